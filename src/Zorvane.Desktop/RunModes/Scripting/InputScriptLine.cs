/*
 * Turns one script line into an InputScriptEvent, or throws an InputScriptException whose text
 * begins with the line's place. Parse splits the line into words, reads the frame number, then
 * lets the verb choose the case that builds the event. Each verb case calls Expect before it reads
 * its arguments, so the indexing after it, in ParsePoint too, stays in range. Nothing is kept
 * between calls and frame order is not checked here; InputScript.Parse sorts the events
 * afterwards.
 */
using System.Globalization;
using System.Numerics;
using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Input;

namespace Zorvane.Desktop.Scripting;

/// <summary>
/// The grammar of one line of an --input script, "FRAME verb arguments": which verbs there are,
/// what each takes, and the message that names the line and what it should have held.
/// </summary>
internal static class InputScriptLine
{
    /// <summary>Reads a line that is neither blank nor a comment; <paramref name="where"/> ("file:line") starts every error.</summary>
    public static InputScriptEvent Parse(string line, string where)
    {
        // A null separator splits on any white space and empty entries are dropped, so tabs and
        // repeated spaces are harmless. words[0] exists only because the caller has skipped blank
        // lines.
        string[] words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        // NumberStyles.None allows digits alone, so "-1", "+5" and "1,000" fail here, as does a
        // number too large for a long.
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
                // The count includes the frame and the verb: "10 down 5 7" is four words. Surplus
                // words are refused too, so a remark cannot follow an event on its line.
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
                // Enum.TryParse also reads numeric text, so "1" could pass as whichever key has
                // that value; the first-character test refuses it. IsDefined refuses a parsed
                // value that matches no named key.
                if (!Enum.TryParse(words[2], ignoreCase: true, out HostKey key) || !Enum.IsDefined(key) || char.IsDigit(words[2][0]))
                {
                    throw new InputScriptException($"{where}: unknown key '{words[2]}'; known keys: {string.Join(", ", Enum.GetNames<HostKey>())}");
                }
                return new InputScriptEvent(frame, InputScriptAction.Key, Key: key);
            case "resize":
                Expect(words, 4, where, "resize W H");
                // Zero parses as digits and is then caught by the lower bound: "0 1080" is
                // refused.
                if (!int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
                    || !int.TryParse(words[3], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
                    || width < 1 || height < 1 || width > CommandLineParser.MaxScreenSide || height > CommandLineParser.MaxScreenSide)
                {
                    throw new InputScriptException($"{where}: resize takes a width and a height in pixels, each 1 to {CommandLineParser.MaxScreenSide}");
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

    /// <summary>
    /// Needs four words. NumberStyles.Float takes a sign, a decimal point and an exponent, so
    /// "1.5e2" gives 150. "NaN" and "Infinity" parse as well, which is why IsFinite is tested;
    /// negative coordinates are accepted.
    /// </summary>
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
}
