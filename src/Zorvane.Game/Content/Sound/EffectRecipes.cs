using Zorvane.Engine.Audio;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content.Sound;

/// <summary>
/// The ten effects. All are under half a second, start with a soft ramp and fade to silence, and are
/// pitched on C major's pentatonic notes (C, E, G, A), so any two that overlap sound well together
/// and with every pack's music.
/// </summary>
public static class EffectRecipes
{
    public const int SampleRate = 44100;

    // MIDI note numbers.
    private const int C4 = 60, E4 = 64, G4 = 67, C5 = 72, E5 = 76, G5 = 79, A5 = 81, C6 = 84, E6 = 88, G6 = 91, A6 = 93, C7 = 96;

    /// <summary>Bright and ringing: a bell with a few harmonic partials.</summary>
    private static readonly Timbre Bell = new(new[] { 1f, 2f, 3f, 4f }, new[] { 1f, 0.32f, 0.12f, 0.05f },
        attack: 0.004f, decay: 0.13f, release: 0.05f, damping: 0.9f);

    /// <summary>Round and soft: almost a pure sine.</summary>
    private static readonly Timbre Soft = new(new[] { 1f, 2f }, new[] { 1f, 0.14f },
        attack: 0.006f, decay: 0.1f, release: 0.05f, damping: 0.6f);

    /// <summary>A short gritty tick: a quickly fading modulation roughens the onset and leaves a plain tone.</summary>
    private static readonly Timbre Tick = new(new[] { 1f, 2f }, new[] { 1f, 0.25f },
        attack: 0.003f, decay: 0.03f, release: 0.025f, damping: 1f)
    { FmRatio = 2.5f, FmIndex = 2.2f, FmDecay = 0.012f };

    /// <summary>Dull: low partials only, with the pitch sagging as it fades.</summary>
    private static readonly Timbre Thud = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.22f, 0.06f },
        attack: 0.006f, decay: 0.12f, release: 0.08f, damping: 1.2f)
    { Glide = 0.62f };

    /// <summary>A bell that rises a fourth as it sounds.</summary>
    private static readonly Timbre Rise = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.25f, 0.08f },
        attack: 0.006f, decay: 0.2f, release: 0.04f, damping: 0.8f)
    { Glide = 4f / 3f };

    /// <summary>Glassy, quickly fading: the sparkle's notes.</summary>
    private static readonly Timbre Glass = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.28f, 0.1f },
        attack: 0.004f, decay: 0.09f, release: 0.05f, damping: 1f);

    /// <summary>Warm and round for the end of a game.</summary>
    private static readonly Timbre Warm = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.2f, 0.1f },
        attack: 0.01f, decay: 0.22f, release: 0.08f, damping: 0.7f);

    /// <summary>Every effect's clip, by its <see cref="SoundEffects"/> value.</summary>
    public static AudioClip[] CreateAll()
    {
        var clips = new AudioClip[10];
        clips[(int)SoundEffects.GoalHit] = Clip(SoundEffects.GoalHit, 0.36,
            N(0, 0.36, G5, 0.42f, Bell), N(0, 0.3, G6, 0.12f, Bell));
        clips[(int)SoundEffects.GoalPostHit] = Clip(SoundEffects.GoalPostHit, 0.3,
            N(0, 0.3, C5, 0.4f, Soft));
        clips[(int)SoundEffects.RailHit] = Clip(SoundEffects.RailHit, 0.09,
            N(0, 0.09, G4, 0.26f, Tick));
        // A sparkle high up: a glassy chord struck at once, its notes falling away one by one after it.
        clips[(int)SoundEffects.BonusGoalHit] = Clip(SoundEffects.BonusGoalHit, 0.46,
            N(0.000, 0.30, G6, 0.22f, Glass), N(0.000, 0.30, C7, 0.2f, Glass),
            N(0.070, 0.26, A6, 0.13f, Glass), N(0.140, 0.26, E6, 0.12f, Glass), N(0.210, 0.25, C6, 0.11f, Glass));
        // The goal's bell a step higher, struck with its fifth and a rising undertone at once: the
        // combo is heard on the press itself, never a beat later.
        clips[(int)SoundEffects.ComboHit] = Clip(SoundEffects.ComboHit, 0.42,
            N(0, 0.36, A5, 0.36f, Bell), N(0, 0.3, E6, 0.14f, Bell), N(0, 0.16, E5, 0.14f, Rise),
            N(0.06, 0.3, A6, 0.09f, Glass));
        clips[(int)SoundEffects.MissHit] = Clip(SoundEffects.MissHit, 0.34,
            N(0, 0.34, 55 /* G3 */, 0.6f, Thud));
        // Round and low: an open fifth that swells up an octave, the start of something rather than a prize.
        clips[(int)SoundEffects.GameStart] = Clip(SoundEffects.GameStart, 0.47,
            N(0.00, 0.30, C5, 0.32f, Soft), N(0.00, 0.30, G5, 0.2f, Soft),
            N(0.12, 0.35, C6, 0.17f, Rise));
        // Falling and warm, each note softer than the last, so the first is the one that lands.
        clips[(int)SoundEffects.GameOver] = Clip(SoundEffects.GameOver, 0.49,
            N(0.00, 0.26, G4, 0.42f, Warm), N(0.12, 0.26, E4, 0.3f, Warm), N(0.24, 0.25, C4, 0.28f, Warm));
        clips[(int)SoundEffects.MenuSelect] = Clip(SoundEffects.MenuSelect, 0.12,
            N(0, 0.12, A5, 0.32f, Soft));
        clips[(int)SoundEffects.MenuToggle] = Clip(SoundEffects.MenuToggle, 0.16,
            N(0, 0.1, E5, 0.26f, Soft), N(0.05, 0.11, A5, 0.28f, Soft));
        return clips;
    }

    private static Note N(double start, double duration, int midi, float gain, Timbre timbre) =>
        new(start, duration, Note.Pitch(midi), gain, timbre);

    private static AudioClip Clip(SoundEffects effect, double seconds, params Note[] notes) =>
        new(effect.ToString(), new NoteRecipe(SampleRate, seconds, notes, loop: false));
}
