/*
 * Runs a headless scene for thousands of frames and asserts that the measured stretch allocated
 * zero bytes. Both tests keep the same order: build objects, adopt them into the scene, warm up
 * with frames whose allocations are ignored, then measure 1000 more through MeasureFrames. One
 * scene holds Busy components that each keep three endless routines going, with or without input;
 * the other holds a PoolKeeper that flips 50 object trees every frame. The test components must
 * not allocate per frame themselves, since their bytes would count against the loop.
 */
using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Xunit.Abstractions;

namespace Zorvane.Engine.Tests.Core;

/// <summary>
/// The frame loop allocates nothing while nothing new happens. The figure is printed; the test
/// asserts only the count of bytes, never a time.
/// </summary>
public sealed class FrameAllocationTests
{
    private readonly ITestOutputHelper output;

    public FrameAllocationTests(ITestOutputHelper output) => this.output = output;

    private sealed class Busy : Component
    {
        /// <summary>
        /// One wait object is yielded again and again; creating one per yield would itself allocate
        /// and break the zero-byte assertion.
        /// </summary>
        private readonly WaitForSeconds pause = new(0.05f);
        public int Frames;

        /// <summary>
        /// Starts one routine for each kind of wait, so the frames exercise the next-frame, timed
        /// and end-of-frame paths; the first has a name, the others do not.
        /// </summary>
        protected override void Start()
        {
            StartRoutine("Frames", EveryFrame());
            StartRoutine(Seconds());
            StartRoutine(EndOfFrame());
        }

        protected override void Update() => Frames++;

        private IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private IEnumerator Seconds()
        {
            while (true) yield return pause;
        }

        private IEnumerator EndOfFrame()
        {
            while (true) yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>
    /// Returns the bytes ThreadAllocations.During reports for the whole loop. The lambda is created
    /// once, before During is entered, so capturing the arguments costs nothing per frame.
    /// </summary>
    private static long MeasureFrames(HeadlessHost host, int frames, bool withInput)
    {
        return ThreadAllocations.During(() =>
        {
            for (int i = 0; i < frames; i++)
            {
                if (withInput)
                {
                    host.PressSubmit();
                    host.ReleaseSubmit();
                    host.Tap(0.5f, 0.5f);
                }
                host.RunFrame();
            }
        });
    }

    /// <summary>
    /// A figure for the notes, never a check: the time depends on the machine and its load. The first
    /// round runs while the runtime is still optimising the loop; the second is the steady figure.
    /// </summary>
    private static double SteadyMicrosecondsPerFrame(HeadlessHost host, bool withInput)
    {
        const int frames = 100_000;
        double last = 0;
        for (int round = 0; round < 2; round++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            MeasureFrames(host, frames, withInput);
            last = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000 / frames;
        }
        return last;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Idle_frames_with_running_routines_allocate_nothing(bool withInput)
    {
        using var host = new HeadlessHost();
        int taps = 0;
        host.Input.Tap += _ => taps++;
        host.Draw = static () => { };
        var busy = new List<Busy>();
        for (int i = 0; i < 8; i++)
        {
            var obj = host.Scene.NewObject("Busy" + i);
            busy.Add(obj.AddComponent(new Busy()));
            obj.AddComponent(new SpriteRenderer());
            host.Scene.NewObject("Child" + i, obj);
            host.Scene.Adopt(obj);
        }
        host.RunFrames(100);
        MeasureFrames(host, 3000, withInput); // warm up: first calls, list growth, JIT tiers

        const int frames = 1000;
        // The warm-up taps were counted too, so the counter restarts to match the measured frames
        // alone.
        taps = 0;
        long bytes = MeasureFrames(host, frames, withInput);
        output.WriteLine($"frame loop{(withInput ? " with input each frame" : "")}: {bytes} bytes over {frames} frames ({bytes / (double)frames:0.##} bytes a frame), " +
                         $"{host.Scene.Components.Count} components, {host.Scene.Routines.RunningCount} routines running");

        Assert.Equal(0, bytes);
        // 8 components with 3 endless routines each make 24; a lower count would mean the zero was
        // measured with routines missing.
        Assert.Equal(24, host.Scene.Routines.RunningCount);
        // 100 + 3000 + 1000 frames give 4100 updates, so no component missed a frame. The timing
        // below runs 200,000 more frames and has to come after this check.
        Assert.All(busy, b => Assert.Equal(4100, b.Frames));
        if (withInput) Assert.Equal(frames, taps);

        output.WriteLine($"steady frame time: {SteadyMicrosecondsPerFrame(host, withInput):0.00} µs a frame");
    }

    /// <summary>Pooled objects switched off and on, and components switched, as the game's circle pool does every frame.</summary>
    private sealed class PoolKeeper : Component
    {
        public readonly List<SceneObject> Pool = new();

        protected override void Update()
        {
            for (int i = 0; i < Pool.Count; i++)
            {
                var obj = Pool[i];
                // Object and sprite both flip each frame, so two frames bring a circle back to
                // where it was and the measured stretch covers both directions equally.
                obj.SetActive(!obj.ActiveSelf);
                var sprite = obj.GetComponent<SpriteRenderer>()!;
                sprite.Enabled = !sprite.Enabled;
            }
            // No routine is started under this name here, so these two calls exercise the lookup
            // that finds nothing.
            CountRoutines("Missing");
            StopRoutine("Missing");
        }
    }

    [Fact]
    public void Switching_pooled_objects_and_components_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        // The keeper sits on an object outside the pool; switching off its own object would end
        // its updates and the flipping with them.
        var keeperObj = host.Scene.NewObject("Keeper");
        var keeper = keeperObj.AddComponent(new PoolKeeper());
        host.Scene.Adopt(keeperObj);
        for (int i = 0; i < 50; i++)
        {
            var circle = host.Scene.NewObject("Circle" + i);
            circle.AddComponent(new SpriteRenderer());
            host.Scene.NewObject("Glow", circle).AddComponent(new SpriteRenderer());
            host.Scene.Adopt(circle);
            keeper.Pool.Add(circle);
        }
        MeasureFrames(host, 3000, withInput: false);

        long bytes = MeasureFrames(host, 1000, withInput: false);
        output.WriteLine($"pool of 50 switched off and on each frame: {bytes} bytes over 1000 frames");
        Assert.Equal(0, bytes);
    }
}
