using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// The desktop's analytics sink: one JSON object a line ("time", "name", "parameters") in
/// analytics.jsonl, never sent anywhere. When the file passes its size limit the older half
/// is dropped, so the file stays bounded however long the game is played.
/// </summary>
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultLimitBytes = 1024 * 1024;

    private readonly string path;
    private readonly long limitBytes;

    public AnalyticsFile(string folder, long limitBytes = DefaultLimitBytes)
    {
        path = Path.Combine(folder, FileName);
        this.limitBytes = limitBytes;
    }

    public string FilePath => path;

    /// <summary>Appends one event; a failure to write is reported once by the caller's log, never thrown.</summary>
    public bool Append(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        try
        {
            byte[] line = FormatLine(time, name, parameters);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            long existing = File.Exists(path) ? new FileInfo(path).Length : 0;
            if (existing + line.Length > limitBytes)
            {
                Shrink(line.Length);
            }
            using var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
            if (EndsInsideALine(stream))
            {
                // A run that was killed while writing left half a line: end it, so this event
                // starts a line of its own and only the broken one is lost.
                stream.WriteByte((byte)'\n');
            }
            stream.Write(line);
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    public static byte[] FormatLine(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("time", time.ToString("o", CultureInfo.InvariantCulture));
            json.WriteString("name", name);
            json.WriteStartObject("parameters");
            if (parameters is not null)
            {
                foreach (KeyValuePair<string, object?> parameter in parameters)
                {
                    WriteValue(json, parameter.Key, parameter.Value);
                }
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// One parameter as JSON: whole numbers exactly, finite floats as numbers, anything else
    /// (a non-finite float included, which JSON cannot hold) as its invariant text. The trace
    /// writes analytics parameters through this too.
    /// </summary>
    internal static void WriteValue(Utf8JsonWriter json, string key, object? value)
    {
        switch (value)
        {
            case null:
                json.WriteNull(key);
                break;
            case bool b:
                json.WriteBoolean(key, b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                json.WriteNumber(key, Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                json.WriteNumber(key, u);
                break;
            case float f when float.IsFinite(f):
                json.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumber(key, d);
                break;
            case decimal m:
                json.WriteNumber(key, m);
                break;
            default:
                json.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }

    /// <summary>Positions the stream at its end; true when the last byte there is not a line's end.</summary>
    private static bool EndsInsideALine(FileStream stream)
    {
        long length = stream.Length;
        if (length == 0)
        {
            return false;
        }
        stream.Seek(length - 1, SeekOrigin.Begin);
        bool inside = stream.ReadByte() != '\n';
        stream.Seek(0, SeekOrigin.End);
        return inside;
    }

    /// <summary>
    /// Keeps the newer whole lines that fit into half the limit, written atomically. Only that
    /// tail is read, so a file that grew huge by other means costs no more than a small one.
    /// </summary>
    private void Shrink(int incoming)
    {
        if (!File.Exists(path))
        {
            return;
        }

        long keep = Math.Max(0, limitBytes / 2 - incoming);
        byte[] content;
        long from;
        using (var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            // One byte more than is kept: it tells whether the tail starts a line.
            from = Math.Max(0, stream.Length - keep - 1);
            stream.Seek(from, SeekOrigin.Begin);
            content = new byte[stream.Length - from];
            stream.ReadExactly(content);
        }

        // A tail that starts mid-line drops that line's remainder (and the extra byte).
        int start = 0;
        if (from > 0)
        {
            while (start < content.Length && content[start] != (byte)'\n')
            {
                start++;
            }
            start = Math.Min(content.Length, start + 1);
        }

        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, content.AsSpan(start).ToArray());
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>The lines of the file (for tests and tools).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }
}
