using Raylib_cs;

namespace Zorvane.Desktop.Window;

/// <summary>
/// The one raylib window: opens it with the settings the game wants, toggles fullscreen
/// on F11 or Alt+Enter, and reports its size in the units that mouse positions use.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private bool open;

    private GameWindow()
    {
    }

    /// <summary>Logical width; zero while minimised on some systems, so callers guard divisions.</summary>
    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool IsMinimized => Raylib.IsWindowMinimized();

    public bool IsFocused => Raylib.IsWindowFocused();

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Borderless fullscreen, as the shortcuts and --fullscreen set it.</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's top-left corner on the desktop.</summary>
    public (int X, int Y) Position
    {
        get
        {
            System.Numerics.Vector2 position = Raylib.GetWindowPosition();
            return ((int)position.X, (int)position.Y);
        }
    }

    /// <summary>The refresh rate of the monitor the window is on, in hertz (0 when unknown).</summary>
    public int RefreshRate => Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());

    /// <summary>Puts a text on the system's clipboard.</summary>
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    /// <summary>Asks for a new size of the window's client area.</summary>
    public void Resize(int width, int height) => Raylib.SetWindowSize(width, height);

    /// <summary>Takes in the system's window events without drawing a frame (a minimised window draws none).</summary>
    public void PollEvents() => Raylib.PollInputEvents();

    /// <summary>Sleeps the main thread, leaving the processor to others while nothing runs.</summary>
    public void Idle(double seconds) => Raylib.WaitTime(seconds);

    /// <summary>Opens the window, or returns null with a reason when the system refuses one.</summary>
    /// <param name="icon">The icon's pixels being painted (<see cref="WindowIcon.StartPainting"/>), or null to paint them here.</param>
    /// <param name="saveBeforeExit">
    /// What to save when GLFW refuses the window in a way raylib does not survive: the process then
    /// ends with exit 1 inside this call, after this ran and the reason was printed.
    /// </param>
    public static GameWindow? Open(WindowRequest request, out string? failure, Task<byte[][]>? icon = null, Action? saveBeforeExit = null)
    {
        failure = DisplayProbe.WhyNoDisplay();
        if (failure is not null)
        {
            return null;
        }

        RaylibLogRouter.Install();
        // Without AlwaysRunWindow raylib waits for events inside EndDrawing while the window is
        // minimised, so the game loop would never see the minimising: no pause, no focus loss,
        // and the whole time away taken as one long frame on the restore.
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint
            | ConfigFlags.AlwaysRunWindow;
        Raylib.SetConfigFlags(request.Hidden ? flags | ConfigFlags.HiddenWindow : flags);
        (int width, int height) = (request.Width, request.Height);
        if (request.FitToMonitor)
        {
            (int screenWidth, int screenHeight) = XScreenSize.Read();
            (width, height) = WindowFit.Fit(width, height, screenWidth, screenHeight);
        }
        failure = OpenUsable(width, height, request.Title, saveBeforeExit);
        if (failure is not null)
        {
            return null;
        }

        // Escape is the game's pause and back key, never "quit the program".
        Raylib.SetExitKey(KeyboardKey.Null);
        // A hidden window (the gallery's) only ever draws off-screen, at sizes of its own.
        int least = request.Hidden ? 1 : WindowRequest.MinimumSide;
        Raylib.SetWindowMinSize(least, least);
        WindowIcon.SetOnWindow(icon);

        var window = new GameWindow { open = true };
        // A remembered place is used only where it can still be reached: a monitor that was
        // unplugged since must not leave the window out of sight.
        if (request.X is int x && request.Y is int y && WindowMemory.IsOnAMonitor(x, y, width, height, Monitors()))
        {
            Raylib.SetWindowPosition(x, y);
        }
        if (request.FitToMonitor && !request.Fullscreen)
        {
            // Fitted again to the one monitor it stands on, now that raylib can tell.
            int monitor = Raylib.GetCurrentMonitor();
            (int fittedWidth, int fittedHeight) = WindowFit.Fit(width, height, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            if (fittedWidth != width || fittedHeight != height)
            {
                Raylib.SetWindowSize(fittedWidth, fittedHeight);
            }
        }
        if (request.Fullscreen)
        {
            window.ToggleFullscreen();
        }
        return window;
    }

    /// <summary>
    /// Opens raylib's window and checks that it can draw; returns why not, with the window closed
    /// again. raylib's warnings while it opens are held back: when the window is unusable, the one
    /// line the host prints says what they would.
    /// </summary>
    internal static string? OpenUsable(int width, int height, string title, Action? saveBeforeExit)
    {
        RaylibLogRouter.Hold();
        bool usable = false;
        try
        {
            WindowRefusal.Watch(() => Raylib.InitWindow(width, height, title), reason =>
            {
                RaylibLogRouter.Release(print: false);
                try
                {
                    saveBeforeExit?.Invoke();
                }
                catch (Exception error)
                {
                    Console.Error.WriteLine($"zorvane: while saving before the end: {error.Message}");
                }
                Console.Error.WriteLine($"zorvane: {reason}");
            });
            if (!Raylib.IsWindowReady())
            {
                string? glfw = RaylibLogRouter.Release(print: false).Select(GlfwDescription).LastOrDefault(d => d is not null);
                return glfw is null
                    ? "the window could not be created (no usable OpenGL display?)"
                    : $"the window could not be created: {glfw}";
            }
            // raylib carries on without its default shader when the driver cannot build it, and
            // then draws nothing at all: a blank game that looks like a hang.
            if (Rlgl.GetShaderIdDefault() == 0)
            {
                Raylib.CloseWindow();
                RaylibLogRouter.Release(print: false);
                return "the display's OpenGL cannot build the game's shaders (the window needs OpenGL 3.3 with GLSL 3.30). "
                    + "Run on a display with OpenGL 3.3 or newer, or with --headless.";
            }
            usable = true;
            return null;
        }
        finally
        {
            RaylibLogRouter.Release(print: usable);
        }
    }

    private static string? GlfwDescription(string line)
    {
        const string marker = "Description: ";
        int at = line.IndexOf(marker, StringComparison.Ordinal);
        return line.Contains("GLFW: Error:", StringComparison.Ordinal) && at >= 0 ? line[(at + marker.Length)..].Trim() : null;
    }

    private static List<(int X, int Y, int Width, int Height)> Monitors()
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        int count = Raylib.GetMonitorCount();
        for (int i = 0; i < count; i++)
        {
            System.Numerics.Vector2 at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return monitors;
    }

    /// <summary>Handles the fullscreen shortcuts; returns true when the key was taken for it.</summary>
    public bool HandleFullscreenShortcut(KeyboardKey pressed, bool altDown)
    {
        bool shortcut = IsFullscreenShortcut(pressed, altDown);
        if (shortcut)
        {
            ToggleFullscreen();
        }
        return shortcut;
    }

    public static bool IsFullscreenShortcut(KeyboardKey pressed, bool altDown)
    {
        return pressed == KeyboardKey.F11
            || (altDown && (pressed == KeyboardKey.Enter || pressed == KeyboardKey.KpEnter));
    }

    /// <summary>
    /// Borderless fullscreen keeps the desktop's video mode, so switching is instant and
    /// other windows keep their place; the previous window size comes back on the way out.
    /// </summary>
    public void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
    }

    public void Dispose()
    {
        if (open)
        {
            open = false;
            Raylib.CloseWindow();
        }
    }
}
