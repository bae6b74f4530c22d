using System.Collections.Concurrent;

namespace Zorvane.Engine.Core;

/// <summary>
/// The one door from worker threads (timers, sound making, file writers) to the game: a worker
/// posts what it has to say, and the scene runs it on the main thread at the start of the next
/// frame, so nothing a worker does touches the game's state, its log or raylib from another
/// thread, and a failure on a worker is told in the frame instead of lost or thrown somewhere
/// unexpected. Posting is cheap and never blocks; an empty inbox costs a frame nothing.
/// </summary>
public sealed class WorkerInbox
{
    private readonly ConcurrentQueue<Action<Scene>> posted = new();

    /// <summary>Hands <paramref name="work"/> to the main thread; any thread may call it.</summary>
    public void Post(Action<Scene> work) => posted.Enqueue(work);

    /// <summary>Whether nothing waits for the next frame.</summary>
    public bool IsEmpty => posted.IsEmpty;

    /// <summary>
    /// Runs what was posted, in order, on the calling (main) thread; a failing item is logged and the
    /// rest still run. The scene calls it as each frame starts; a host calls it once more when the run
    /// ends, after its workers have stopped, so their last reports are not lost.
    /// </summary>
    public void RunPending(Scene scene)
    {
        while (posted.TryDequeue(out Action<Scene>? work))
        {
            try
            {
                work(scene);
            }
            catch (Exception error)
            {
                scene.Log.Exception(error, "a worker's report");
            }
        }
    }
}
