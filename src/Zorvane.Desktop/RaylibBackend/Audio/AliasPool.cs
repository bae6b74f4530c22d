using Raylib_cs;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// The aliases of each short clip's sound that no voice plays now, kept to be played again: an
/// effect played over and over takes one of these instead of loading a new alias each time, so
/// steady play loads and frees nothing. An alias is given back only once it has played to its end
/// or been stopped.
/// </summary>
internal sealed class AliasPool : IDisposable
{
    private readonly SoundBank sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> idle = new();

    /// <summary>An alias of the clip's sound that is not playing: a kept one, or a new one.</summary>
    public Sound Take(AudioClip clip)
    {
        if (idle.TryGetValue(clip, out Stack<Sound>? kept) && kept.TryPop(out Sound alias))
        {
            return alias;
        }
        return Raylib.LoadSoundAlias(sounds.SoundOf(clip));
    }

    /// <summary>Keeps an alias that no longer plays for the next play of its clip.</summary>
    public void Give(AudioClip clip, Sound alias)
    {
        if (!idle.TryGetValue(clip, out Stack<Sound>? kept))
        {
            kept = new Stack<Sound>();
            idle.Add(clip, kept);
        }
        kept.Push(alias);
    }

    /// <summary>Unloads every kept alias, then the sounds; the aliases given out must be unloaded first.</summary>
    public void Dispose()
    {
        foreach (Stack<Sound> kept in idle.Values)
        {
            foreach (Sound alias in kept)
            {
                Raylib.UnloadSoundAlias(alias);
            }
        }
        idle.Clear();
        sounds.Dispose();
    }
}
