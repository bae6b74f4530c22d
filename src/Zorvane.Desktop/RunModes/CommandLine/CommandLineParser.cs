/*
 * Turns command-line text into typed host settings, or stops at the first bad argument with a
 * CommandLineException that names the option. Parse walks the arguments once, splits an attached
 * value from its option name, and lets the switch hand the text to a helper that fetches it and
 * another that checks its form and range. The index is passed by reference, so fetching a separate
 * value also moves the walk past it. Only after the walk are options weighed against one another,
 * which makes their order on the command line irrelevant. Combinations that cannot work throw;
 * those that merely do nothing leave a warning in the result.
 */
using System.Globalization;

namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// Turns the argument list into <see cref="HostOptions"/>. Options that take a value accept
/// it as the next argument or after '=' ("--size 540x960" or "--size=540x960"); the
/// autoplay skill is optional, so it is only taken after '=' ("--autoplay=0.5").
/// </summary>
public static class CommandLineParser
{
    /// <summary>Largest window or virtual screen side we accept; larger is surely a typo.</summary>
    public const int MaxScreenSide = 16384;

    /// <summary>
    /// Does no file or network work: paths come back as typed and are only checked for being blank.
    /// On a throw the half-filled options are lost, along with any warnings gathered so far.
    /// </summary>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds the names given, without their values. It catches repeats during the walk, and
        // later tells an option that was given from one left at its default.
        var seen = new HashSet<string>(StringComparer.Ordinal);

        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // The '=' must come after at least one character of name, and only the first one
            // splits: "--trace=a=b" gives the name "--trace" and the value "a=b". "--=x" stays
            // whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg.Substring(0, equals);
                inlineValue = arg.Substring(equals + 1);
            }

            // Values are consumed together with their option, so a bare word that arrives here
            // belongs to none. A single dash, as in "-h", is refused too.
            if (!name.StartsWith("--", StringComparison.Ordinal))
            {
                throw new CommandLineException(arg, $"unexpected argument '{arg}': options start with '--' (see --help)");
            }

            // Both ways of writing a value count as the same name, so "--size=540x960 --size
            // 800x600" is refused rather than the last one winning. Matching is case-sensitive.
            if (!seen.Add(name))
            {
                throw new CommandLineException(name, $"{name} is given more than once");
            }

            switch (name)
            {
                case "--size":
                    (options.Width, options.Height) = ParseSize(name, TakeValue(args, ref i, name, inlineValue, "WIDTHxHEIGHT in pixels, e.g. 540x960"));
                    break;
                case "--fullscreen":
                    NoValue(name, inlineValue);
                    options.Fullscreen = true;
                    break;
                case "--data-dir":
                    string dir = TakeValue(args, ref i, name, inlineValue, "a directory path");
                    // TakeValue refuses an empty value after '=', but passes on blanks and an
                    // empty separate argument, so those are caught here.
                    if (dir.Trim().Length == 0)
                    {
                        throw new CommandLineException(name, $"{name} takes a directory path, not an empty text");
                    }
                    options.DataDirectory = dir;
                    break;
                case "--headless":
                    NoValue(name, inlineValue);
                    options.Headless = true;
                    break;
                case "--frames":
                    options.FrameLimit = ParseFrameCount(name, TakeValue(args, ref i, name, inlineValue, "a whole number of frames, e.g. 120"));
                    break;
                case "--dt":
                    options.FixedFrameTime = ParseFrameTime(name, TakeValue(args, ref i, name, inlineValue, "a frame time in seconds, e.g. 0.0166667"));
                    break;
                case "--seed":
                    options.Seed = ParseSeed(name, TakeValue(args, ref i, name, inlineValue, "a whole number, e.g. 42"));
                    break;
                case "--autoplay":
                    // A bare --autoplay means full skill, 1.0. In "--autoplay 0.5" the number is
                    // not taken as its value; the next turn of the loop refuses it as an
                    // unexpected argument.
                    options.AutoplaySkill = inlineValue is null ? 1.0 : ParseSkill(name, inlineValue);
                    break;
                case "--input":
                    options.InputScriptFile = TakeFile(args, ref i, name, inlineValue);
                    break;
                case "--screenshot":
                    options.ScreenshotFile = TakeFile(args, ref i, name, inlineValue);
                    break;
                case "--stats":
                    NoValue(name, inlineValue);
                    options.PrintStats = true;
                    break;
                case "--trace":
                    options.TraceFile = TakeFile(args, ref i, name, inlineValue);
                    break;
                case "--write-icon":
                    options.WriteIconFile = TakeFile(args, ref i, name, inlineValue);
                    break;
                case "--audio-dump":
                    string dump = TakeValue(args, ref i, name, inlineValue, "a folder path");
                    if (dump.Trim().Length == 0)
                    {
                        throw new CommandLineException(name, $"{name} takes a folder path, not an empty text");
                    }
                    options.AudioDumpFolder = dump;
                    break;
                case "--gallery":
                    string gallery = TakeValue(args, ref i, name, inlineValue, "a folder path");
                    if (gallery.Trim().Length == 0)
                    {
                        throw new CommandLineException(name, $"{name} takes a folder path, not an empty text");
                    }
                    options.GalleryFolder = gallery;
                    break;
                case "--gallery-packs":
                    NoValue(name, inlineValue);
                    options.GalleryPacks = true;
                    break;
                case "--replay":
                    options.ReplayFile = TakeFile(args, ref i, name, inlineValue);
                    break;
                case "--leaderboard":
                    options.LeaderboardUrl = ParseServerUrl(name, TakeValue(args, ref i, name, inlineValue, "a server address, e.g. http://127.0.0.1:5080/"));
                    break;
                case "--reset":
                    NoValue(name, inlineValue);
                    options.ResetData = true;
                    break;
                case "--help":
                    // The walk goes on after --help, so a bad argument elsewhere on the line still
                    // throws instead of showing the help.
                    NoValue(name, inlineValue);
                    options.ShowHelp = true;
                    break;
                case "--version":
                    NoValue(name, inlineValue);
                    options.ShowVersion = true;
                    break;
                default:
                    throw new CommandLineException(name, $"unknown option {name} (see --help)");
            }
        }

        // The checks from here on need the whole line read: --headless may come after
        // --screenshot.
        if (options.Headless && options.ScreenshotFile is not null)
        {
            options.Warnings.Add("--screenshot has no effect with --headless: nothing is drawn without a window");
        }
        if (options.GalleryPacks && options.GalleryFolder is null)
        {
            throw new CommandLineException("--gallery-packs", "--gallery-packs adds to --gallery DIR, which is missing");
        }
        // Throwing here also means the gallery's warnings below never meet the headless ones, so
        // --screenshot and --fullscreen are not warned about twice.
        if (options.Headless && options.GalleryFolder is not null)
        {
            throw new CommandLineException("--gallery", "--gallery draws its pictures in a window and cannot run with --headless");
        }
        if (options.GalleryFolder is not null)
        {
            // The gallery plays its own runs, of fixed shapes and frame time, without the player's input.
            foreach (string ignored in new[] { "--size", "--fullscreen", "--frames", "--dt", "--autoplay", "--input", "--screenshot", "--stats", "--trace", "--reset" })
            {
                // Asks for the name, not the option's value, so "--autoplay=0.5" is found as
                // "--autoplay". --seed is absent from the list and gives no warning.
                if (seen.Contains(ignored))
                {
                    options.Warnings.Add($"{ignored} has no effect with --gallery");
                }
            }
        }
        if (options.ReplayFile is not null)
        {
            // A replay brings its own seed, frame times, input and screen.
            foreach (string ignored in new[] { "--dt", "--seed", "--autoplay", "--input", "--reset", "--gallery", "--size" })
            {
                // Unlike the gallery's list this one throws, at the first clash in the list's
                // order, not in the order typed.
                if (seen.Contains(ignored))
                {
                    throw new CommandLineException(ignored, $"{ignored} cannot be given with --replay, which plays the run as it was recorded");
                }
            }
        }
        if (options.Headless && options.Fullscreen)
        {
            options.Warnings.Add("--fullscreen has no effect with --headless");
        }

        return options;
    }

    /// <summary>
    /// Returns the text after '=' if there was one, else the next argument, moving i onto it so
    /// that the loop's own i++ steps past. The takes text completes the error message.
    /// </summary>
    private static string TakeValue(IReadOnlyList<string> args, ref int i, string name, string? inlineValue, string takes)
    {
        if (inlineValue is not null)
        {
            if (inlineValue.Length == 0)
            {
                throw new CommandLineException(name, $"{name} takes {takes}");
            }
            return inlineValue;
        }

        // A following "--" word is read as the next option, so "--trace --stats" reports a missing
        // file. A value that really starts with "--" has to be attached with '='. One dash passes,
        // and the option's own parser judges it.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new CommandLineException(name, $"{name} takes {takes}");
        }

        i++;
        return args[i];
    }

    private static string TakeFile(IReadOnlyList<string> args, ref int i, string name, string? inlineValue)
    {
        string file = TakeValue(args, ref i, name, inlineValue, "a file path");
        if (file.Trim().Length == 0)
        {
            // Only the test trims: a name with blanks around it is returned unchanged.
            throw new CommandLineException(name, $"{name} takes a file path, not an empty text");
        }
        return file;
    }

    /// <summary>
    /// Refuses even an empty attached value: "--stats=" throws just as "--stats=1" does.
    /// </summary>
    private static void NoValue(string name, string? inlineValue)
    {
        if (inlineValue is not null)
        {
            throw new CommandLineException(name, $"{name} takes no value");
        }
    }

    private static (int, int) ParseSize(string name, string text)
    {
        // Lowercasing lets "540X960" through. A third part, as in "540x960x2", fails the length
        // test below.
        string[] parts = text.ToLowerInvariant().Split('x');
        // NumberStyles.None takes digits only, so signs, blanks and separators fail, and a number
        // too big for an int fails to parse instead of wrapping.
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width >= 1 && height >= 1 && width <= MaxScreenSide && height <= MaxScreenSide)
        {
            return (width, height);
        }

        throw new CommandLineException(name, $"{name} takes WIDTHxHEIGHT in pixels, each 1 to {MaxScreenSide}, e.g. 540x960 (got '{text}')");
    }

    /// <summary>An absolute http or https address; anything else (a file, a script) is refused.</summary>
    internal static Uri ParseServerUrl(string name, string text)
    {
        // The scheme test is needed because "localhost:5080" parses as an absolute address whose
        // scheme is "localhost".
        if (Uri.TryCreate(text, UriKind.Absolute, out Uri? url) && (url.Scheme == Uri.UriSchemeHttp || url.Scheme == Uri.UriSchemeHttps)
            && url.Host.Length > 0 && string.IsNullOrEmpty(url.UserInfo))
        {
            return url;
        }

        throw new CommandLineException(name, $"{name} takes an http or https address without a user name, e.g. http://127.0.0.1:5080/ (got '{text}')");
    }

    private static long ParseFrameCount(string name, string text)
    {
        // Digits only, so "-5" and "1e3" fail to parse, while "0" parses and is refused by the
        // lower bound.
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long frames) && frames >= 1)
        {
            return frames;
        }

        throw new CommandLineException(name, $"{name} takes a whole number of frames, at least 1 (got '{text}')");
    }

    /// <summary>
    /// The shortest frame time taken. The clock counts in single precision, where a far smaller step
    /// (1e-46, say) is 0 and the game would stand still; a microsecond still moves it.
    /// </summary>
    public const double MinFrameTime = 1e-6;

    private static double ParseFrameTime(string name, string text)
    {
        // Exponents are allowed, so "1e-6" is accepted as exactly the minimum. The invariant
        // culture makes the point the decimal sign whatever the system's language: "0,016" is
        // refused.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double dt)
            && double.IsFinite(dt) && dt >= MinFrameTime && dt <= 1)
        {
            return dt;
        }

        throw new CommandLineException(name, $"{name} takes a frame time in seconds, from 0.000001 to 1, e.g. 0.0166667 (got '{text}')");
    }

    private static ulong ParseSeed(string name, string text)
    {
        // Any ulong is a valid seed, 0 included, so parsing is the whole check; a number past the
        // maximum fails it.
        if (ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
        {
            return seed;
        }

        throw new CommandLineException(name, $"{name} takes a whole number from 0 to {ulong.MaxValue} (got '{text}')");
    }

    private static double ParseSkill(string name, string text)
    {
        // Both ends count, so 0 and 1 are accepted. Signs and exponents are not, and NaN would
        // fail the comparisons.
        if (double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double skill)
            && skill >= 0 && skill <= 1)
        {
            return skill;
        }

        throw new CommandLineException(name, $"{name} takes an optional skill from 0 to 1 after '=', e.g. --autoplay=0.8 (got '{text}')");
    }
}
