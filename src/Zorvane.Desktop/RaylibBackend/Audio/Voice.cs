using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// What the audio mirror keeps of a source that plays a short clip: its own alias of the clip's
/// sound, and the source's play count, jump count, end count, volume and pause as last mirrored,
/// so that only a change reaches the device. A source plays one effect after another, so the clip
/// and the alias change with it.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, Sound sound)
    {
        Clip = clip;
        Sound = sound;
    }

    public AudioClip Clip { get; private set; }

    public Sound Sound { get; private set; }

    public int PlayCount { get; set; } = -1;

    public int SeekCount { get; set; } = -1;

    public int EndCount { get; set; }

    public float Volume { get; set; } = float.NaN;

    public bool Paused { get; set; }

    /// <summary>The source's clip came to its end: the alias plays its last moments out, and the next play takes another.</summary>
    public bool PlaysOut { get; set; }

    /// <summary>Plays <paramref name="clip"/> through <paramref name="alias"/> from now on, as a voice new to it.</summary>
    public void Use(AudioClip clip, Sound alias)
    {
        Clip = clip;
        Sound = alias;
        Paused = false;
        PlaysOut = false;
        Volume = float.NaN;
    }

    public Fade Fade;
}
