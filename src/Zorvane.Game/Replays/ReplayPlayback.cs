using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;
using Zorvane.Game.SceneSetup;

namespace Zorvane.Game.Replays;

/// <summary>
/// Plays a replay's frames into a scene made as the recorded one was: the same seed and settings,
/// the same screen, the generator in the state the first frame found it. Before each frame it
/// applies that frame's changes from outside, posts its input through the one input path, and
/// tells the host the frame's time; the host runs the frame.
/// </summary>
public sealed class ReplayPlayback : IFrameClock
{
    private readonly ReplayStreamReader reader;
    private readonly Action<int, int> resize;
    private readonly double fixedSeconds;

    private ReplayPlayback(Scene scene, ReplayInfo info, byte[] frames, Action<int, int> resize)
    {
        Scene = scene;
        Info = info;
        reader = new ReplayStreamReader(frames);
        this.resize = resize;
        fixedSeconds = info.FixedFrameTime ?? 0f;
    }

    public Scene Scene { get; }

    public ReplayInfo Info { get; }

    /// <summary>Frames played so far.</summary>
    public long Frame { get; private set; }

    /// <summary>
    /// Plays the replay into a scene the host made for it: with the replay's seed and settings, a
    /// screen of the replay's first size, and the game built in it, nothing run yet.
    /// </summary>
    public static ReplayPlayback Attach(Scene scene, ReplayInfo info, byte[] frames, Action<int, int> resize)
    {
        scene.Clock.FixedFrameTime = info.FixedFrameTime;
        var s = info.RandomState;
        scene.Random.State = (s[0], s[1], s[2], s[3]);
        return new ReplayPlayback(scene, info, frames, resize);
    }

    /// <summary>A replay on a headless platform of its own.</summary>
    public static ReplayPlayback StartHeadless(ReplayInfo info, byte[] frames, Log log)
    {
        GameStaticState.ResetToProgramStart();
        var platform = new HeadlessPlatform(info.ScreenWidth, info.ScreenHeight);
        var scene = new Scene(log, new MemoryPreferenceStore(info.Preferences), platform, info.Seed);
        GameSceneBuilder.Build(scene);
        return Attach(scene, info, frames, platform.Resize);
    }

    /// <summary>A frame host's clock: each frame's input applied and its recorded time given, until the replay ends.</summary>
    public bool TryNextFrame(out double seconds) => PrepareFrame(out seconds);

    /// <summary>
    /// Applies the next frame's changes and input; false when the replay has no more frames. Run the
    /// scene's frame with <paramref name="seconds"/> after it.
    /// </summary>
    public bool PrepareFrame(out double seconds)
    {
        seconds = fixedSeconds;
        if (reader.AtEnd) return false;
        while (reader.NextEvent(out ReplayEvent e))
        {
            switch (e.Kind)
            {
                case ReplayEventKind.Input:
                    Scene.Input.Post(e.Input);
                    break;
                case ReplayEventKind.Focus:
                    Scene.SetApplicationFocus(e.Flag);
                    break;
                case ReplayEventKind.Pause:
                    Scene.SetApplicationPause(e.Flag);
                    break;
                case ReplayEventKind.Resize:
                    resize(e.Width, e.Height);
                    break;
                case ReplayEventKind.Time:
                    seconds = e.Microseconds / 1_000_000.0;
                    break;
            }
        }
        Frame++;
        return true;
    }

    /// <summary>
    /// Reads the frames through without playing them: their number and play time, and whether they
    /// are whole. <see cref="ReplayFormatException"/> for damage.
    /// </summary>
    public static (long Frames, double PlaySeconds) Measure(ReplayInfo info, byte[] frames)
    {
        var reader = new ReplayStreamReader(frames);
        long count = 0;
        double total = 0;
        float fixedTime = info.FixedFrameTime ?? 0f;
        while (!reader.AtEnd)
        {
            double seconds = fixedTime;
            while (reader.NextEvent(out ReplayEvent e))
            {
                if (e.Kind == ReplayEventKind.Time) seconds = e.Microseconds / 1_000_000.0;
            }
            total += Math.Min((float)seconds, Engine.Timing.Clock.MaxFrameTime);
            count++;
        }
        return (count, total);
    }
}
