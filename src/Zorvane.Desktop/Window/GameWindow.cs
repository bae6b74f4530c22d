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

    /// <summary>Opens the window, or returns null with a reason when the system refuses one.</summary>
    public static GameWindow? Open(WindowRequest request, out string? failure)
    {
        failure = DisplayProbe.WhyNoDisplay();
        if (failure is not null)
        {
            return null;
        }

        RaylibLogRouter.Install();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(request.Width, request.Height, request.Title);
        if (!Raylib.IsWindowReady())
        {
            failure = "the window could not be created (no usable OpenGL display?)";
            return null;
        }

        // Escape is the game's pause and back key, never "quit the program".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(1, 1);
        WindowIcon.SetOnWindow();

        var window = new GameWindow { open = true };
        if (request.Fullscreen)
        {
            window.ToggleFullscreen();
        }
        return window;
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
