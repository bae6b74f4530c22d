using Zorvane.Engine.Core;
using Zorvane.Engine.Input;
using Zorvane.Engine.Replays;
using Zorvane.Engine.Storage;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Replays;

/// <summary>
/// Records a run from the scene's creation as it is played: the settings and the screen it started
/// with, the generator's state at the start, then every frame's time and the input the frame applied
/// (what the judging saw, not the devices' noise), focus and pause changes, and new screen sizes.
/// Each time a game ends, <see cref="GameEnded"/> hands over the replay of the run up to that frame,
/// which replays to that game's end. Attach it after the scene is made and before the game is built,
/// so that it holds the settings the game starts from.
/// </summary>
public sealed class ReplayRecorder : IFrameRecorder
{
    private readonly Scene scene;
    private readonly ReplayStreamWriter stream = new();
    private readonly KeyValuePair<string, PreferenceValue>[] preferences;
    private readonly ulong seed;
    private readonly int startWidth;
    private readonly int startHeight;
    private uint[]? randomState;
    private float? fixedFrameTime;
    private int width;
    private int height;
    private long frames;
    private double playSeconds;
    private long gamesSeen;

    private ReplayRecorder(Scene scene, ulong seed)
    {
        this.scene = scene;
        this.seed = seed;
        preferences = scene.Preferences.Snapshot();
        startWidth = width = scene.Platform.ScreenWidth;
        startHeight = height = scene.Platform.ScreenHeight;
    }

    /// <summary>Called on the main thread at the end of the frame in which a game ended.</summary>
    public event Action<ReplayRecorder>? GameEnded;

    /// <param name="seed">The seed the scene's generator was made with.</param>
    public static ReplayRecorder Attach(Scene scene, ulong seed)
    {
        var recorder = new ReplayRecorder(scene, seed);
        scene.Recorder = recorder;
        return recorder;
    }

    /// <summary>The figures of the game that ended last, as the replay claims them.</summary>
    public ReplayInfo Claim(string recordedAt)
    {
        var agent = GameAgent.Instance;
        return new ReplayInfo
        {
            GameVersion = GameVersion.Version,
            Commit = GameVersion.Commit,
            Seed = seed,
            RandomState = randomState ?? StateNow(),
            ScreenWidth = startWidth,
            ScreenHeight = startHeight,
            FixedFrameTime = fixedFrameTime,
            Preferences = preferences,
            ColorPack = ColorAgent.GetCurrentColorPack().type.ToString(),
            GameNumber = agent?.Stats.Games ?? 0,
            Score = agent?.Stats.LastScore ?? 0,
            Goals = agent?.goalsScore ?? 0,
            GoalPosts = agent?.goalPostsScore ?? 0,
            Bonus = agent?.bonusGoalsScore ?? 0,
            Frames = frames,
            PlaySeconds = playSeconds,
            RecordedAt = recordedAt,
        };
    }

    /// <summary>The replay of the run so far, claiming the figures of the game that ended last.</summary>
    public byte[] Encode(string recordedAt) => ReplayFile.Encode(Claim(recordedAt), stream.Written);

    /// <summary>
    /// What <see cref="Encode"/> packs, taken now (on the main thread, while the game's figures are
    /// those of the game that ended), so that the packing can be done on another thread.
    /// </summary>
    public (ReplayInfo Info, byte[] Frames) Capture(string recordedAt) => (Claim(recordedAt), stream.Written.ToArray());

    /// <summary>The bytes of the frames recorded so far (uncompressed).</summary>
    public int RecordedBytes => stream.Length;

    void IFrameRecorder.FocusChanged(bool hasFocus)
    {
        TakeStart();
        stream.Focus(hasFocus);
    }

    void IFrameRecorder.PauseChanged(bool isPaused)
    {
        TakeStart();
        stream.Pause(isPaused);
    }

    void IFrameRecorder.FrameBegun(double measuredSeconds)
    {
        TakeStart();
        // The frame's changes from outside were written as they came; the time opens the frame's own record.
        if (fixedFrameTime is null) stream.FrameTime(Math.Min(Engine.Timing.Clock.ToMicroseconds(measuredSeconds), 1_000_000));
        int w = scene.Platform.ScreenWidth;
        int h = scene.Platform.ScreenHeight;
        if (w != width || h != height)
        {
            width = w;
            height = h;
            stream.Resize(w, h);
        }
    }

    void IFrameRecorder.InputApplied(in InputEvent e) => stream.Input(e);

    void IFrameRecorder.FrameEnded()
    {
        stream.EndFrame();
        frames++;
        playSeconds += scene.Clock.DeltaTime;
        long games = GameAgent.Instance?.Stats.Games ?? gamesSeen;
        if (games != gamesSeen)
        {
            gamesSeen = games;
            GameEnded?.Invoke(this);
        }
    }

    // The start is what the first frame (or the first change before it) finds: a player attached
    // after the game was built may have drawn from the generator already.
    private void TakeStart()
    {
        if (randomState is not null) return;
        randomState = StateNow();
        fixedFrameTime = scene.Clock.FixedFrameTime;
    }

    private uint[] StateNow()
    {
        var s = scene.Random.State;
        return new[] { s.S0, s.S1, s.S2, s.S3 };
    }
}
