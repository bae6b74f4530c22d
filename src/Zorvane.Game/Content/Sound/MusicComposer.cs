namespace Zorvane.Game.Content.Sound;

/// <summary>
/// Turns a track plan into notes: a held pad of each bar's chord, a bass on the chord's root, an
/// accompaniment picking chord tones in the plan's rhythm, and every other pass a melody that walks
/// the scale and lands on chord tones; accompaniment and melody echo. The choices come from a small
/// seeded generator of its own, so the music never touches the game's random numbers.
/// </summary>
public static class MusicComposer
{
    public static List<Note> Compose(TrackPlan plan)
    {
        var notes = new List<Note>();
        var dice = new Dice(plan.Seed);
        double beat = plan.BeatSeconds;
        double bar = plan.BarSeconds;
        int melodyDegree = 7 * plan.MelodyOctave; // a scale degree counted from the bass tonic, walked below

        for (int pass = 0; pass < plan.Passes; pass++)
        {
            for (int b = 0; b < 8; b++)
            {
                double barStart = (pass * 8 + b) * bar;
                int degree = plan.Progression[b];

                // Pad: the triad, held a little past the bar so chords melt into each other.
                for (int voice = 0; voice < 3; voice++)
                    notes.Add(new Note(barStart, bar + 0.4, Frequency(plan, degree + 2 * voice, 1), plan.PadGain, plan.Pad));

                foreach (double onset in plan.BassOnsets)
                {
                    int bassDegree = onset >= 2 && dice.Chance(0.3f) ? degree + 4 : degree; // now and then the fifth
                    notes.Add(new Note(barStart + onset * beat, 1.6 * beat, Frequency(plan, bassDegree, 0), plan.BassGain, plan.Bass));
                }

                // Accompaniment: chord tones, mostly stepping upwards, sometimes turning back.
                int tone = dice.Next(3);
                foreach (double onset in plan.ArpOnsets)
                {
                    tone = dice.Chance(0.7f) ? tone + 1 : tone - 1;
                    if (tone < 0) tone = 1;
                    if (tone > 4) tone = 3;
                    float accent = onset % 1.0 == 0 ? 1f : 0.8f;
                    AddEchoed(notes, plan, barStart + onset * beat, 1.2 * beat,
                        Frequency(plan, degree + 2 * tone, plan.ArpOctave), plan.ArpGain * accent, plan.Arp);
                }

                if (HasMelody(pass, b) && plan.MelodyNotesPerBar > 0)
                {
                    double step = 4.0 / plan.MelodyNotesPerBar;
                    for (int m = 0; m < plan.MelodyNotesPerBar; m++)
                    {
                        if (m > 0 && dice.Chance(0.25f)) continue; // a breath now and then
                        // Walk a step or two, and settle on a chord tone on the bar's first note.
                        melodyDegree += dice.Next(5) - 2;
                        melodyDegree = Math.Clamp(melodyDegree, 7 * plan.MelodyOctave - 3, 7 * plan.MelodyOctave + 5);
                        if (m == 0) melodyDegree = NearestChordTone(melodyDegree, degree);
                        double length = (m == plan.MelodyNotesPerBar - 1 ? step * 1.5 : step) * beat;
                        AddEchoed(notes, plan, barStart + m * step * beat, length,
                            Frequency(plan, melodyDegree, 0), plan.MelodyGain, plan.Melody);
                    }
                }
            }
        }
        return notes;
    }

    /// <summary>
    /// The melody sings every other pass, the first included, so that it comes in within a bar or
    /// two of any game's start; it waits out the track's first bar, which sets the chord and the pulse.
    /// </summary>
    private static bool HasMelody(int pass, int bar) => pass % 2 == 0 && !(pass == 0 && bar == 0);

    private static void AddEchoed(List<Note> notes, TrackPlan plan, double start, double duration, double frequency, float gain, Timbre timbre)
    {
        float level = gain;
        for (int repeat = 0; repeat < 3 && level > 0.004f; repeat++)
        {
            notes.Add(new Note(start + repeat * plan.EchoBeats * plan.BeatSeconds, duration, frequency, level, timbre));
            level *= plan.EchoFeedback;
        }
    }

    private static int NearestChordTone(int degree, int chordRoot)
    {
        for (int d = 0; d < 4; d++)
        {
            if (IsChordTone(degree - d, chordRoot)) return degree - d;
            if (IsChordTone(degree + d, chordRoot)) return degree + d;
        }
        return degree;
    }

    private static bool IsChordTone(int degree, int chordRoot)
    {
        int step = ((degree - chordRoot) % 7 + 7) % 7;
        return step == 0 || step == 2 || step == 4;
    }

    /// <summary>The frequency of a scale degree (any integer; 7 is the next octave) some octaves above the bass.</summary>
    public static double Frequency(TrackPlan plan, int degree, int octave)
    {
        int octaveOfDegree = (int)Math.Floor(degree / 7.0);
        int step = degree - 7 * octaveOfDegree;
        int midi = plan.Root + 12 * (octave + octaveOfDegree) + plan.Scale[step];
        return Note.Pitch(midi);
    }

    /// <summary>A small xorshift generator: the same choices on every run and every machine.</summary>
    private struct Dice
    {
        private uint state;

        public Dice(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

        public int Next(int count)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (int)(state % (uint)count);
        }

        public bool Chance(float p) => Next(1000) < p * 1000f;
    }
}
