namespace Zorvane.Bench;

/// <summary>Small sums over measured figures.</summary>
public static class Figures
{
    /// <summary>The middle value (the mean of the two middle ones for an even count), or null for none.</summary>
    public static double? Median(IReadOnlyCollection<double> values)
    {
        if (values.Count == 0)
        {
            return null;
        }
        double[] sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    /// <summary>Processor time a frame: the difference of a short run and a long one over the frames between them.</summary>
    public static double PerFrame(Measured shortRun, Measured longRun, int framesBetween) =>
        ((longRun.Number("cpuMsTotal") ?? 0) - (shortRun.Number("cpuMsTotal") ?? 0)) / Math.Max(1, framesBetween);

    public static double? Ratio(double? a, double? b) => a is null || b is null || b.Value == 0 ? null : a.Value / b.Value;
}
