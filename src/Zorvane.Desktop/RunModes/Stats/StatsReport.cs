/*
 * Builds the statistics object as JSON text, combining the frame figures, the optional game source
 * and readings of the current process. ToJson writes the keys in a fixed order, and a value that
 * is unknown becomes null instead of dropping its key, so a reader finds the same keys after every
 * run. Fractional figures pass through Round and then a WriteNumber overload, both of which carry
 * null along. The peak memory is handed in by the caller, while the processor time is read during
 * the writing.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Zorvane.Desktop.Stats;

/// <summary>Writes the one JSON object of --stats from the frame figures and the game's own.</summary>
public static class StatsReport
{
    /// <summary>
    /// Call it on the thread that ran the frames, because AllocBytesTotal reads the calling
    /// thread's allocation counter. A null game turns each of the game's keys into null.
    /// </summary>
    public static string ToJson(FrameStats frames, IGameStatsSource? game, double? peakWorkingSetMb)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, and disposing it flushes the rest into the stream. This
        // block must therefore close before ToArray is called, or the text could be cut short.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", frames.Frames);
            // The value's type picks the overload: long? for counts here, ulong? for the scores
            // below, so a score above long.MaxValue is still written exactly.
            WriteNumber(json, "games", game?.Games);
            WriteNumber(json, "bestScore", game?.BestScore);
            WriteNumber(json, "lastScore", game?.LastScore);
            WriteNumber(json, "hits", game?.Hits);
            WriteNumber(json, "misses", game?.Misses);
            WriteNumber(json, "updateMsMedian", Round(frames.UpdateMsMedian, 5));
            WriteNumber(json, "updateMsP99", Round(frames.UpdateMsP99, 5));
            WriteNumber(json, "drawMsMedian", Round(frames.DrawMsMedian, 5));
            WriteNumber(json, "allocBytesPerFrame", Round(frames.AllocBytesPerFrameMedian, 0));
            // Read while the report is being built, so on the frame thread it includes the stream
            // and writer allocated above. It is 0 when no frame was begun.
            json.WriteNumber("allocBytesTotal", frames.AllocBytesTotal);
            json.WriteNumber("gen0Collections", frames.Gen0Collections);
            WriteNumber(json, "peakWorkingSetMb", Round(peakWorkingSetMb, 1));
            IReadOnlyList<string>? stack = game?.ScreenStack;
            // An empty stack is written as [], which keeps "no screens" apart from null, "the game
            // cannot tell".
            if (stack is null)
            {
                json.WriteNull("screenStack");
            }
            else
            {
                json.WriteStartArray("screenStack");
                foreach (string screen in stack)
                {
                    json.WriteStringValue(screen);
                }
                json.WriteEndArray();
            }
            string? state = game?.State;
            if (state is null)
            {
                json.WriteNull("state");
            }
            else
            {
                json.WriteString("state", state);
            }
            string? orientation = game?.Orientation;
            if (orientation is null)
            {
                json.WriteNull("orientation");
            }
            else
            {
                json.WriteString("orientation", orientation);
            }
            // The float widens to double before rounding, and four digits remove the tail this
            // exposes: 5.4f widens to about 5.400000095 and is written as 5.4.
            WriteNumber(json, "cameraSize", Round(game?.CameraSize, 4));
            WriteNumber(json, "startupMsToFirstFrame", Round(frames.StartupMsToFirstFrame, 1));
            WriteNumber(json, "cpuMsTotal", Round(CpuMsTotal(), 1));
            WriteNumber(json, "restoredFrameMs", Round(frames.RestoredFrameMs, 2));
            WriteNumber(json, "worldRenderers", (long?)frames.WorldRenderers);
            WriteNumber(json, "uiShapes", (long?)frames.UiDrawn?.Shapes);
            WriteNumber(json, "uiShapePixels", Round(frames.UiDrawn?.ShapePixels, 0));
            WriteNumber(json, "uiTexts", (long?)frames.UiDrawn?.Texts);
            WriteNumber(json, "uiTextChars", (long?)frames.UiDrawn?.Chars);
            WriteNumber(json, "uiTextCharSize", Round(frames.UiDrawn?.CharSize, 1));
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The most memory this process has held, in megabytes, or null where the system does not say.</summary>
    public static double? PeakWorkingSetMb()
    {
        try
        {
            using Process self = Process.GetCurrentProcess();
            long peak = self.PeakWorkingSet64;
            // A peak of 0 counts as not reported and gives null. Otherwise bytes become units of
            // 1024 * 1024: 104857600 gives 100.
            return peak > 0 ? peak / (1024.0 * 1024.0) : null;
        }
        catch (Exception error) when (error is InvalidOperationException or PlatformNotSupportedException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Processor time of the whole process so far (all threads), for comparing runs.</summary>
    public static double? CpuMsTotal()
    {
        try
        {
            using Process self = Process.GetCurrentProcess();
            return self.TotalProcessorTime.TotalMilliseconds;
        }
        catch (Exception error) when (error is InvalidOperationException or PlatformNotSupportedException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>
    /// Math.Round sends exact halves to the even neighbour, so 2.5 at 0 digits gives 2. NaN and
    /// infinity pass through and are left to WriteNumber.
    /// </summary>
    private static double? Round(double? value, int digits) => value is null ? null : Math.Round(value.Value, digits);

    private static void WriteNumber(Utf8JsonWriter json, string key, double? value)
    {
        // JSON has no NaN or infinity and Utf8JsonWriter throws on them, so one such figure would
        // otherwise lose the whole report.
        if (value is null || !double.IsFinite(value.Value))
        {
            json.WriteNull(key);
        }
        else
        {
            json.WriteNumber(key, value.Value);
        }
    }

    private static void WriteNumber(Utf8JsonWriter json, string key, long? value)
    {
        if (value is null)
        {
            json.WriteNull(key);
        }
        else
        {
            json.WriteNumber(key, value.Value);
        }
    }

    /// <summary>
    /// Kept apart from the long overload because ulong has no implicit conversion to long, and
    /// going through double would lose digits above 2^53.
    /// </summary>
    private static void WriteNumber(Utf8JsonWriter json, string key, ulong? value)
    {
        if (value is null)
        {
            json.WriteNull(key);
        }
        else
        {
            json.WriteNumber(key, value.Value);
        }
    }
}
