namespace Zorvane.Game.Content.Sound;

/// <summary>
/// What makes one pack's music its own: tempo, key and mode, an eight-bar chord progression (scale
/// degrees), the rhythm of the accompaniment, and the colours of its four voices. The composer turns
/// it into notes; the length follows from the tempo (whole progressions, at least a minute).
/// </summary>
public sealed record TrackPlan
{
    public required string Name { get; init; }
    public required double Bpm { get; init; }

    /// <summary>MIDI number of the key's tonic in the bass octave.</summary>
    public required int Root { get; init; }

    /// <summary>The mode's seven steps in semitones above the tonic.</summary>
    public required int[] Scale { get; init; }

    /// <summary>The scale degree (0 = tonic) each of the eight bars is built on.</summary>
    public required int[] Progression { get; init; }

    /// <summary>Accompaniment rhythm: onsets within a bar, in beats (four beats a bar).</summary>
    public required double[] ArpOnsets { get; init; }

    /// <summary>Bass onsets within a bar, in beats.</summary>
    public required double[] BassOnsets { get; init; }

    public required Timbre Pad { get; init; }
    public required Timbre Bass { get; init; }
    public required Timbre Arp { get; init; }
    public required Timbre Melody { get; init; }

    /// <summary>Octaves above the bass for the accompaniment and the melody.</summary>
    public int ArpOctave { get; init; } = 2;
    public int MelodyOctave { get; init; } = 3;

    /// <summary>Echo delay of the accompaniment and melody in beats, and the level of each repeat relative to the last.</summary>
    public double EchoBeats { get; init; } = 0.75;
    public float EchoFeedback { get; init; } = 0.35f;

    /// <summary>Notes per bar of the melody where it plays (every other pass through the progression, from the first).</summary>
    public int MelodyNotesPerBar { get; init; } = 3;

    public float PadGain { get; init; } = 0.05f;
    public float BassGain { get; init; } = 0.16f;
    public float ArpGain { get; init; } = 0.07f;
    public float MelodyGain { get; init; } = 0.09f;

    /// <summary>Seed of the composer's choices, so a track is the same on every run.</summary>
    public required uint Seed { get; init; }

    public double BeatSeconds => 60.0 / Bpm;
    public double BarSeconds => 4 * BeatSeconds;

    /// <summary>Passes through the eight-bar progression: as few as make a minute.</summary>
    public int Passes => (int)Math.Ceiling(60.0 / (8 * BarSeconds));

    public double Seconds => Passes * 8 * BarSeconds;
}
