using System.Globalization;
using System.Numerics;
using Zorvane.Desktop.Input;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Scripting;

/// <summary>
/// Scripted input for --input: one event a line, "FRAME verb arguments", frames counted from
/// 0. Blank lines and lines starting with '#' are skipped. Events are handed out frame by
/// frame in file order, so several events in one frame keep their order. The file is read a
/// line at a time and each event kept in 24 bytes, so a script of a million events costs tens
/// of megabytes, not the whole text; a file past <see cref="MaxFileBytes"/> or a line past
/// <see cref="MaxLineChars"/> is refused rather than read on.
/// </summary>
public sealed class InputScript
{
    /// <summary>64 MB: some two million events, far more than any recorded session.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>The longest event line is a few dozen characters; a longer line is not a script.</summary>
    public const int MaxLineChars = 1024;

    // Kept in the list they were read into: copying them to an array would hold them twice.
    private readonly List<PackedEvent> events;
    private int next;

    private InputScript(List<PackedEvent> events)
    {
        this.events = events;
    }

    /// <summary>The events in the order they are handed out (for tests and tools).</summary>
    public IReadOnlyList<InputScriptEvent> Events => events.Select(e => e.Unpack()).ToArray();

    public static InputScript Empty { get; } = new(new List<PackedEvent>());

