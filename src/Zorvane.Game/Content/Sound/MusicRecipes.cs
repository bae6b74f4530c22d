using Zorvane.Engine.Audio;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content.Sound;

/// <summary>
/// One calm, looping track for each colour pack, in the pack's mood: Daytime bright and plain,
/// Nighttime slow and minor, Spacetime floating bells, Ragtime a lazy swing, Partytime a light
/// bounce, Bathtime rounded and watery, Playtime a music box. Quiet enough to sit under the effects,
/// and every key holds the effects' notes (C, E, G and A), so nothing the player does clashes with it.
/// </summary>
public static class MusicRecipes
{
    public const int SampleRate = 22050;

    private static readonly int[] Major = { 0, 2, 4, 5, 7, 9, 11 };
    private static readonly int[] Minor = { 0, 2, 3, 5, 7, 8, 10 };
    private static readonly int[] Lydian = { 0, 2, 4, 6, 7, 9, 11 };
    private static readonly int[] Mixolydian = { 0, 2, 4, 5, 7, 9, 10 };

    private static readonly double[] Eighths = { 0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5 };
    private static readonly double[] Quarters = { 0, 1, 2, 3 };
    private static readonly double[] Halves = { 0, 2 };

    // Pads hold their level (no decay) and swell in and out slowly.
    private static Timbre Pad(float brightness) => new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.2f * brightness, 0.07f * brightness },
        attack: 0.7f, decay: 0f, release: 0.7f);

    private static Timbre Pluck(float decay, float brightness) => new(new[] { 1f, 2f, 3f, 4f },
        new[] { 1f, 0.4f * brightness, 0.18f * brightness, 0.08f * brightness },
        attack: 0.006f, decay: decay, release: 0.08f, damping: 0.9f);

    private static readonly Timbre RoundBass = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.3f, 0.08f },
        attack: 0.015f, decay: 0.6f, release: 0.12f, damping: 0.6f);

    private static readonly Timbre SoftBell = new(new[] { 1f, 2f, 3f }, new[] { 1f, 0.2f, 0.06f },
        attack: 0.01f, decay: 0.7f, release: 0.15f, damping: 1.2f);

    // Bell partials out of harmony ring like struck metal, and fade fastest.
    private static readonly Timbre MetalBell = new(new[] { 1f, 2.76f, 5.4f }, new[] { 1f, 0.3f, 0.1f },
        attack: 0.008f, decay: 1.1f, release: 0.25f, damping: 1.5f);

    private static readonly Timbre Marimba = new(new[] { 1f, 3.9f, 9.2f }, new[] { 1f, 0.22f, 0.05f },
        attack: 0.004f, decay: 0.22f, release: 0.06f, damping: 2f);

    private static readonly Timbre MusicBox = new(new[] { 1f, 3f, 5.1f }, new[] { 1f, 0.18f, 0.06f },
        attack: 0.004f, decay: 0.45f, release: 0.1f, damping: 1.5f);

    /// <summary>The plans, by colour pack type (Daytime 0 to Playtime 6).</summary>
    public static readonly TrackPlan[] Plans =
    {
        new() { Name = "Daytime", Seed = 11, Bpm = 92, Root = 43, Scale = Major,
            Progression = new[] { 0, 4, 5, 3, 0, 4, 3, 4 }, ArpOnsets = Eighths, BassOnsets = Halves,
            Pad = Pad(0.8f), Bass = RoundBass, Arp = Marimba, Melody = SoftBell, ArpGain = 0.075f },
        new() { Name = "Nighttime", Seed = 23, Bpm = 64, Root = 45, Scale = Minor,
            Progression = new[] { 0, 5, 2, 6, 0, 5, 3, 4 }, ArpOnsets = Quarters, BassOnsets = new[] { 0.0 },
            Pad = Pad(0.5f), Bass = RoundBass, Arp = Pluck(0.5f, 0.4f), Melody = SoftBell,
            MelodyNotesPerBar = 2, PadGain = 0.06f, EchoBeats = 1.5 },
        new() { Name = "Spacetime", Seed = 37, Bpm = 58, Root = 48, Scale = Lydian,
            Progression = new[] { 0, 1, 0, 1, 5, 4, 0, 1 }, ArpOnsets = new[] { 0.0, 1.5, 3.0 }, BassOnsets = new[] { 0.0 },
            Pad = Pad(0.6f), Bass = RoundBass, Arp = MetalBell, Melody = MetalBell, ArpOctave = 2, MelodyOctave = 3,
            MelodyNotesPerBar = 2, EchoBeats = 1.0, EchoFeedback = 0.45f, ArpGain = 0.06f, MelodyGain = 0.07f },
        new() { Name = "Ragtime", Seed = 41, Bpm = 96, Root = 41, Scale = Major,
            Progression = new[] { 0, 5, 1, 4, 0, 5, 1, 4 },
            // Swung eighths: each off-beat a third of a beat late.
            ArpOnsets = new[] { 0, 0.67, 1, 1.67, 2, 2.67, 3, 3.67 }, BassOnsets = Quarters,
            Pad = Pad(0.4f), Bass = RoundBass, Arp = Pluck(0.3f, 1f), Melody = Pluck(0.5f, 0.8f),
            PadGain = 0.035f, BassGain = 0.13f, ArpGain = 0.06f, EchoBeats = 1.33, EchoFeedback = 0.2f },
        new() { Name = "Partytime", Seed = 53, Bpm = 104, Root = 43, Scale = Mixolydian,
            Progression = new[] { 0, 3, 6, 3, 0, 3, 4, 4 },
            // Three, three, two: a gentle bounce.
            ArpOnsets = new[] { 0, 0.75, 1.5, 2, 2.75, 3.5 }, BassOnsets = new[] { 0.0, 1.5, 2.0, 3.5 },
            Pad = Pad(0.7f), Bass = RoundBass, Arp = Marimba, Melody = Pluck(0.35f, 0.9f), BassGain = 0.13f },
        new() { Name = "Bathtime", Seed = 67, Bpm = 76, Root = 41, Scale = Lydian,
            Progression = new[] { 0, 3, 0, 4, 5, 3, 1, 4 }, ArpOnsets = new[] { 0, 1, 1.5, 2.5, 3 }, BassOnsets = Halves,
            Pad = Pad(0.3f), Bass = RoundBass, Arp = SoftBell, Melody = SoftBell,
            EchoBeats = 0.5, EchoFeedback = 0.5f, ArpGain = 0.06f },
        new() { Name = "Playtime", Seed = 79, Bpm = 88, Root = 48, Scale = Major,
            Progression = new[] { 0, 3, 4, 0, 5, 3, 1, 4 }, ArpOnsets = Eighths, BassOnsets = Halves,
            Pad = Pad(0.5f), Bass = RoundBass, Arp = MusicBox, Melody = MusicBox, ArpOctave = 2, MelodyOctave = 3,
            PadGain = 0.04f, ArpGain = 0.06f, MelodyGain = 0.1f, MelodyNotesPerBar = 4 },
    };

    /// <summary>Every pack's track, by pack type; nothing is composed or made until a track is first played.</summary>
    public static AudioClip[] CreateAll()
    {
        var clips = new AudioClip[Plans.Length];
        for (int i = 0; i < Plans.Length; i++) clips[i] = new AudioClip("Music" + Plans[i].Name, new Track(Plans[i]));
        return clips;
    }

    /// <summary>The plan's notes are composed on the first block asked for, on whichever thread makes it.</summary>
    private sealed class Track : IAudioRecipe
    {
        private readonly Lazy<NoteRecipe> recipe;

        public Track(TrackPlan plan)
        {
            FrameCount = (int)Math.Round(plan.Seconds * SampleRate);
            recipe = new Lazy<NoteRecipe>(() => new NoteRecipe(SampleRate, plan.Seconds, MusicComposer.Compose(plan), loop: true, masterGain: 1f));
        }

        public int SampleRate => MusicRecipes.SampleRate;
        public int FrameCount { get; }

        public void Render(int start, Span<float> block) => recipe.Value.Render(start, block);
    }
}
