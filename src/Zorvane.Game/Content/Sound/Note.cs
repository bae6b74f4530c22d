namespace Zorvane.Game.Content.Sound;

/// <summary>One note of a recipe: when it starts and how long it lasts (seconds), its pitch (Hz), level and colour.</summary>
public readonly record struct Note(double Start, double Duration, double Frequency, float Gain, Timbre Timbre)
{
    public double End => Start + Duration;

    /// <summary>The frequency of a MIDI note number (69 is A at 440 Hz).</summary>
    public static double Pitch(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
}
