/*
 * Checks the text format of input scripts, in which each line holds a frame number, a verb and its
 * arguments. Parse turns lines already in memory into events, and Load does the same from a file
 * on disk. Events lists the result in frame order, while TryTakeNext hands the events out one at a
 * time as the frames go by. Malformed input must raise an InputScriptException that names the
 * source and the line.
 */
using System.Numerics;
using Zorvane.Desktop.Input;
using Zorvane.Desktop.Scripting;

namespace Zorvane.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void EveryVerbIsReadWithItsArguments()
    {
        InputScript script = InputScript.Parse(new[]
        {
            "# a comment",
            "",
            "3 down 10 20.5",
            "4 up",
            "5 tap 1 2",
            "6 key space",
            "6 key GamepadStart",
            "7 resize 1920 1080",
            "8 focus off",
            "9 FOCUS on",
        });

        // Collection wants exactly one check per event, so the ten lines must give eight events:
        // the comment and the blank line add none. Whole events are compared, so arguments a verb
        // does not take must keep their defaults. "space" and "FOCUS" show that letter case does
        // not matter.
        Assert.Collection(script.Events,
            e => Assert.Equal(new InputScriptEvent(3, InputScriptAction.Down, new Vector2(10, 20.5f)), e),
            e => Assert.Equal(new InputScriptEvent(4, InputScriptAction.Up), e),
            e => Assert.Equal(new InputScriptEvent(5, InputScriptAction.Tap, new Vector2(1, 2)), e),
            e => Assert.Equal(new InputScriptEvent(6, InputScriptAction.Key, Key: HostKey.Space), e),
            e => Assert.Equal(new InputScriptEvent(6, InputScriptAction.Key, Key: HostKey.GamepadStart), e),
            e => Assert.Equal(new InputScriptEvent(7, InputScriptAction.Resize, Width: 1920, Height: 1080), e),
            e => Assert.Equal(new InputScriptEvent(8, InputScriptAction.Focus, Focused: false), e),
            e => Assert.Equal(new InputScriptEvent(9, InputScriptAction.Focus, Focused: true), e));
    }

    [Fact]
    public void EventsComeOutFrameByFrameKeepingFileOrderWithinAFrame()
    {
        InputScript script = InputScript.Parse(new[] { "5 key Enter", "2 tap 1 1", "5 key Escape", "2 key P" });

        var taken = new List<(long Asked, InputScriptEvent Event)>();
        for (long frame = 1; frame <= 6; frame++)
        {
            // One call gives at most one event, so a frame has to be drained until the answer is
            // false. Here frame 2 gives the tap and P, frame 5 gives Enter and Escape, and the
            // other frames give nothing.
            while (script.TryTakeNext(frame, out InputScriptEvent e))
            {
                taken.Add((frame, e));
            }
        }

        Assert.Equal(new long[] { 2, 2, 5, 5 }, taken.Select(t => t.Asked));
        Assert.Equal(new[] { InputScriptAction.Tap, InputScriptAction.Key, InputScriptAction.Key, InputScriptAction.Key }, taken.Select(t => t.Event.Action));
        // The tap comes first and has no key, so it is skipped. Enter before Escape shows that
        // sorting by frame keeps the file's order among equals.
        Assert.Equal(new[] { HostKey.P, HostKey.Enter, HostKey.Escape }, taken.Skip(1).Select(t => t.Event.Key));
    }

    [Fact]
    public void EventsOfFramesAlreadyPastAreNotLost()
    {
        InputScript script = InputScript.Parse(new[] { "0 tap 5 5", "1 up" });

        // The first question is already for frame 1, yet the event of frame 0 must still come out,
        // and before the one of frame 1.
        Assert.True(script.TryTakeNext(1, out InputScriptEvent first));
        Assert.Equal(InputScriptAction.Tap, first.Action);
        Assert.True(script.TryTakeNext(1, out InputScriptEvent second));
        Assert.Equal(InputScriptAction.Up, second.Action);
        // An event is handed out once; a much later frame does not bring it back.
        Assert.False(script.TryTakeNext(100, out _));
    }

    /// <summary>
    /// The row "3 key 0" matters because .NET's enum parsing accepts numbers as well as names,
    /// while a script may only use names.
    /// </summary>
    [Theory]
    [InlineData("x tap 1 2", "frame number")]
    [InlineData("-1 up", "frame number")]
    [InlineData("3", "followed by")]
    [InlineData("3 jump", "unknown event")]
    [InlineData("3 down 1", "down X Y")]
    [InlineData("3 down a b", "numbers")]
    [InlineData("3 up 1 2", "FRAME up")]
    [InlineData("3 key", "key NAME")]
    [InlineData("3 key Hyper", "unknown key")]
    [InlineData("3 key 0", "unknown key")]
    [InlineData("3 resize 0 10", "resize")]
    [InlineData("3 resize 100", "resize W H")]
    [InlineData("3 focus maybe", "on or off")]
    public void MalformedLinesAreReportedWithTheirLineNumber(string line, string hint)
    {
        var error = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { "1 up", line }, "moves.txt"));

        Assert.Contains("moves.txt:2", error.Message);
        Assert.Contains(hint, error.Message);
    }

    [Fact]
    public void AScriptFileIsReadLineByLineWithAnyLineEndingsAndOutOfOrderFramesSorted()
    {
        string file = Path.Combine(Path.GetTempPath(), "zorvane-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // Mixes both line endings, a blank line, a comment and a last line without an ending, with
        // frame 9 written ahead of frame 2.
        File.WriteAllText(file, "# recorded\r\n9 key P\r\n2 tap 3.5 4\r\n\r\n2 up\n7 resize 800 600\n5 focus off");
        try
        {
            InputScript script = InputScript.Load(file);

            Assert.Equal(new long[] { 2, 2, 5, 7, 9 }, script.Events.Select(e => e.Frame));
            Assert.Equal(new InputScriptEvent(2, InputScriptAction.Tap, new Vector2(3.5f, 4)), script.Events[0]);
            Assert.Equal(new InputScriptEvent(7, InputScriptAction.Resize, Width: 800, Height: 600), script.Events[3]);
            Assert.Equal(new InputScriptEvent(9, InputScriptAction.Key, Key: HostKey.P), script.Events[4]);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void ALineFarLongerThanAnyEventIsRefusedWithoutReadingOn()
    {
        string file = Path.Combine(Path.GetTempPath(), "zorvane-script-" + Guid.NewGuid().ToString("N") + ".txt");
        // The second line is at least four times the allowed length, and its number is all digits,
        // so length is the only thing the error may complain about.
        File.WriteAllText(file, "1 up\n2 tap " + new string('9', 4 * InputScript.MaxLineChars) + " 1\n");
        try
        {
            var error = Assert.Throws<InputScriptException>(() => InputScript.Load(file));

            // Load uses the path itself as the name in the message, in the same name:line form as
            // Parse.
            Assert.Contains(file + ":2", error.Message);
            Assert.Contains("longer than", error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
