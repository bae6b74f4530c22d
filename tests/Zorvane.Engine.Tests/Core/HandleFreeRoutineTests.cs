using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Core;

/// <summary>
/// Routines started without a handle reuse their objects once ended: started every frame, ending by
/// themselves, stopped by name or refused on an inactive object, they allocate nothing, and every body
/// is ended (disposed) exactly once per start, however its reused routine object was last ended.
/// </summary>
public sealed class HandleFreeRoutineTests
{
    /// <summary>A reusable body: waits a few frames (or a long time), counting its starts and ends.</summary>
    private sealed class Body : IEnumerator, IDisposable
    {
        private readonly WaitForSeconds longWait = new(1000f);
        private int left;
        private bool waitsLong;
        public bool IsBusy;
        public int Starts, Steps, Ends;

        public Body Begin(int frames, bool longWaitFirst)
        {
            left = frames;
            waitsLong = longWaitFirst;
            IsBusy = true;
            Starts++;
            return this;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            Steps++;
            if (left-- <= 0) return false;
            Current = waitsLong ? longWait : null;
            waitsLong = false;
            return true;
        }

        public void Dispose()
        {
            IsBusy = false;
            Ends++;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class Spawner : Component
    {
        public readonly Body[] Free = { new(), new(), new() };
        public readonly Body Stoppable = new();
        public readonly Body Refused = new();
        public Spawner? Inactive;
        private int frame;

        protected override void Update()
        {
            frame++;
            for (int i = 0; i < Free.Length; i++)
                if (!Free[i].IsBusy) RunRoutine(Free[i].Begin(i + 1, false));
            if (frame % 5 == 0) StopRoutine("Stoppable");
            // Every other start of the stoppable body waits long first, so it is ended by the stop.
            if (!Stoppable.IsBusy) RunRoutine("Stoppable", Stoppable.Begin(10, frame % 2 == 0));
            Inactive?.RunRoutine(Refused.Begin(1, false));
        }
    }

    [Fact]
    public void Routines_started_every_frame_without_a_handle_allocate_nothing_and_end_once_each()
    {
        using var host = new HeadlessHost();
        var obj = host.Scene.NewObject("Spawner");
        var spawner = obj.AddComponent(new Spawner());
        var off = host.Scene.NewObject("Off");
        spawner.Inactive = off.AddComponent(new Spawner());
        off.SetActive(false);
        host.Scene.Adopt(obj);
        host.Scene.Adopt(off);
        host.RunFrames(500); // warm up: the spare routines and the list reach their size

        long bytes = ThreadAllocations.During(() => host.RunFrames(1000));

        Assert.Equal(0, bytes);
        foreach (var body in spawner.Free)
        {
            Assert.Equal(body.Starts - (body.IsBusy ? 1 : 0), body.Ends);
            Assert.True(body.Ends > 100, $"a short body ended only {body.Ends} times");
        }
        Assert.Equal(spawner.Refused.Starts, spawner.Refused.Ends);
        Assert.Equal(0, spawner.Refused.Steps);
        // Stopped every 5 frames and started again at once.
        Assert.True(spawner.Stoppable.Ends >= 250, $"the stoppable body ended only {spawner.Stoppable.Ends} times");
    }
}
