using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Zorvane.Desktop.Window;

/// <summary>
/// When GLFW cannot create the window (no OpenGL on the display, an OpenGL older than the 3.3
/// raylib asks for, no pixel format to draw in), raylib 5.5 goes on to ask where the window it
/// never got stands and crashes the process (SIGSEGV) before InitWindow returns. GLFW reports
/// the refusal through raylib's log first, on the thread that opens the window; that report is
/// the last moment the host has. So while the window opens, each GLFW error is read here, and a
/// refusal saves what the caller holds, names the problem on stderr and ends the process with
/// exit 1 there and then: returning into raylib would crash.
/// </summary>
internal static partial class WindowRefusal
{
    // GLFW's error codes (glfw3.h).
    private const int ApiUnavailable = 0x00010006;
    private const int VersionUnavailable = 0x00010007;
    private const int PlatformError = 0x00010008;
    private const int FormatUnavailable = 0x00010009;

    private const string Advice = "Run on a display with OpenGL 3.3 or newer, or with --headless.";

    /// <summary>
    /// Runs <paramref name="initWindow"/>; if GLFW refuses the window meanwhile, runs
    /// <paramref name="refused"/> with the reason and ends the process with exit 1 (it does not return).
    /// </summary>
    public static void Watch(Action initWindow, Action<string> refused)
    {
        RaylibLogRouter.Watcher = message =>
        {
            if (ReasonFor(message) is string reason)
            {
                RaylibLogRouter.Watcher = null;
                try
                {
                    refused(reason);
                }
                finally
                {
                    Console.Out.Flush();
                    Console.Error.Flush();
                    EndNow(1);
                }
            }
        };
        try
        {
            initWindow();
        }
        finally
        {
            RaylibLogRouter.Watcher = null;
        }
    }

    /// <summary>
    /// The problem a raylib log message names when it is GLFW's report that the window will not be
    /// created; null for anything else, GLFW's passing complaints included.
    /// </summary>
    public static string? ReasonFor(string message)
    {
        Match match = GlfwError().Match(message);
        if (!match.Success)
        {
            return null;
        }
        int code = int.Parse(match.Groups["code"].Value, CultureInfo.InvariantCulture);
        string description = match.Groups["description"].Value.Trim();
        return code switch
        {
            ApiUnavailable => $"the display offers no OpenGL for the game's window ({description}). {Advice}",
            VersionUnavailable => $"the display's OpenGL is older than the 3.3 the game's window needs ({description}). {Advice}",
            FormatUnavailable => $"the display offers no pixel format the game's window can draw in ({description}). {Advice}",
            // Most platform errors pass (a missing cursor theme, an input method); these end the window.
            PlatformError when description.StartsWith("GLX: Failed to create", StringComparison.Ordinal)
                || description.StartsWith("X11: Failed to create window", StringComparison.Ordinal)
                => $"the display refused the game's window ({description}). {Advice}",
            _ => null,
        };
    }

    [GeneratedRegex(@"^GLFW: Error: (?<code>\d+) Description: (?<description>.*)$", RegexOptions.Singleline)]
    private static partial Regex GlfwError();

    /// <summary>Ends the process without unwinding into raylib or running anything else.</summary>
    private static void EndNow(int status)
    {
        if (OperatingSystem.IsWindows())
        {
            WindowsExit(status);
        }
        UnixExit(status);
    }

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void UnixExit(int status);

    [DllImport("msvcrt", EntryPoint = "_exit")]
    private static extern void WindowsExit(int status);
}
