using Zorvane.Desktop.Audio;
using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Tests;

/// <summary>Feeding a stream from a clip: the loop's wrap, a clip still being made, the end, jumps.</summary>
public sealed class StreamFeedTests
{
    /// <summary>A clip whose every sample is 1000 + its frame, at 1000 frames a second.</summary>
    private static AudioClip Numbered(int frames) =>
        new("numbers", Enumerable.Range(0, frames).Select(i => (short)(1000 + i)).ToArray(), 1000);

    /// <summary>Frames made in order as a test asks: a recipe that waits for the test's go-ahead for each block.</summary>
    private sealed class Gated : IAudioRecipe
    {
        public readonly SemaphoreSlim Go = new(0);
        public int SampleRate => 1000;
        public int FrameCount => 3 * 4096;

        public void Render(int start, Span<float> block)
        {
            Go.Wait();
            block.Fill(0.5f);
        }
    }

    private static short[] FillOnce(StreamFeed feed, int length, bool loop)
    {
        var chunk = new short[length];
        Assert.True(feed.Fill(chunk, loop));
        return chunk;
    }

    [Fact]
    public void A_looping_feed_runs_round_the_end_to_the_start_with_no_gap_or_repeat()
    {
        var feed = new StreamFeed(Numbered(100));
        feed.Seek(0.09f); // frame 90
        var chunk = FillOnce(feed, 25, loop: true);

        // The rise after the jump scales the first 30 frames; past it the numbers run 90..99 then 0..14.
        var expected = Enumerable.Range(90, 10).Concat(Enumerable.Range(0, 15)).Select(i => (short)(1000 + i)).ToArray();
        for (int i = 0; i < 25; i++)
        {
            Assert.InRange(chunk[i], 0, expected[i]);
        }
        Assert.Equal(0, chunk[0]);
        Assert.Equal(15, feed.Cursor);

        var next = FillOnce(feed, 250, loop: true); // longer than the clip: round more than once
        var numbers = Enumerable.Range(15, 250).Select(i => (short)(1000 + i % 100)).ToArray();
        Assert.Equal(numbers.Skip(5), next.Skip(5)); // the first five are the rise's tail
        Assert.All(next.Take(5).Zip(numbers), pair => Assert.InRange(pair.First, 0, pair.Second));
        Assert.Equal((15 + 250) % 100, feed.Cursor);
    }

    [Fact]
    public void Without_looping_the_end_is_followed_by_silence()
    {
        var feed = new StreamFeed(Numbered(100));
        feed.Seek(0f);
        FillOnce(feed, 60, loop: false);
        var chunk = FillOnce(feed, 60, loop: false);
        Assert.Equal(Enumerable.Range(60, 40).Select(i => (short)(1000 + i)), chunk.Take(40));
        Assert.All(chunk.Skip(40), s => Assert.Equal(0, s));
        Assert.All(FillOnce(feed, 60, loop: false), s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_chunk_not_made_yet_is_waited_for_and_nothing_is_taken_meanwhile()
    {
        var recipe = new Gated();
        var clip = new AudioClip("gated", recipe);
        var feed = new StreamFeed(clip);
        feed.Seek(0f);
        var chunk = new short[5000];

        Assert.False(feed.Fill(chunk, loop: true)); // asks for the clip to be made
        recipe.Go.Release();
        Wait.Until(() => clip.RenderedFrames >= 4096, TimeSpan.FromSeconds(10), () => $"the worker made {clip.RenderedFrames} frames of the first 4096");
        Assert.False(feed.Fill(chunk, loop: true)); // 4096 of the 5000 are ready: still nothing
        Assert.Equal(0, feed.Cursor);

        recipe.Go.Release();
        Wait.Until(() => clip.RenderedFrames >= 8192, TimeSpan.FromSeconds(10), () => $"the worker made {clip.RenderedFrames} frames of the first 8192");
        Assert.True(feed.Fill(chunk, loop: true));
        Assert.Equal(5000, feed.Cursor);
        Assert.Equal(16384, chunk[^1]); // half of full scale, past the rise

        // Round the end needs the start again (made first) and the rest of the end.
        feed.Seek(12.2875f); // the clip's last frame
        Assert.False(feed.Fill(chunk, loop: true));
        recipe.Go.Release();
        Wait.Until(() => clip.IsRendered, TimeSpan.FromSeconds(10), () => $"the worker made {clip.RenderedFrames} of the clip's {clip.FrameCount} frames");
        Assert.True(feed.Fill(chunk, loop: true));
        Assert.Equal(4999, feed.Cursor);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.05f, 50)]
    [InlineData(0.1f, 0)]
    [InlineData(0.25f, 50)]
    [InlineData(-0.01f, 90)]
    public void A_jump_lands_inside_the_clip(float seconds, int frame)
    {
        var feed = new StreamFeed(Numbered(100));
        feed.Seek(seconds);
        Assert.Equal(frame, feed.Cursor);
    }
}
