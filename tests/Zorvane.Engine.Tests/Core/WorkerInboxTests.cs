/*
 * Checks that posts made on worker threads wait in the scene's inbox and run on the thread that
 * calls RunFrame, in order and ahead of the component updates. The Watcher's list takes lines from
 * both posts and updates, so one comparison shows their order.
 */
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

/// <summary>The scene's inbox: what workers post runs on the main thread as the next frame starts, before the game's updates.</summary>
public sealed class WorkerInboxTests
{
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();

        protected override void Update() => Seen.Add("update");
    }

    [Fact]
    public void Posts_from_workers_run_in_order_on_the_frame_thread_before_the_updates()
    {
        using var host = new HeadlessHost();
        var watched = host.Scene.NewObject("watcher");
        var watcher = watched.AddComponent<Watcher>();
        host.Scene.Adopt(watched);
        host.RunFrame();
        // Drops the update of the first frame, so the list covers the next frame alone.
        watcher.Seen.Clear();
        int frameThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        // Waits for the four workers, so their posts are queued before the ones below. The lock
        // keeps the list intact should the posts ever run on several threads at once.
        Task.WaitAll(Enumerable.Range(0, 4).Select(n => Task.Run(() =>
            host.Scene.Inbox.Post(_ => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); }))).ToArray(), TimeSpan.FromSeconds(30));
        host.Scene.Inbox.Post(_ => watcher.Seen.Add("first"));
        // Placed between the other two, so "second" appears only if the failure does not end the
        // run through the inbox.
        host.Scene.Inbox.Post(_ => throw new InvalidOperationException("a bad report"));
        host.Scene.Inbox.Post(_ => watcher.Seen.Add("second"));
        Assert.Empty(watcher.Seen); // nothing runs until a frame starts

        host.RunFrame();

        Assert.Equal(new[] { "first", "second", "update" }, watcher.Seen);
        Assert.Equal(new[] { frameThread, frameThread, frameThread, frameThread }, threads);
        Assert.True(host.Log.Contains(LogLevel.Error, "a bad report"), "a failing report is logged, and the others still run");
        Assert.True(host.Scene.Inbox.IsEmpty);
    }
}
