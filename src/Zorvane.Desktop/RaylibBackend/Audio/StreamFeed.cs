using Zorvane.Engine.Audio;

namespace Zorvane.Desktop.Audio;

/// <summary>
/// Reads a clip a chunk at a time for a stream: from a cursor that a jump sets, round the end to
/// the start when looping (so the loop's seam is just the next sample), silence after the end
/// otherwise, and nothing at all while the frames wanted are not made yet. The first samples after
/// a jump rise from silence over 30 ms, since a jump lands mid-wave.
/// </summary>
internal sealed class StreamFeed
{
    private int rampFrames;
    private int cursor;
    private int rampLeft;

    public StreamFeed(AudioClip clip) => Use(clip);

    public AudioClip Clip { get; private set; } = null!;

    /// <summary>Reads <paramref name="clip"/> from now on, from its start (a stream kept for another track).</summary>
    public void Use(AudioClip clip)
    {
        Clip = clip;
        rampFrames = Math.Max(1, clip.SampleRate * 3 / 100);
        cursor = 0;
        rampLeft = 0;
    }

    /// <summary>The frame the next chunk starts at.</summary>
    public int Cursor => cursor;

    /// <summary>Moves to <paramref name="seconds"/> (wrapped into the clip) and rises from silence there.</summary>
    public void Seek(float seconds)
    {
        int total = Clip.FrameCount;
        long frame = (long)(seconds * Clip.SampleRate);
        cursor = total > 0 ? (int)(((frame % total) + total) % total) : 0;
        rampLeft = rampFrames;
    }

    /// <summary>Fills the whole chunk and moves on; false, with nothing taken, while those frames are not made yet.</summary>
    public bool Fill(Span<short> chunk, bool loop)
    {
        short[]? data = Clip.ReadySamples;
        int ready = Clip.RenderedFrames;
        int total = Clip.FrameCount;
        if (data is null || total == 0)
        {
            Clip.BeginRender();
            return false;
        }

        int written = 0;
        int position = cursor;
        while (written < chunk.Length)
        {
            if (position >= total)
            {
                if (!loop)
                {
                    chunk.Slice(written).Clear();
                    break;
                }
                position = 0;
            }
            int run = Math.Min(chunk.Length - written, total - position);
            if (position + run > ready)
            {
                return false;
            }
            data.AsSpan(position, run).CopyTo(chunk.Slice(written));
            written += run;
            position += run;
        }
        cursor = position;
        for (int i = 0; i < chunk.Length && rampLeft > 0; i++, rampLeft--)
        {
            float done = (rampFrames - rampLeft) / (float)rampFrames;
            chunk[i] = (short)(chunk[i] * (0.5f - 0.5f * MathF.Cos(MathF.PI * done)));
        }
        return true;
    }
}
