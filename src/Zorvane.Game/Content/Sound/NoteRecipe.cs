using Zorvane.Engine.Audio;

namespace Zorvane.Game.Content.Sound;

/// <summary>
/// Makes a clip from notes, each an additive sum of partials under its envelope, summed and gently
/// limited (tanh) so loud moments round off instead of clipping. A looping recipe plays the tail of
/// every note that runs past the end at the start again, so the clip is exactly periodic and its
/// seam is as smooth as any other sample step.
/// </summary>
/// <remarks>
/// Written here rather than taken from a DSP package: the sounds are a few dozen lines of
/// per-note formulas, and a block must come out the same whichever order the blocks are made in,
/// which a generic signal-chain library's stateful filters do not give.
/// </remarks>
public sealed class NoteRecipe : IAudioRecipe
{
    private readonly Note[] notes;
    private readonly double maxDuration;
    private readonly float masterGain;

    public NoteRecipe(int sampleRate, double seconds, IEnumerable<Note> notes, bool loop, float masterGain = 1f)
    {
        SampleRate = sampleRate;
        FrameCount = (int)Math.Round(seconds * sampleRate);
        this.masterGain = masterGain;
        double length = FrameCount / (double)sampleRate;
        var all = new List<Note>();
        foreach (var note in notes)
        {
            if (note.Duration <= 0) continue;
            all.Add(note);
            // The part past the end sounds again at the start of the next time round.
            if (loop && note.End > length) all.Add(note with { Start = note.Start - length });
        }
        all.Sort(static (a, b) => a.Start.CompareTo(b.Start));
        this.notes = all.ToArray();
        foreach (var note in this.notes) maxDuration = Math.Max(maxDuration, note.Duration);
    }

    public int SampleRate { get; }
    public int FrameCount { get; }

    /// <summary>How many notes the recipe plays, wrapped tails included.</summary>
    public int NoteCount => notes.Length;

    public void Render(int start, Span<float> block)
    {
        double rate = SampleRate;
        double blockStart = start / rate;
        double blockEnd = (start + block.Length) / rate;
        int first = FirstStartingAfter(blockStart - maxDuration);
        for (int n = first; n < notes.Length && notes[n].Start < blockEnd; n++)
        {
            var note = notes[n];
            if (note.End <= blockStart) continue;
            int from = Math.Max(0, (int)Math.Ceiling(note.Start * rate) - start);
            int to = Math.Min(block.Length, (int)Math.Ceiling(note.End * rate) - start);
            if (to <= from) continue;
            if (note.Timbre.IsSteady) AddSteady(note, block, start, from, to);
            else AddMoving(note, block, start, from, to);
        }
        for (int i = 0; i < block.Length; i++) block[i] = MathF.Tanh(block[i] * masterGain);
    }

    private int FirstStartingAfter(double time)
    {
        int lo = 0, hi = notes.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (notes[mid].Start < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    // Each partial's sine is a phasor turned by a fixed angle a sample, its fade a fixed factor a
    // sample: a handful of multiplications instead of a sine and an exponential.
    private void AddSteady(in Note note, Span<float> block, int start, int from, int to)
    {
        var timbre = note.Timbre;
        double rate = SampleRate;
        double t0 = (start + from) / rate - note.Start;
        double dt = 1.0 / rate;
        for (int k = 0; k < timbre.Ratios.Length; k++)
        {
            double freq = note.Frequency * timbre.Ratios[k];
            if (freq >= rate * 0.45) continue; // above what the rate can carry: it would fold back as noise
            double decay = timbre.Decay > 0f ? timbre.Decay / (1.0 + timbre.Damping * k) : 0.0;
            double omega = 2.0 * Math.PI * freq;
            double phase = omega * t0;
            double re = Math.Cos(phase), im = Math.Sin(phase);
            double stepRe = Math.Cos(omega * dt), stepIm = Math.Sin(omega * dt);
            double level = note.Gain * timbre.Amplitudes[k] * (decay > 0 ? Math.Exp(-t0 / decay) : 1.0);
            double fade = decay > 0 ? Math.Exp(-dt / decay) : 1.0;
            double t = t0;
            for (int i = from; i < to; i++)
            {
                block[i] += (float)(im * level * Edges(timbre, note.Duration, t));
                double nre = re * stepRe - im * stepIm;
                im = re * stepIm + im * stepRe;
                re = nre;
                level *= fade;
                t += dt;
            }
        }
    }

    private void AddMoving(in Note note, Span<float> block, int start, int from, int to)
    {
        var timbre = note.Timbre;
        double rate = SampleRate;
        double glideLog = Math.Log(timbre.Glide);
        for (int i = from; i < to; i++)
        {
            double t = (start + i) / rate - note.Start;
            // Phase of an exponential glide: the integral of f0 · g^(t/d).
            double cycles = Math.Abs(glideLog) < 1e-9
                ? note.Frequency * t
                : note.Frequency * note.Duration / glideLog * (Math.Exp(glideLog * t / note.Duration) - 1.0);
            double fm = timbre.FmIndex * Math.Exp(-t / timbre.FmDecay) * Math.Sin(2.0 * Math.PI * note.Frequency * timbre.FmRatio * t);
            double sum = 0;
            double nowFreq = note.Frequency * Math.Exp(glideLog * t / note.Duration);
            for (int k = 0; k < timbre.Ratios.Length; k++)
            {
                if (nowFreq * timbre.Ratios[k] >= rate * 0.45) continue;
                double decay = timbre.Decay > 0f ? timbre.Decay / (1.0 + timbre.Damping * k) : 0.0;
                double level = timbre.Amplitudes[k] * (decay > 0 ? Math.Exp(-t / decay) : 1.0);
                sum += level * Math.Sin(2.0 * Math.PI * cycles * timbre.Ratios[k] + fm);
            }
            block[i] += (float)(sum * note.Gain * Edges(timbre, note.Duration, t));
        }
    }

    /// <summary>The smooth rise at the onset times the smooth fall at the end; 1 in between.</summary>
    private static double Edges(Timbre timbre, double duration, double t)
    {
        double gain = 1.0;
        if (t < timbre.Attack) gain = 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(t, 0.0) / timbre.Attack);
        double left = duration - t;
        if (left < timbre.Release) gain *= 0.5 - 0.5 * Math.Cos(Math.PI * Math.Max(left, 0.0) / timbre.Release);
        return gain;
    }
}
