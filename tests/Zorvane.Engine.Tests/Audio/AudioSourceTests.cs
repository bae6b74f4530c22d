/*
 * Drives an AudioSource through a HeadlessHost, with no sound device, and checks the state it
 * reports after a known number of frames. Live puts a source on an adopted object and runs its
 * first frame; a test then sets a clip, calls Play, Pause or Stop, and steps the host at 0.1
 * seconds a frame. An expected position is thus the frames played times 0.1, less whole clip
 * lengths when looping. PlayCount, EndCount and SeekCount tell starts, natural ends and jumps
 * apart.
 */
using Zorvane.Engine.Audio;
using Zorvane.Engine.Hosting;

namespace Zorvane.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>A clip of exactly <paramref name="seconds"/> at 100 samples a second.</summary>
    private static AudioClip Clip(float seconds) => new("beep", new short[(int)(seconds * 100)], 100);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The first frame runs here, before a
    /// clip is set, so it adds nothing to the positions measured later.
    /// </summary>
    private static (HeadlessHost host, AudioSource source) Live(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var obj = host.Scene.NewObject("Speaker");
        var source = obj.AddComponent(new AudioSource());
        host.Scene.Adopt(obj);
        host.RunFrame(); // the source's first frame
        return (host, source);
    }

    [Fact]
    public void A_clip_knows_its_length_without_a_device()
    {
        // 22050 samples at 44100 a second make half a second; a rate of zero gives no length, so
        // the constructor refuses it.
        Assert.Equal(0.5f, new AudioClip("c", new short[22050], 44100).Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("c", new short[1], 0));
    }

    [Fact]
    public void A_source_plays_on_play_time_and_stops_at_the_end_of_its_clip()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(1f);
        source.Play();
        Assert.True(source.IsPlaying);

        host.RunFrames(5);
        Assert.Equal(0.5f, source.Time, 3);
        Assert.True(source.IsPlaying);

        // Ten frames of 0.1 seconds reach the end of the one-second clip: the source is then
        // stopped, not paused, and back at zero.
        host.RunFrames(5);
        Assert.False(source.IsPlaying);
        Assert.False(source.IsPaused);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void Only_a_clip_played_to_its_end_counts_as_an_end_not_a_stop_a_start_over_or_a_loop()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(0.3f);
        source.Play();
        host.RunFrames(1);
        source.Play(); // starts over
        host.RunFrames(1);
        source.Stop();
        Assert.Equal(0, source.EndCount);

        source.Play();
        // Stop rewound the source, so three frames cover the whole 0.3-second clip and give the
        // first natural end.
        host.RunFrames(3);
        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.EndCount);

        source.Loop = true;
        source.Play();
        // One second of looping passes the end of the 0.3-second clip three times, yet EndCount
        // keeps its earlier 1.
        host.RunFrames(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, source.EndCount);
    }

    [Fact]
    public void A_looping_source_comes_round_and_keeps_playing()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(0.35f);
        source.Loop = true;
        source.Play();
        // 0.5 seconds played less one round of 0.35 leaves 0.15; coming round is no new start, so
        // PlayCount stays 1.
        host.RunFrames(5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.15f, source.Time, 3);
        Assert.Equal(1, source.PlayCount);
    }

    [Fact]
    public void A_paused_source_holds_its_place_and_play_continues_from_there()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(1f);
        source.Play();
        host.RunFrames(3);

        source.Pause();
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        // Two seconds go by here, twice the clip's length, and the position must not move.
        host.RunFrames(20);
        Assert.Equal(0.3f, source.Time, 3);

        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
        Assert.Equal(1, source.PlayCount); // continued, not started again

        source.Pause();
        source.UnPause();
        host.RunFrames(2);
        Assert.Equal(0.5f, source.Time, 3);
    }

    [Fact]
    public void Play_on_a_playing_source_starts_it_over_and_stop_rewinds()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(1f);
        source.Play();
        host.RunFrames(4);
        source.Play();
        Assert.Equal(0f, source.Time);
        Assert.Equal(2, source.PlayCount);

        host.RunFrames(2);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        // A stopped source starts where it was put.
        source.Time = 0.5f;
        // Play keeps a position set while stopped, whereas on a playing source it goes back to
        // zero; one frame on from 0.5 gives 0.6.
        source.Play();
        host.RunFrame();
        Assert.Equal(0.6f, source.Time, 3);
        Assert.Equal(3, source.PlayCount);
    }

    [Fact]
    public void Without_a_clip_play_does_nothing()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Play();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlayCount);
    }

    [Fact]
    public void Only_a_jump_of_the_position_counts_as_a_seek_not_playing_or_looping()
    {
        var (host, source) = Live();
        using var _ = host;
        source.Clip = Clip(0.35f);
        source.Loop = true;
        source.Play();
        host.RunFrames(10); // comes round twice
        source.Pause();
        source.Play();
        Assert.Equal(0, source.SeekCount);

        // The position is about 0.3 here (1.0 second less two rounds of 0.35), so writing zero is
        // a real jump backwards.
        source.Time = 0f;
        Assert.Equal(1, source.SeekCount);
    }
}
