using Zorvane.Engine.Audio;
using Zorvane.Engine.Core;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

/// <summary>
/// A sound recipe that throws, made on a worker (as the device prepares effects and streams music)
/// or on the main thread where the device first plays it: the clip goes silent at its full length,
/// the failure is logged once, on the main thread, and the frames go on.
/// </summary>
public sealed class FailingRecipeTests
{
    /// <summary>Makes a loud square wave block by block, and throws at one block.</summary>
    private sealed class BreaksAtBlock : IAudioRecipe
    {
        private readonly int failingBlock;
        private int calls;

        public BreaksAtBlock(int failingBlock) => this.failingBlock = failingBlock;

        public int SampleRate => 1000;
        public int FrameCount => 20_000; // five blocks of the clip's making
        public int Calls => Volatile.Read(ref calls);

        public void Render(int start, Span<float> block)
        {
            if (Interlocked.Increment(ref calls) - 1 == failingBlock)
                throw new InvalidOperationException("the recipe broke");
            for (int i = 0; i < block.Length; i++) block[i] = (start + i) % 2 == 0 ? 0.8f : -0.8f;
        }
    }

    /// <summary>What the device's audio does with a playing clip every frame: asks for its samples.</summary>
    private sealed class PlaysEveryFrame : IAudioSink
    {
        private readonly AudioClip clip;

        public PlaysEveryFrame(AudioClip clip) => this.clip = clip;

        public short[]? Heard { get; private set; }

        public void Update(Scene scene) => Heard = clip.GetSamples();
    }

    [Theory]
    [InlineData(true, 0)]   // prepared on a worker, broken from the first block
    [InlineData(true, 3)]   // prepared on a worker, broken after some blocks were made
    [InlineData(false, 0)]  // first made on the main thread, where a frame plays it
    [InlineData(false, 3)]
    public void A_throwing_recipe_leaves_a_silent_clip_one_logged_error_and_play_going_on(bool onWorker, int failingBlock)
    {
        using var host = new HeadlessHost();
        var recipe = new BreaksAtBlock(failingBlock);
        var clip = new AudioClip("Broken", recipe);
        clip.ReportFailuresTo(host.Scene.Inbox);
        if (onWorker)
        {
            clip.BeginRender();
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!clip.IsRendered)
            {
                Assert.True(DateTime.UtcNow < deadline, "the worker never finished the clip");
                Thread.Yield();
            }
        }
        var device = new PlaysEveryFrame(clip);
        host.Frames.Audio = device;

        host.RunFrames(60);

        Assert.Equal(60, host.Scene.Clock.FrameCount);
        Assert.NotNull(device.Heard);
        Assert.Equal(recipe.FrameCount, device.Heard!.Length);
        Assert.All(device.Heard, sample => Assert.Equal(0, sample));
        Assert.IsType<InvalidOperationException>(clip.Failure);
        var error = Assert.Single(host.Log.Entries, entry => entry.Level == LogLevel.Error);
        Assert.Contains("\"Broken\"", error.Message);
        Assert.Contains("stays silent", error.Message);
        Assert.Contains("the recipe broke", error.Message);

        // Let go and wanted again (as music is between games): still silent, the recipe is not
        // asked again, and the failure is not told twice.
        int calls = recipe.Calls;
        clip.Unload();
        clip.BeginRender();
        host.RunFrames(30);
        Assert.All(device.Heard!, sample => Assert.Equal(0, sample));
        Assert.Equal(calls, recipe.Calls);
        Assert.Single(host.Log.Entries, entry => entry.Level == LogLevel.Error);
    }

    [Fact]
    public void A_failure_before_anyone_listens_is_told_once_a_scene_is_given()
    {
        var clip = new AudioClip("Early", new BreaksAtBlock(0));
        Assert.Equal(clip.FrameCount, clip.GetSamples().Length);
        Assert.NotNull(clip.Failure);

        using var host = new HeadlessHost();
        clip.ReportFailuresTo(host.Scene.Inbox);
        clip.ReportFailuresTo(host.Scene.Inbox);
        Assert.Empty(host.Log.Entries); // told on the main thread, as the next frame starts
        host.RunFrame();
        Assert.Single(host.Log.Entries, entry => entry.Level == LogLevel.Error && entry.Message.Contains("\"Early\""));
    }
}
