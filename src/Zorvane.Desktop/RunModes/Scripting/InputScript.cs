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
                throw new InputScriptException($"--input cannot read '{file}': {PathTrouble.WhyUnreachable(file) ?? "there is no such file"}");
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
            var e = PackedEvent.Pack(InputScriptLine.Parse(line, $"{sourceName}:{index}"));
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
