using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// The device's copy of each short clip: made from the clip's samples the first time a source
/// plays it, shared by every alias the sources play it through, and unloaded with the bank.
/// </summary>
internal sealed unsafe class SoundBank : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> sounds = new();

    public Sound SoundOf(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        short[] samples = clip.GetSamples();
        fixed (short* data = samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        sounds.Add(clip, sound);
        return sound;
    }

    /// <summary>Unloads every sound; the aliases made from them must be unloaded first.</summary>
    public void Dispose()
    {
        foreach (Sound sound in sounds.Values)
        {
            Raylib.UnloadSound(sound);
        }
        sounds.Clear();
    }
}
