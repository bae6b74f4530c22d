using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// The window's audio sink. The device is opened on the main thread, as every raylib call that
/// touches raylib's own state is, but only once the first frame is on screen: opening it takes a
/// while and the first frame should not wait for it. Sound starts with the frame after; until
/// then (and without a device) frames go by in silence, as the audio model keeps time on its own.
/// </summary>
internal sealed class AudioDeviceSink : IAudioSink, IDisposable
{
    private readonly Func<AudioOutput> open;
    private AudioOutput? output;
    private AudioMirror? mirror;

    /// <param name="open">Opens the device (or says there is none); called once, on the main thread.</param>
    public AudioDeviceSink(Func<AudioOutput> open) => this.open = open;

    public void Update(Scene scene)
    {
        if (mirror is null)
        {
            if (scene.Clock.FrameCount < 2)
            {
                return; // the first frame's end is start-up's end: the device opens after it
            }
            output = open();
            mirror = new AudioMirror(output, scene.Inbox);
            mirror.Prepare(Zorvane.Game.Content.Sound.SoundLibrary.Effects);
        }
        mirror.Update(scene);
    }

    /// <summary>Keeps the music's stream fed while no frame runs (a minimised window); starts nothing new.</summary>
    public void FeedWhileIdle(Scene scene) => mirror?.Update(scene);

    public void Dispose()
    {
        mirror?.Dispose();
        output?.Dispose();
    }
}
