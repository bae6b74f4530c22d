using Zorvane.Engine.Hosting;
using Zorvane.Game.Replays;
using Zorvane.Game.SceneSetup;

namespace Zorvane.Game.Tests.Replays;

/// <summary>
/// A run on a headless host with a recorder attached before the game is built, as the desktop
/// attaches it; keeps the replay that each ended game hands over. Dispose it before replaying:
/// the game's agents are one per process.
/// </summary>
internal sealed class ReplayRecording : IDisposable
{
    public ReplayRecording(ulong seed, int width = 1080, int height = 1920, float frameTime = 1f / 60f, Action<HeadlessHost>? beforeBuild = null)
    {
        Host = new HeadlessHost(seed: seed, frameTime: frameTime, screenWidth: width, screenHeight: height);
        beforeBuild?.Invoke(Host);
        Recorder = ReplayRecorder.Attach(Host.Scene, seed);
        Recorder.GameEnded += r => Replays.Add(r.Encode("2026-12-25T12:00:00Z"));
        GameSceneBuilder.Build(Host.Scene);
    }

    public HeadlessHost Host { get; }

    public ReplayRecorder Recorder { get; }

    /// <summary>One replay per game ended by strikes, in order.</summary>
    public List<byte[]> Replays { get; } = new();

    public void Dispose() => Host.Dispose();
}
