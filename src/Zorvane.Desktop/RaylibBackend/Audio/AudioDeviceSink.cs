using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// The window's audio sink: the device opens while the window does, and sound starts with the
/// first frame after it is ready; until then (and without a device) frames go by in silence.
/// </summary>
internal sealed class AudioDeviceSink : IAudioSink, IDisposable
{
    private readonly Task<AudioOutput> opening;
    private AudioMirror? mirror;

    /// <param name="opening">The audio device being opened.</param>
    public AudioDeviceSink(Task<AudioOutput> opening) => this.opening = opening;

    public void Update(Scene scene)
    {
        if (mirror is null && opening.IsCompleted)
        {
            mirror = new AudioMirror(opening.Result, scene.Inbox);
            mirror.Prepare(Zorvane.Game.Content.Sound.SoundLibrary.Effects);
        }
        mirror?.Update(scene);
    }

    /// <summary>Keeps the music's stream fed while no frame runs (a minimised window); starts nothing new.</summary>
    public void FeedWhileIdle(Scene scene) => mirror?.Update(scene);

    public void Dispose() => mirror?.Dispose();
}
