using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// What the audio mirror keeps of a source that plays a short clip: its own alias of the clip's
/// sound, and the source's play count, jump count, volume and pause as last mirrored, so that only
/// a change reaches the device.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, Sound sound)
    {
        Clip = clip;
        Sound = sound;
    }

    public AudioClip Clip { get; }

    public Sound Sound { get; }

    public int PlayCount { get; set; } = -1;

    public int SeekCount { get; set; } = -1;

    public float Volume { get; set; } = float.NaN;

    public bool Paused { get; set; }

    public Fade Fade;
}
