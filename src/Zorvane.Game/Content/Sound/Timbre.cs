namespace Zorvane.Game.Content.Sound;

/// <summary>
/// The colour of a note: its partials (frequency ratios and amplitudes), how it starts and fades,
/// and optionally a pitch glide and a frequency modulation for the effects that want movement.
/// Every onset and ending is a smooth ramp, so no note clicks however it is cut.
/// </summary>
public sealed class Timbre
{
    /// <param name="ratios">Frequency of each partial relative to the note's.</param>
    /// <param name="amplitudes">Amplitude of each partial; the same length as <paramref name="ratios"/>.</param>
    /// <param name="attack">Seconds of the rise from silence (a raised-cosine ramp).</param>
    /// <param name="decay">Time constant of the exponential fade in seconds; 0 holds the level.</param>
    /// <param name="release">Seconds of the final fade to silence at the note's end.</param>
    /// <param name="damping">How much faster each higher partial fades: partial k fades with decay / (1 + damping × k).</param>
    public Timbre(float[] ratios, float[] amplitudes, float attack, float decay, float release, float damping = 0f)
    {
        if (ratios.Length != amplitudes.Length) throw new ArgumentException("one amplitude per partial", nameof(amplitudes));
        Ratios = ratios;
        Amplitudes = amplitudes;
        Attack = Math.Max(attack, 0.002f);
        Decay = decay;
        Release = Math.Max(release, 0.004f);
        Damping = damping;
    }

    public float[] Ratios { get; }
    public float[] Amplitudes { get; }
    public float Attack { get; }
    public float Decay { get; }
    public float Release { get; }
    public float Damping { get; }

    /// <summary>End frequency over start frequency, reached exponentially over the note; 1 is no glide.</summary>
    public float Glide { get; init; } = 1f;

    /// <summary>Modulator frequency relative to the note's; 0 is no modulation.</summary>
    public float FmRatio { get; init; }

    /// <summary>Modulation depth at the onset, in radians.</summary>
    public float FmIndex { get; init; }

    /// <summary>Time constant of the modulation depth's fade in seconds.</summary>
    public float FmDecay { get; init; } = 0.05f;

    /// <summary>True when every partial keeps its frequency, so a block can be made by rotating phasors.</summary>
    internal bool IsSteady => Glide == 1f && (FmRatio == 0f || FmIndex == 0f);
}
