namespace Zorvane.Desktop.Audio;

/// <summary>
/// Keeps the whole mix, effects and music together, below a ceiling under full scale: each clip is
/// quiet enough on its own, but a burst of hits at once adds up past it. A look-ahead brick-wall
/// limiter: the gain each frame needs is known <see cref="LookAheadFrames"/> frames early, so the
/// gain can glide down to it before the loud frame comes out (no clipped wave, no click), and it
/// rises back slowly afterwards. A mix that stays under the threshold (one or two sounds over the
/// music, as a player makes them) passes through untouched, so play at a human pace never pumps.
/// </summary>
/// <remarks>
/// Written here rather than taken from a package: it runs inside raylib's device callback on the
/// audio thread, in place on raylib's interleaved float buffer, without allocating, and the audio
/// packages at hand offer compressors that guarantee no ceiling.
/// </remarks>
internal sealed class MixLimiter
{
    /// <summary>−1.2 dBFS: a little under −1 dBFS, so the rounding of the device's 16-bit conversion stays below it too.</summary>
    public const float Ceiling = 0.8710f;

    /// <summary>About 1.3 ms at 48 kHz: how long the gain takes to come down, and about what the output is delayed by.</summary>
    public const int LookAheadFrames = 64;

    /// <summary>How far the output lags the input.</summary>
    public const int DelayFrames = LookAheadFrames - 1;

    private readonly int channels;
    private readonly float releasePerFrame;
    private readonly float[] delayed;     // the last LookAheadFrames frames of input, interleaved, a ring
    private readonly float[] needed;      // the gain each of those frames needs, same ring
    private readonly float[] smoothed;    // the held-and-released gain, a ring for the moving average
    private int at;
    private float held = 1f;
    private float lowestGain = 1f;
    private double sum = LookAheadFrames;

    /// <param name="channels">Interleaved channels of the buffers given to <see cref="Process"/>.</param>
    /// <param name="sampleRate">Frames a second, for the release's time.</param>
    public MixLimiter(int channels, int sampleRate)
    {
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        this.channels = channels;
        // The gain comes back up with a time constant of 120 ms: slow enough to be heard as a swell
        // in a dense burst rather than a flutter, quick enough to be back by the next press.
        releasePerFrame = 1f - MathF.Exp(-1f / (0.12f * sampleRate));
        delayed = new float[LookAheadFrames * channels];
        needed = new float[LookAheadFrames];
        Array.Fill(needed, 1f);
        smoothed = new float[LookAheadFrames];
        Array.Fill(smoothed, 1f);
    }

    /// <summary>The lowest gain applied since the last call, 1 when the mix passed untouched.</summary>
    public float TakeLowestGain()
    {
        float lowest = lowestGain;
        lowestGain = 1f;
        return lowest;
    }

    /// <summary>Limits <paramref name="frames"/> (interleaved) in place; what comes out is the input of <see cref="DelayFrames"/> frames ago.</summary>
    public void Process(Span<float> frames)
    {
        for (int f = 0; f + channels <= frames.Length; f += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(frames[f + c]));
            needed[at] = peak > Ceiling ? Ceiling / peak : 1f;

            // The lowest need in the look-ahead window: the frame about to come out must not be louder
            // than allowed, nor any frame the coming gain ramp has to reach in time.
            float lowest = 1f;
            for (int k = 0; k < LookAheadFrames; k++) lowest = MathF.Min(lowest, needed[k]);
            held = lowest < held ? lowest : held + (lowest - held) * releasePerFrame;

            // A moving average of the held gain over the window turns its steps into ramps; every
            // value averaged is at most the need of the frame coming out, so the average is too.
            sum += held - smoothed[at];
            smoothed[at] = held;
            float gain = MathF.Min(1f, (float)(sum / LookAheadFrames));
            if (gain < lowestGain) lowestGain = gain;

            // Out comes the oldest frame still in the window, whose need every averaged value has seen.
            int next = at + 1 == LookAheadFrames ? 0 : at + 1;
            int slot = at * channels;
            int outSlot = next * channels;
            for (int c = 0; c < channels; c++)
            {
                delayed[slot + c] = frames[f + c];
                frames[f + c] = Math.Clamp(delayed[outSlot + c] * gain, -Ceiling, Ceiling);
            }
            at = next;
        }
    }
}
