using Zorvane.Engine.Audio;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Content.Sound;

/// <summary>
/// The game's sounds, made once a process: the ten effects by <see cref="SoundEffects"/> value and a
/// track for each colour pack type. The clips are recipes until something wants to hear them, so a
/// headless run or a machine without a device never makes a sample.
/// </summary>
public static class SoundLibrary
{
    private static readonly AudioClip[] effects = EffectRecipes.CreateAll();
    private static readonly AudioClip[] music = MusicRecipes.CreateAll();

    public static AudioClip Effect(SoundEffects effect) => effects[(int)effect];

    /// <summary>The effects, in <see cref="SoundEffects"/> order.</summary>
    public static IReadOnlyList<AudioClip> Effects => effects;

    /// <summary>The tracks, by colour pack type value.</summary>
    public static IReadOnlyList<AudioClip> Music => music;
}
