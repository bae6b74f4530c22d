using System.Globalization;
using System.Text;
using System.Text.Json;
using Zorvane.Engine.Storage;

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

    /// <summary>
    /// Called at start: removes temporary files that killed runs left, and moves a FIFO, device, socket, folder or symbolic link standing at the file's name aside,
    /// the node itself, so events go to a plain file of their own; null when there was none to move,
    /// else the warning to log. Such a node is never opened: a FIFO blocks whoever opens it.
    /// </summary>
    public string? SetAsideIfNotPlain()
    {
        TemporaryFiles.RemoveStale(path);
        FileKind kind = FileKinds.Of(path);
        bool link = FileKinds.IsLink(path);
        if (kind is FileKind.Missing or FileKind.Regular && !link)
        {
            return null;
        }
        string target = SetAsideFiles.FreeName(path, DateTimeOffset.UtcNow);
        string what = link ? "is a symbolic link, which the game never writes through" : "is not a regular file";
        try
        {
            if (kind == FileKind.Directory && !link)
            {
                Directory.Move(path, target);
            }
            else
            {
                File.Move(path, target);
            }
            SetAsideFiles.Prune(path);
            return $"The analytics file {path} {what}; it was moved to {target} and events go to a new file.";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return $"The analytics file {path} {what} and could not be moved aside ({error.Message}); no events are kept this run.";
        }
    }

    /// <summary>Appends one event at once (tools and tests; the game queues its events through <see cref="AnalyticsWriter"/>).</summary>
    public bool Append(DateTimeOffset time, string name, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        return AppendLines(new[] { FormatLine(time, name, parameters) });
    }

    /// <summary>
    /// Appends whole lines (each ending in a line break) with one write, keeping the file under its
    /// limit. False when the file cannot be written; the lines are then lost, never thrown.
    /// </summary>
    public bool AppendLines(IReadOnlyList<byte[]> lines)
    {
        if (lines.Count == 0)
        {
            return true;
        }
        try
        {
            if (FileKinds.Of(path) is not (FileKind.Missing or FileKind.Regular) || FileKinds.IsLink(path))
            {
                // Something other than a plain file took the name during the run (a link would
                // lead the events into a file that is not the game's); it is not ours to open.
                return false;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            byte[] batch = Join(lines, out bool trimmed);
            if (trimmed || LengthAndTail(out bool endsInsideALine) + batch.Length > limitBytes)
            {
                // Older events go before newer ones: when the batch lost its oldest lines, all
                // that was in the file goes too.
                Shrink(trimmed ? 0 : Math.Max(0, limitBytes / 2 - batch.Length));
                LengthAndTail(out endsInsideALine);
            }

            // Appended: what is already in the file stays as it is. A run that was killed while
            // writing left half a line; ending it first gives this batch lines of its own and
            // loses only the broken one. The file is opened for each batch because .NET's append
            // mode places the stream at the end once, when it opens, rather than at every write:
            // a handle kept open would write over lines another writer appended meanwhile.
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 1);
            if (endsInsideALine)
            {
                stream.Write(batch);
            }
            else
            {
                stream.Write(batch, 1, batch.Length - 1);
            }
            return true;
        }
        catch (Exception error) when (OutputFile.WriteRefused(error))
        {
            return false;
        }
    }

    /// <summary>
    /// The lines after one line break (written only after a torn tail), in one buffer so they go
    /// out in one write. A batch larger than half the limit keeps only its newest lines that fit.
    /// </summary>
    private byte[] Join(IReadOnlyList<byte[]> lines, out bool trimmed)
    {
        long budget = Math.Max(1, limitBytes / 2);
        int first = lines.Count - 1;
        long length = lines[first].Length;
        while (first > 0 && length + lines[first - 1].Length <= budget)
        {
            first--;
            length += lines[first].Length;
        }
        trimmed = first > 0;
        var batch = new byte[1 + length];
        batch[0] = (byte)'\n';
        int at = 1;
        for (int i = first; i < lines.Count; i++)
        {
            lines[i].CopyTo(batch, at);
            at += lines[i].Length;
        }
        return batch;
    }

    /// <summary>The file's length (0 when there is none) and whether its last byte is inside a line.</summary>
    private long LengthAndTail(out bool endsInsideALine)
    {
        endsInsideALine = false;
        if (!File.Exists(path))
        {
            return 0;
        }
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        long length = RandomAccess.GetLength(handle);
        if (length > 0)
        {
            Span<byte> last = stackalloc byte[1];
            endsInsideALine = RandomAccess.Read(handle, last, length - 1) == 1 && last[0] != (byte)'\n';
        }
        return length;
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

    /// <summary>
    /// Keeps the newer whole lines that fit into this many bytes, written atomically. Only that
    /// tail is read, so a file that grew huge by other means costs no more than a small one.
    /// </summary>
    private void Shrink(long keep)
    {
        if (!File.Exists(path))
        {
            return;
        }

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

        string temporary = TemporaryFiles.NameFor(path);
        try
        {
            File.WriteAllBytes(temporary, content.AsSpan(start).ToArray());
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception error) when (OutputFile.WriteRefused(error))
        {
            OutputFile.Discard(temporary);
            throw;
        }
    }

    /// <summary>The lines of the file (for tests and tools).</summary>
    public IReadOnlyList<string> ReadLines()
    {
        return File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
    }
}
