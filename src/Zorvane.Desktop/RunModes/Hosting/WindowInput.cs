using Zorvane.Desktop.Input;
using Zorvane.Desktop.Window;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// The window's input for a frame: its shape (the device's screen), remembered for the next run,
/// and what the keyboard, mouse, touch and gamepads did since the last frame, through the same
/// input path a script uses.
/// </summary>
internal sealed class WindowInput : IInputSource, IDisposable
{
    private readonly HostSession session;
    private readonly GameWindow window;
    private readonly WindowAttention attention;
    private readonly WindowMemory memory;
    private readonly DesktopInputReader reader;
    private readonly List<HostInputEvent> events = new(64);

    /// <param name="rawButtons">The X server's raw button events, where it has them (<see cref="X11RawButtons.TryOpen"/>).</param>
    public WindowInput(HostSession session, GameWindow window, WindowAttention attention, X11RawButtons? rawButtons)
    {
        reader = new DesktopInputReader(rawButtons);
        this.session = session;
        this.window = window;
        this.attention = attention;
        memory = new WindowMemory(session.Preferences);
        reader.KeyFilter = window.HandleFullscreenShortcut;
    }

    /// <summary>Ctrl+Q was pressed: the player closes the game, from whatever screen.</summary>
    public bool QuitRequested => reader.QuitRequested;

    public void Feed(Scene scene)
    {
        if (session.Playback is not null)
        {
            Watch();
            return;
        }
        session.Platform.Resize(window.Width, window.Height);
        (int x, int y) = window.Position;
        memory.Remember(window.Width, window.Height, x, y, window.IsFullscreen, attention.Minimized);

        events.Clear();
        reader.Read(events, window.Height, attention.Focused);
        foreach (HostInputEvent e in events)
        {
            session.Bridge.Post(e);
        }
    }

    /// <summary>
    /// A replay plays its own input on the screen it was recorded on: the window's devices only
    /// end it, with any key or click.
    /// </summary>
    private void Watch()
    {
        events.Clear();
        reader.Read(events, window.Height, attention.Focused);
        foreach (HostInputEvent e in events)
        {
            if (e.Kind is HostInputKind.KeyDown or HostInputKind.PointerDown)
            {
                session.StopRequested = true;
            }
        }
    }

    public void Dispose() => reader.Dispose();
}
