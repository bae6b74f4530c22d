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
    /// <summary>Room made at once for a clip's idle aliases, so more of them after a burst does not grow the stack mid-play.</summary>
    private const int KeptRoom = 16;

    private readonly SoundBank sounds = new();
    private readonly Dictionary<AudioClip, Stack<Sound>> idle = new();

    /// <summary>An alias of the clip's sound that is not playing: a kept one, or a new one.</summary>
    public Sound Take(AudioClip clip)
    {
        if (!idle.TryGetValue(clip, out Stack<Sound>? kept))
        {
            // The clip's first play, which makes its sound too: its aliases' room is made with it.
            kept = new Stack<Sound>(KeptRoom);
            idle.Add(clip, kept);
        }
        return kept.TryPop(out Sound alias) ? alias : Raylib.LoadSoundAlias(sounds.SoundOf(clip));
    }

    /// <summary>Keeps an alias of a clip it was taken for, once it no longer plays, for the next play of that clip.</summary>
    public void Give(AudioClip clip, Sound alias) => idle[clip].Push(alias);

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
