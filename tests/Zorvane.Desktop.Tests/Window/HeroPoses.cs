namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// What the hero should look like on screen, worked out independently of the host: six
/// segments that start on cell 0, fade from the negative background colour toward the
/// background while losing opacity, and trail the head one cell apart once it moves (the head's
/// cell holds segments 0 and 1). Each pose is composited over the Daytime background the way
/// a GPU blends, and compared with the shades seen at the 32 cell centres.
/// </summary>
internal static class HeroPoses
{
    /// <summary>A cell whose shade says nothing about the hero (another object covers it).</summary>
    public const int Unknown = -1;

    private const int Cells = 32;
    private const int Segments = 6;
    private const float Negative = 0.05f;  // Daytime's negative background (red channel)
    private const float Positive = 1f;     // Daytime's background
    private const float MaxColor = 0.9f;

    /// <summary>The pose (direction of travel, steps taken) that matches, or null; unknown cells match anything.</summary>
    public static (int Direction, int Steps)? Find(int[] seen, int tolerance)
    {
        foreach (int direction in new[] { 1, -1 })
        {
            for (int steps = 0; steps < Cells; steps++)
            {
                int[] expected = Expected(direction, steps);
                bool matches = true;
                for (int cell = 0; cell < Cells && matches; cell++)
                {
                    matches = seen[cell] == Unknown || Math.Abs(expected[cell] - seen[cell]) <= tolerance;
                }
                if (matches)
                {
                    return (direction, steps);
                }
            }
        }
        return null;
    }

    public static int[] Expected(int direction, int steps)
    {
        var shade = new double[Cells];
        Array.Fill(shade, 255.0);
        for (int i = 0; i < Segments; i++)
        {
            // Segment i lies i − 1 cells behind the head (segments 0 and 1 on the head), but
            // never behind the start cell: until the chain has spread it waits there.
            int behind = Math.Max(0, i - 1);
            int travelled = Math.Max(0, steps - behind);
            int cell = ((direction * travelled) % Cells + Cells) % Cells;

            float t = (float)i / Segments;
            float colour = Negative + (Positive * MaxColor - Negative) * t;
            float alpha = 1f - t * MaxColor;
            double source = Math.Round(colour * 255);
            shade[cell] = source * alpha + shade[cell] * (1 - alpha);
        }
        return shade.Select(s => (int)Math.Round(s)).ToArray();
    }
}
