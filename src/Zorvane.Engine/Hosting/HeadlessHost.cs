using System.Numerics;
using System.Runtime.CompilerServices;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Input;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Storage;

namespace Zorvane.Engine.Hosting;

/// <summary>
/// Runs a scene without a window or audio device on a manual clock: every frame lasts exactly
/// <see cref="FrameTime"/>. Input goes through the same <see cref="InputSystem"/> the desktop uses.
/// Without a data folder it makes a temporary one and removes it when disposed. The folder is named
/// after the file and the member that made the host: a test, or a fixture's constructor (a fixture
/// can pass on its own caller's), so a leftover in the temp folder says whose it is.
/// Its frames run through a <see cref="FrameHost"/> on a fixed clock, as every host's do.
/// </summary>
public sealed class HeadlessHost : IDisposable, IFrameSink
{
    private readonly bool ownsFolder;
    private readonly FilePreferenceStore store;
    private bool disposed;

    public HeadlessHost(string? dataFolder = null, ulong seed = 1, float frameTime = 1f / 60f,
        int screenWidth = 1080, int screenHeight = 1920, Action<LogEntry>? logSink = null,
        [CallerMemberName] string testName = "", [CallerFilePath] string callerFile = "")
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), "a headless frame must last some time");
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? TempFolderFor(callerFile, testName);
        Directory.CreateDirectory(DataFolder);
        Log = new Log(logSink);
        store = new FilePreferenceStore(DataFolder, Log);
        Platform = new HeadlessPlatform(screenWidth, screenHeight);
        Scene = new Scene(Log, store, Platform, seed);
        FrameTime = frameTime;
        Scene.Clock.FixedFrameTime = frameTime;
        Frames = new FrameHost(Scene, new FixedFrameClock(frameTime)) { Frame = this };
    }

    public string DataFolder { get; }
    public Log Log { get; }
    public HeadlessPlatform Platform { get; }
    public Scene Scene { get; }
    public FilePreferenceStore Preferences => store;
    public InputSystem Input => Scene.Input;
    public float FrameTime { get; }

    /// <summary>The host that drives this scene's frames.</summary>
    public FrameHost Frames { get; }

    /// <summary>Called in each frame between the routine phases, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void RunFrame() => Frames.RunFrame();

    void IFrameSink.Draw(Scene scene) => Draw?.Invoke();

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++) RunFrame();
    }

    /// <summary>Runs frames until the condition holds (checked before each frame); false when the limit came first.</summary>
    public bool RunUntil(Func<bool> condition, int frameLimit = 100_000)
    {
        for (int i = 0; i < frameLimit; i++)
        {
            if (condition()) return true;
            RunFrame();
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until at least this many seconds of play time have passed, measured as a routine's
    /// wait is, so a routine waiting that long has resumed when this returns.
    /// </summary>
    public void RunSeconds(float seconds)
    {
        if (!float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "a run needs a finite length of play time");
        var clock = Scene.Clock;
        double end = clock.TimeExact + seconds;
        while (clock.TimeExact < end) RunFrame();
    }

    public void PressSubmit(InputDevice device = InputDevice.Keyboard) => Input.PostAction(InputSystem.Submit, true, device);
    public void ReleaseSubmit(InputDevice device = InputDevice.Keyboard) => Input.PostAction(InputSystem.Submit, false, device);
    public void PressStart() => Input.PostAction(InputSystem.StartAction, true, InputDevice.Keyboard);
    public void ReleaseStart() => Input.PostAction(InputSystem.StartAction, false, InputDevice.Keyboard);

    /// <summary>A finger down at a point given as fractions of the screen (y from the bottom).</summary>
    public void TouchDown(float fx, float fy, int finger = 0) => Input.PostFingerDown(finger, ToPixels(fx, fy));
    public void TouchUp(float fx, float fy, int finger = 0) => Input.PostFingerUp(finger, ToPixels(fx, fy));
    public void Tap(float fx, float fy) => Input.PostTap(ToPixels(fx, fy));

    public Vector2 ToPixels(float fx, float fy) => new(fx * Platform.ScreenWidth, fy * Platform.ScreenHeight);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Scene.Shutdown();
        store.Dispose();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { /* a test's leftovers in the temp folder are harmless */ }
        }
    }

    private static string TempFolderFor(string callerFile, string member)
    {
        // A constructor (".ctor") says nothing; the file it is in does.
        string file = Path.GetFileNameWithoutExtension(callerFile.Replace('\\', '/').Split('/')[^1]);
        string name = member.StartsWith('.') || member.Length == 0 ? file : file.Length == 0 ? member : file + "-" + member;
        Span<char> safe = stackalloc char[Math.Min(name.Length, 80)];
        for (int i = 0; i < safe.Length; i++) safe[i] = char.IsAsciiLetterOrDigit(name[i]) || name[i] == '-' ? name[i] : '_';
        string label = safe.Length == 0 ? "host" : new string(safe);
        return Path.Combine(Path.GetTempPath(), "zorvane-" + label + "-" + Guid.NewGuid().ToString("N")[..8]);
    }
}
