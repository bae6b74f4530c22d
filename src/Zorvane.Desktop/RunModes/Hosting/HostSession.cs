using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Platform;
using Zorvane.Desktop.Leaderboard;
using Zorvane.Desktop.Replays;
using Zorvane.Desktop.Scripting;
using Zorvane.Desktop.Stats;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Storage;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// What a windowed and a headless run share: the data folder, log, preference store,
/// platform, the scene itself, scripted input, statistics and the trace. The runners add a
/// clock and (for the window) drawing and devices around it.
/// </summary>
internal sealed class HostSession : IDisposable, IFrameObserver
{
    private readonly InputScript script;
    private readonly List<string> outputFailures;
    private bool disposed;

    private HostSession(HostOptions options, string dataFolder, Log log, FilePreferenceStore store, DesktopPlatform platform, Scene scene, InputScript script, TraceWriter? trace, List<string> outputFailures)
    {
        this.outputFailures = outputFailures;
        Options = options;
        DataFolder = dataFolder;
        Log = log;
        Preferences = store;
        Platform = platform;
        Scene = scene;
        this.script = script;
        Trace = trace;
        Bridge = new InputBridge(scene.Input);
        Observer = new GameObserver();
        if (trace is not null)
        {
            // The game reports its own state changes, presses, strikes, goals and screens as they happen.
            Zorvane.Game.Diagnostics.GameTrace.SetSink(scene, new GameTraceSink(trace));
            platform.AnalyticsLogged += (name, parameters) => trace.Analytics(scene.Clock.FrameCount, scene.Clock.Time, name, parameters);
        }
    }

    public HostOptions Options { get; }

    public string DataFolder { get; }

    public Log Log { get; }

    public FilePreferenceStore Preferences { get; }

    public DesktopPlatform Platform { get; }

    public Scene Scene { get; }

    public InputBridge Bridge { get; }

    public GameObserver Observer { get; }

    public TraceWriter? Trace { get; }

    public FrameStats Stats { get; } = new();

    /// <summary>Set from another thread (Ctrl+C) to end the run after the current frame.</summary>
    public volatile bool StopRequested;

    /// <summary>The frame about to run, counted from 1 as the engine's clock counts.</summary>
    public long NextFrame => Scene.Clock.FrameCount + 1;

    public bool FrameLimitReached => Options.FrameLimit is long limit && Scene.Clock.FrameCount >= limit;

    /// <param name="dataFolder">The data folder, made and locked for this run (see <see cref="DataFolderClaim"/>).</param>
    /// <param name="replay">A replay to play instead of the player's input (its seed, settings and screen with it).</param>
    public static HostSession Create(HostOptions options, string dataFolder, InputScript script, int screenWidth, int screenHeight,
        (ReplayInfo Info, byte[] Frames)? replay = null)
    {
        var log = new Log(WriteToStderr);
        var store = new FilePreferenceStore(dataFolder, log);
        if (replay is { } r)
        {
            (screenWidth, screenHeight) = (r.Info.ScreenWidth, r.Info.ScreenHeight);
        }
        var platform = new DesktopPlatform(dataFolder, screenWidth, screenHeight, log);
        ulong seed = replay?.Info.Seed ?? options.Seed ?? (ulong)(Environment.TickCount64 ^ ((long)Environment.ProcessId << 32));
        var scene = new Scene(log, store, platform, seed);
        platform.ReportTo(scene.Inbox);
        if (options.FixedFrameTime is double dt)
        {
            scene.Clock.FixedFrameTime = (float)dt;
        }
        var failures = new List<string>();
        TraceWriter? trace = options.TraceFile is null ? null : new TraceWriter(options.TraceFile, failure => ReportOutputFailure(failures, failure));

        var session = new HostSession(options, dataFolder, log, store, platform, scene, script, trace, failures);
        if (replay is { } watched)
        {
            SceneFactory.Populate(scene);
            session.Playback = ReplayPlayback.Attach(scene, watched.Info, watched.Frames, platform.Resize);
            return session;
        }
        // Recorded from before the game is built, so that the replay holds the settings it starts from.
        var recorder = ReplayRecorder.Attach(scene, seed);
        session.Shelf = new ReplayShelf(dataFolder, log);
        recorder.GameEnded += session.Shelf.GameEnded;
        session.ConnectLeaderboard(options.LeaderboardUrl ?? StoredLeaderboardUrl(store, log));
        SceneFactory.Populate(scene);
        if (options.AutoplaySkill is double skill)
        {
            SceneFactory.AttachAutoplayer(scene, skill);
        }
        return session;
    }

    /// <summary>The leaderboard server runs go to (--leaderboard or the stored one), if any.</summary>
    public LeaderboardService? Leaderboard { get; private set; }

    private void ConnectLeaderboard(Uri? server)
    {
        if (server is null || Shelf is null)
        {
            return;
        }
        Leaderboard = new LeaderboardService(server, DataFolder, Preferences, Log);
        Shelf.Stored += Leaderboard.GameStored;
        var recorder = (ReplayRecorder)Scene.Recorder!;
        recorder.GameEnded += _ => Leaderboard.GameEnding();
        Zorvane.Game.Scripts.Agents.LeaderboardsAgent.Service = Leaderboard;
        Leaderboard.RetryPending();
    }

