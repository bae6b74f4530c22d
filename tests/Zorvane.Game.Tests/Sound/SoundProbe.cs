using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Sound;

/// <summary>What the sound agent has sounding on its audio object, read as a listener would.</summary>
internal static class SoundProbe
{
    public static SoundAgent Agent => SoundAgent.mInstance ?? throw new InvalidOperationException("no sound agent");

    public static AudioSource Music => Agent.backgroundMusicSource ?? throw new InvalidOperationException("no music source yet");

    /// <summary>Every effect source on the audio object that plays or is paused (a free one waits for the next effect).</summary>
    public static List<AudioSource> Sounding()
    {
        var list = new List<AudioSource>();
        var speaker = Agent.audioObject;
        if (speaker == null) return list;
        foreach (var c in speaker.Components)
            if (c is AudioSource s && !ReferenceEquals(s, Agent.backgroundMusicSource) && !s.IsDestroyed && IsHeld(s)) list.Add(s);
        return list;
    }

    /// <summary>The source still has its effect to play: playing, or paused to play on.</summary>
    public static bool IsHeld(AudioSource source) => !source.IsDestroyed && (source.IsPlaying || source.IsPaused);

    /// <summary>The clip names of the effects that <paramref name="act"/> started, sorted.</summary>
    public static string[] StartedBy(Action act)
    {
        var before = Sounding();
        act();
        return Sounding().Where(s => !before.Contains(s)).Select(s => s.Clip!.Name).Order(StringComparer.Ordinal).ToArray();
    }

    public static int SourcesIn(Scene scene) => scene.Components.Count(c => c is AudioSource && !c.IsDestroyed);
}