    public static InputScript Load(string file)
    {
        switch (FileKinds.Of(file))
        {
            case FileKind.Missing:
                throw new InputScriptException($"--input cannot read '{file}': there is no such file");
            case FileKind.Directory:
                throw new InputScriptException($"--input takes a file, and '{file}' is a folder");
            case FileKind.Special:
                // /dev/zero would be read for ever and a FIFO would hold the start for its writer.
                throw new InputScriptException($"--input takes a regular file, and '{file}' is a device, a FIFO or a socket");
        }
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // The size the system reports turns a large file away before any of it is read; the
            // bounded read below is what holds when the report is wrong (a file still growing).
            if (stream.Length > MaxFileBytes)
            {
                throw new InputScriptException(TooLarge(file));
            }
            using var reader = new StreamReader(new BoundedStream(stream, MaxFileBytes, file), bufferSize: 64 * 1024);
            return Parse(ReadLines(reader, file), file);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"--input cannot read '{file}': {error.Message}");
        }
    }

    public static InputScript Parse(IEnumerable<string> lines, string sourceName = "input")
    {
        var parsed = new List<PackedEvent>();
        bool ordered = true;
        int index = 0;
        foreach (string raw in lines)
        {
            index++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var e = PackedEvent.Pack(ParseLine(line, $"{sourceName}:{index}"));
            ordered &= parsed.Count == 0 || parsed[^1].Frame <= e.Frame;
            parsed.Add(e);
        }

        if (!ordered)
        {
            // A stable sort (LINQ's): lines of one frame keep their file order. Scripts are
            // nearly always written in order, so this copy is rarely made.
            parsed = parsed.OrderBy(e => e.Frame).ToList();
        }
        return new InputScript(parsed);
    }

    /// <summary>Hands out, in order, the events of every frame up to and including <paramref name="frame"/>.</summary>
    public bool TryTakeNext(long frame, out InputScriptEvent scripted)
    {
        if (next < events.Count && events[next].Frame <= frame)
        {
            scripted = events[next++].Unpack();
            return true;
        }
        scripted = default;
        return false;
    }

    private static string TooLarge(string file) =>
        $"--input takes a script of at most {MaxFileBytes / (1024 * 1024)} MB, and '{file}' is larger";

    /// <summary>The file's lines one at a time; a line past <see cref="MaxLineChars"/> stops the reading.</summary>
    private static IEnumerable<string> ReadLines(StreamReader reader, string file)
    {
        var line = new System.Text.StringBuilder();
        char[] block = new char[16 * 1024];
        int number = 1;
        for (int read; (read = reader.Read(block, 0, block.Length)) > 0;)
        {
            for (int i = 0; i < read; i++)
            {
                char c = block[i];
                if (c == '\n')
                {
                    yield return line.ToString();
                    line.Clear();
                    number++;
                }
                else if (line.Length >= MaxLineChars)
                {
                    throw new InputScriptException($"{file}:{number}: a line is longer than {MaxLineChars} characters; this is not an input script");
                }
                else
                {
                    line.Append(c);
                }
            }
        }
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    private static InputScriptEvent ParseLine(string line, string where)
    {
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
        {
            throw new InputScriptException($"{where}: a line starts with a frame number (0 or more), got '{words[0]}'");
        }
        if (words.Length < 2)
        {
            throw new InputScriptException($"{where}: a frame number is followed by down, up, tap, key, resize or focus");
        }

        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "down":
                Expect(words, 4, where, "down X Y");
                return new InputScriptEvent(frame, InputScriptAction.Down, Position: ParsePoint(words, where));
            case "tap":
                Expect(words, 4, where, "tap X Y");
                return new InputScriptEvent(frame, InputScriptAction.Tap, Position: ParsePoint(words, where));
            case "up":
                Expect(words, 2, where, "up");
                return new InputScriptEvent(frame, InputScriptAction.Up);
            case "key":
                Expect(words, 3, where, "key NAME");
                if (!Enum.TryParse(words[2], ignoreCase: true, out HostKey key) || !Enum.IsDefined(key) || char.IsDigit(words[2][0]))
                {
                    throw new InputScriptException($"{where}: unknown key '{words[2]}'; known keys: {string.Join(", ", Enum.GetNames<HostKey>())}");
                }
                return new InputScriptEvent(frame, InputScriptAction.Key, Key: key);
            case "resize":
                Expect(words, 4, where, "resize W H");
                if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                    || !int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                    || width < 1 || height < 1 || width > CommandLine.CommandLineParser.MaxScreenSide || height > CommandLine.CommandLineParser.MaxScreenSide)
                {
                    throw new InputScriptException($"{where}: resize takes a width and a height in pixels, each 1 to {CommandLine.CommandLineParser.MaxScreenSide}");
                }
                return new InputScriptEvent(frame, InputScriptAction.Resize, Width: width, Height: height);
            case "focus":
                Expect(words, 3, where, "focus on|off");
                string state = words[2].ToLowerInvariant();
                if (state != "on" && state != "off")
                {
                    throw new InputScriptException($"{where}: focus takes on or off, got '{words[2]}'");
                }
                return new InputScriptEvent(frame, InputScriptAction.Focus, Focused: state == "on");
            default:
                throw new InputScriptException($"{where}: unknown event '{words[1]}'; use down, up, tap, key, resize or focus");
        }
    }

    private static void Expect(string[] words, int count, string where, string form)
    {
        if (words.Length != count)
        {
            throw new InputScriptException($"{where}: expected 'FRAME {form}'");
        }
    }

    private static Vector2 ParsePoint(string[] words, string where)
    {
        if (float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            && float.TryParse(words[3], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }
        throw new InputScriptException($"{where}: X and Y are numbers of pixels (y from the bottom), got '{words[2]} {words[3]}'");
    }

    /// <summary>One event in 24 bytes: the frame, the action, and two numbers that hold its arguments.</summary>
    private readonly struct PackedEvent
    {
        public readonly long Frame;
        private readonly float a;
        private readonly float b;
        private readonly InputScriptAction action;

        private PackedEvent(long frame, InputScriptAction action, float a, float b)
        {
            Frame = frame;
            this.action = action;
            this.a = a;
            this.b = b;
        }

        // Key numbers and window sides (at most 16384) are whole numbers a float holds exactly.
        public static PackedEvent Pack(InputScriptEvent e) => e.Action switch
        {
            InputScriptAction.Down or InputScriptAction.Tap => new(e.Frame, e.Action, e.Position.X, e.Position.Y),
            InputScriptAction.Key => new(e.Frame, e.Action, (int)e.Key, 0),
            InputScriptAction.Resize => new(e.Frame, e.Action, e.Width, e.Height),
            InputScriptAction.Focus => new(e.Frame, e.Action, e.Focused ? 1 : 0, 0),
            _ => new(e.Frame, e.Action, 0, 0),
        };

        public InputScriptEvent Unpack() => action switch
        {
            InputScriptAction.Down or InputScriptAction.Tap => new(Frame, action, Position: new Vector2(a, b)),
            InputScriptAction.Key => new(Frame, action, Key: (HostKey)(int)a),
            InputScriptAction.Resize => new(Frame, action, Width: (int)a, Height: (int)b),
            InputScriptAction.Focus => new(Frame, action, Focused: a != 0),
            _ => new(Frame, action),
        };
    }

    /// <summary>Reads at most the limit plus one byte, and refuses the file once that byte comes.</summary>
    private sealed class BoundedStream : Stream
    {
        private readonly Stream inner;
        private readonly long limit;
        private readonly string file;
        private long taken;

        public BoundedStream(Stream inner, long limit, string file)
        {
            this.inner = inner;
            this.limit = limit;
            this.file = file;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            int read = inner.Read(buffer, offset, (int)Math.Min(count, limit + 1 - taken));
            taken += read;
            if (taken > limit)
            {
                throw new InputScriptException(TooLarge(file));
            }
            return read;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => taken; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
