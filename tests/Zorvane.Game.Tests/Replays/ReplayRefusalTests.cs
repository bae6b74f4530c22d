/*
 * Takes one genuine replay, alters it in named ways and checks how ReplayVerifier answers. Edits
 * that leave a readable file must replay to a verdict that does not match, while damaged, foreign
 * or overlong files must throw a particular exception. Both theories choose the edit by its name
 * in a switch, and those that change the contents go through Edited.
 */
using Zorvane.Game.Autoplay;
using Zorvane.Game.Replays;

namespace Zorvane.Game.Tests.Replays;

/// <summary>A replay proves its score only as it was recorded: every edit is refused or falls short.</summary>
public sealed class ReplayRefusalTests
{
    /// <summary>
    /// Recorded on first use and then shared, since it takes a whole game. The recording host is
    /// disposed as the lambda returns, so a verifier can build the game afterwards. The limit of 60
    /// * 600 = 36,000 frames is ten minutes at the default frame time.
    /// </summary>
    private static readonly Lazy<byte[]> honest = new(() =>
    {
        using var run = new ReplayRecording(seed: 21);
        AutoPlayer.Attach(run.Host.Scene, 0.7f);
        if (!run.Host.RunUntil(() => run.Replays.Count > 0, 60 * 600)) throw new InvalidOperationException("no game ended");
        return run.Replays[0];
    });

    /// <summary>
    /// Encodes the decoded replay anew, so that the file is well formed apart from what the two
    /// functions change.
    /// </summary>
    private static byte[] Edited(Func<ReplayInfo, ReplayInfo> info, Func<byte[], byte[]>? frames = null)
    {
        var (i, f) = ReplayFile.Decode(honest.Value);
        return ReplayFile.Encode(info(i), frames is null ? f : frames(f));
    }

    public static TheoryData<string> FallingShort => new() { "score", "goals", "game number", "last frames cut" };

    [Theory]
    [MemberData(nameof(FallingShort))]
    public void An_edited_claim_or_a_run_cut_at_a_frame_replays_without_matching(string edit)
    {
        // The unedited replay has to match first, or a mismatch below would say nothing about the
        // edit.
        Assert.True(ReplayVerifier.Verify(honest.Value).Matches);
        // The last arm serves the one remaining name, so a new name in FallingShort needs its own
        // arm above it.
        byte[] replay = edit switch
        {
            "score" => Edited(i => i with { Score = i.Score + 100 }),
            "goals" => Edited(i => i with { Goals = i.Goals + 1 }),
            "game number" => Edited(i => i with { GameNumber = 2 }),
            _ => Edited(i => i, f => f[..CutBeforeLastFrames(f, 120)]),
        };
        Assert.False(ReplayVerifier.Verify(replay).Matches);
    }

    public static TheoryData<string, Type, string> Refused => new()
    {
        { "garbage", typeof(ReplayFormatException), "not a Zorvane replay" },
        { "empty", typeof(ReplayFormatException), "not a Zorvane replay" },
        { "truncated file", typeof(ReplayFormatException), "cut short" },
        { "a frame cut in half", typeof(ReplayFormatException), "cut short" },
        { "unknown event", typeof(ReplayFormatException), "damaged" },
        { "another format", typeof(ReplayFormatException), "format 9" },
        { "another version", typeof(ReplayVersionException), "Zorvane 0.9.1" },
        { "ten hours", typeof(ReplayTooLongException), "hour" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_damaged_foreign_or_endless_replay_is_refused_before_it_plays(string edit, Type refusal, string message)
    {
        byte[] good = honest.Value;
        // Cutting two bytes takes the last end mark and the byte before it; the unknown event puts
        // 0x42 in front of a new end mark. Byte 4 holds the format number. The ten-hour case is 60
        // * 3600 * 10 = 2,160,000 empty frames of 1/60 second.
        byte[] replay = edit switch
        {
            "garbage" => "PNG\r\n not a replay at all"u8.ToArray(),
            "empty" => [],
            "truncated file" => good[..(good.Length * 2 / 3)],
            "a frame cut in half" => Edited(i => i, f => f[..^2]),
            "unknown event" => Edited(i => i, f => [.. f[..^1], 0x42, 0xFF]),
            "another format" => [.. good[..4], 9, .. good[5..]],
            "another version" => Edited(i => i with { GameVersion = "0.9.1" }),
            _ => Edited(i => i with { FixedFrameTime = 1f / 60f }, _ => Enumerable.Repeat((byte)0xFF, 60 * 3600 * 10).ToArray()),
        };
        // This overload of Assert.Throws wants exactly the given type, so a derived exception
        // would fail.
        var error = Assert.Throws(refusal, () => ReplayVerifier.Verify(replay));
        Assert.Contains(message, error.Message);
        if (error is ReplayVersionException) Assert.Contains(GameVersion.Version, error.Message);
    }

    // The frame stream's end marks (0xFF) are unambiguous only as tags; walking it as the reader does finds them.
    private static int CutBeforeLastFrames(byte[] frames, int count)
    {
        var ends = new List<int>();
        var reader = new ReplayStreamReaderProbe(frames);
        foreach (int end in reader.FrameEnds()) ends.Add(end);
        // With 500 frames and a count of 120 this is ends[379], the end of the 380th frame, which
        // leaves 380 frames. The stream must hold more than count frames.
        return ends[^(count + 1)];
    }

    private sealed class ReplayStreamReaderProbe(byte[] frames)
    {
        public IEnumerable<int> FrameEnds()
        {
            var reader = new ReplayStreamReader(frames);
            int consumed = 0;
            while (!reader.AtEnd)
            {
                // NextEvent returns false at the end of a frame, so Position is then a place where
                // the stream can be cut without splitting a frame.
                while (reader.NextEvent(out _)) { }
                consumed = reader.Position;
                yield return consumed;
            }
        }
    }
}
