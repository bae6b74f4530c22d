using Zorvane.Engine.Audio;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioClipTests
{
    /// <summary>A ramp that says which frame each sample is, overshooting full scale at the end; counts its calls.</summary>
    private sealed class Ramp : IAudioRecipe
    {
        private readonly int delayMs;
        private int calls;
        private int dirtyBlocks;

        public Ramp(int frames, int delayMs = 0)
        {
            FrameCount = frames;
            this.delayMs = delayMs;
        }

        public int SampleRate => 1000;
        public int FrameCount { get; }
        public int Calls => Volatile.Read(ref calls);

        /// <summary>Blocks that arrived holding something: counted on the worker, checked by the test, where a failure is seen.</summary>
        public int DirtyBlocks => Volatile.Read(ref dirtyBlocks);

        public void Render(int start, Span<float> block)
        {
            Interlocked.Increment(ref calls);
            if (delayMs > 0) Thread.Sleep(delayMs);
            if (block.ContainsAnyExcept(0f)) Interlocked.Increment(ref dirtyBlocks); // every block must arrive zeroed
            for (int i = 0; i < block.Length; i++)
            {
                block[i] = (start + i) / 10000f * 1.5f - 0.5f;
            }
        }

        public static short Expected(int frame)
        {
            float v = (frame / 10000f * 1.5f - 0.5f) * 32767f;
            return (short)Math.Clamp(MathF.Round(v), -32767f, 32767f);
        }
    }

    [Fact]
    public void A_recipe_clip_knows_its_length_and_makes_nothing_until_asked()
    {
        var recipe = new Ramp(20_000);
        var clip = new AudioClip("ramp", recipe);
        Assert.Equal(20f, clip.Length);
        Assert.Equal(0, clip.RenderedFrames);
        Assert.Null(clip.ReadySamples);
        Assert.Equal(0, recipe.Calls);

        short[] samples = clip.GetSamples();
        Assert.True(clip.IsRendered);
        Assert.Equal(20_000, samples.Length);
        foreach (int frame in new[] { 0, 4095, 4096, 6666, 13_333, 19_999 })
            Assert.Equal(Ramp.Expected(frame), samples[frame]);
        // Past full scale it is held at the largest sample, not wrapped round.
        Assert.Equal(32767, samples[19_999]);
        Assert.Same(samples, clip.GetSamples());
        Assert.Equal(0, recipe.DirtyBlocks);
    }

    [Fact]
    public void A_worker_makes_the_clip_in_order_and_a_caller_waiting_for_it_gets_the_same_samples()
    {
        var recipe = new Ramp(40_000, delayMs: 5);
        var clip = new AudioClip("ramp", recipe);
        clip.BeginRender();
        clip.BeginRender(); // once is enough

        int seen = 0;
        Wait.Until(() =>
        {
            int ready = clip.RenderedFrames;
            Assert.True(ready >= seen);
            if (ready > 0) Assert.Equal(Ramp.Expected(ready - 1), clip.ReadySamples![ready - 1]);
            seen = ready;
            return clip.IsRendered;
        }, TimeSpan.FromSeconds(30), () => $"the worker made {clip.RenderedFrames} of 40000 frames");
        short[] samples = clip.GetSamples();
        Assert.Equal(Ramp.Expected(39_999), samples[39_999]);
        Assert.Equal((40_000 + 4095) / 4096, recipe.Calls); // each block made once
        Assert.Equal(0, recipe.DirtyBlocks);
    }

    [Fact]
    public void Unloading_lets_go_of_the_samples_and_the_next_ask_makes_the_same_again()
    {
        var recipe = new Ramp(10_000, delayMs: 2);
        var clip = new AudioClip("ramp", recipe);
        short[] first = (short[])clip.GetSamples().Clone();

        clip.BeginRender();
        clip.Unload();
        Assert.Null(clip.ReadySamples);
        Assert.Equal(0, clip.RenderedFrames);

        clip.BeginRender();
        clip.Unload(); // a worker still busy with a buffer nobody wants any more publishes nothing
        Assert.Equal(first, clip.GetSamples());
        Assert.Equal(0, recipe.DirtyBlocks);

        // A clip of given samples keeps them.
        var given = new AudioClip("given", new short[] { 1, 2, 3 }, 8000);
        given.Unload();
        Assert.Equal(new short[] { 1, 2, 3 }, given.GetSamples());
        Assert.True(given.IsRendered);
    }
}