    private static Uri? StoredLeaderboardUrl(FilePreferenceStore store, Log log)
    {
        string stored = store.GetString(LeaderboardService.UrlKey, "");
        if (stored.Length == 0)
        {
            return null;
        }
        try
        {
            return CommandLineParser.ParseServerUrl(LeaderboardService.UrlKey, stored);
        }
        catch (CommandLineException)
        {
            log.Warning($"the stored {LeaderboardService.UrlKey} is not an http or https address; no leaderboard is used");
            return null;
        }
    }

    /// <summary>The replay being played (--replay), if any.</summary>
    public ReplayPlayback? Playback { get; private set; }

    /// <summary>Where the games' replays are kept; none while a replay plays.</summary>
    public ReplayShelf? Shelf { get; private set; }

    /// <summary>
    /// With a replay, applies its next frame's input and gives the frame's time; false once the
    /// replay is over. Without one, leaves the measured time as it is.
    /// </summary>
    public bool TakeReplayFrame(ref double measured)
    {
        if (Playback is null)
        {
            return true;
        }
        if (!Playback.PrepareFrame(out double seconds))
        {
            return false;
        }
        measured = seconds;
        return true;
    }

    /// <summary>Feeds the script's events for the frame about to run through the engine's input path.</summary>
    public void ApplyScript(Action<int, int> resize)
    {
        while (script.TryTakeNext(NextFrame, out InputScriptEvent e))
        {
            switch (e.Action)
            {
                case InputScriptAction.Down:
                    Bridge.PostTouch(true, e.Position);
                    lastScriptedTouch = e.Position;
                    break;
                case InputScriptAction.Up:
                    Bridge.PostTouch(false, lastScriptedTouch);
                    break;
                case InputScriptAction.Tap:
                    Bridge.PostTouch(true, e.Position);
                    Bridge.PostTouch(false, e.Position);
                    lastScriptedTouch = e.Position;
                    break;
                case InputScriptAction.Key:
                    Bridge.Post(Input.HostInputEvent.KeyDown(e.Key));
                    Bridge.Post(Input.HostInputEvent.KeyUp(e.Key));
                    break;
                case InputScriptAction.Resize:
                    resize(e.Width, e.Height);
                    break;
                case InputScriptAction.Focus:
                    Scene.SetApplicationFocus(e.Focused);
                    break;
            }
        }
    }

    private System.Numerics.Vector2 lastScriptedTouch;

    /// <summary>
    /// A frame host for this run's scene: the statistics time every frame (see <see cref="Timer"/>)
    /// and the trace ends each frame's lines. The run mode adds its input sources and sinks.
    /// </summary>
    public FrameHost NewFrameHost(IFrameClock clock, IFrameSink frame)
    {
        var host = new FrameHost(Scene, clock) { Frame = frame };
        host.AddObserver(Timer);
        host.AddObserver(this);
        return host;
    }

    /// <summary>Times the frames of a host made by <see cref="NewFrameHost"/>; a drawing sink reports its draw to it.</summary>
    public FrameTimer Timer => timer ??= new FrameTimer(Stats);

    private FrameTimer? timer;

    void IFrameObserver.FrameStarting(Scene scene)
    {
    }

    void IFrameObserver.FrameEnded(Scene scene) => Trace?.EndFrame();

    /// <summary>Outputs (--trace, --screenshot) that failed during the run, each with its reason; the run then ends with exit 1.</summary>
    public IReadOnlyList<string> OutputFailures => outputFailures;

    /// <summary>An output failed: said once now, and the run carries on without it.</summary>
    public void OutputFailed(string failure) => ReportOutputFailure(outputFailures, failure);

    private static void ReportOutputFailure(List<string> failures, string failure)
    {
        Console.Error.WriteLine($"warning: {failure}");
        failures.Add(failure);
    }

    /// <summary>The --stats line.</summary>
    public string StatsJson() => StatsReport.ToJson(Stats, Observer, StatsReport.PeakWorkingSetMb());

    private static void WriteToStderr(LogEntry entry)
    {
        Console.Error.WriteLine($"{entry.Level.ToString().ToLowerInvariant()}: {entry.Message}");
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        // Tearing the scene down switches the game agent off; that is the end of the run, not a
        // change of state in play, so the trace stops listening first.
        Zorvane.Game.Diagnostics.GameTrace.SetSink(Scene, null);
        Scene.Shutdown();
        Shelf?.Dispose();
        if (Leaderboard is not null)
        {
            Zorvane.Game.Scripts.Agents.LeaderboardsAgent.Service = null;
            Leaderboard.Dispose();
        }
        Preferences.Flush();
        Preferences.Dispose();
        Platform.Dispose();
        // The writers have stopped: what they reported last is told now, on this thread.
        Scene.Inbox.RunPending(Scene);
        Trace?.Dispose();
    }
}
