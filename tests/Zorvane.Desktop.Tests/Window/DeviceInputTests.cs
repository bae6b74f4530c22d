using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zorvane.Desktop.Input;
using Zorvane.Desktop.Window;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>
/// Real X input into a real window: xdotool types and clicks through the XTEST extension and
/// the host's reader must see every edge, in order, with positions measured from the bottom.
/// The quick taps are the cases that matter: press and release reach raylib in one poll; for
/// keys only raylib's key queue still knows, for clicks only the X server's raw events.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "Window")]
public class DeviceInputTests
{
    private readonly XvfbDisplay display;

    public DeviceInputTests(XvfbDisplay display)
    {
        this.display = display;
    }

    [Fact]
    public void KeysAndClicksArriveAsEdgesAndAQuickTapKeepsBoth()
    {
        string name = display.Require();
        NativeEnvironment.Set("DISPLAY", name);
        using GameWindow? window = GameWindow.Open(new WindowRequest(540, 960, false, "device input test"), out string? failure);
        Assert.True(window is not null, failure);
        using var reader = new DesktopInputReader(X11RawButtons.TryOpen());
        var events = new List<HostInputEvent>();
        Vector2 origin = Raylib.GetWindowPosition();
        Frames(3);

        // Keyboard focus follows the pointer on a bare X server.
        XdoTool.Run(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Frames(2);
        Read(reader, events, 0);

        XdoTool.Run(name, "key", "space");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Space), HostInputEvent.KeyUp(HostKey.Space) }, Read(reader, events, 2));

        // A key the game gives no meaning of its own still tells that the keyboard is in use.
        XdoTool.Run(name, "key", "a");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.OtherKey), HostInputEvent.KeyUp(HostKey.OtherKey) }, Read(reader, events, 2));

        XdoTool.Run(name, "keydown", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Enter) }, Read(reader, events, 1));
        Assert.Empty(Read(reader, events, 0));
        XdoTool.Run(name, "keyup", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyUp(HostKey.Enter) }, Read(reader, events, 1));

        XdoTool.Run(name, "mousedown", "1");
        Assert.Equal(new[] { HostInputEvent.PointerDown(0, new Vector2(100, 960 - 200)) }, Read(reader, events, 1));
        XdoTool.Run(name, "mouseup", "1");
        Assert.Equal(new[] { HostInputEvent.PointerUp(0, new Vector2(100, 960 - 200)) }, Read(reader, events, 1));

        // A click whose press and release reach raylib in one poll, as a touchpad tap does.
        XdoTool.Run(name, "click", "1");
        Assert.Equal(new[] { HostInputEvent.PointerDown(0, new Vector2(100, 760)), HostInputEvent.PointerUp(0, new Vector2(100, 760)) }, Read(reader, events, 2));
    }

    [Fact]
    public void AQuickAltEnterIsTheShortcutAndNeverReachesTheGameAsEnter()
    {
        string name = display.Require();
        NativeEnvironment.Set("DISPLAY", name);
        using GameWindow? window = GameWindow.Open(new WindowRequest(540, 960, false, "shortcut test"), out string? failure);
        Assert.True(window is not null, failure);
        var shortcuts = new List<KeyboardKey>();
        using var reader = new DesktopInputReader(X11RawButtons.TryOpen())
        {
            KeyFilter = (key, altDown) =>
            {
                bool taken = GameWindow.IsFullscreenShortcut(key, altDown);
                if (taken)
                {
                    shortcuts.Add(key);
                }
                return taken;
            },
        };
        var events = new List<HostInputEvent>();
        Vector2 origin = Raylib.GetWindowPosition();
        Frames(3);
        XdoTool.Run(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Frames(2);
        Read(reader, events, 0);

        // xdotool presses and releases Alt around the Enter faster than a frame.
        XdoTool.Run(name, "key", "alt+Return");
        Assert.Empty(Read(reader, events, 0, until: () => shortcuts.Count > 0));
        Assert.Equal(new[] { KeyboardKey.Enter }, shortcuts);

        XdoTool.Run(name, "key", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Enter), HostInputEvent.KeyUp(HostKey.Enter) }, Read(reader, events, 2));
        Assert.Single(shortcuts);
    }

    [Fact]
    public void QuickClicksAtAnyMomentOfAFrameAreAllKept()
    {
        string name = display.Require();
        NativeEnvironment.Set("DISPLAY", name);
        using GameWindow? window = GameWindow.Open(new WindowRequest(540, 960, false, "click timing test"), out string? failure);
        Assert.True(window is not null, failure);
        using var reader = new DesktopInputReader(X11RawButtons.TryOpen());
        var events = new List<HostInputEvent>();
        Vector2 origin = Raylib.GetWindowPosition();
        Frames(3);
        XdoTool.Run(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Read(reader, events, 0);

        // The clicks come from another process while frames run at a display's pace, so they
        // land early, late and in the middle of frames, as a player's touchpad taps do.
        const int clicks = 15;
        Exception? clickFailure = null;
        var clicking = new Thread(() =>
        {
            try
            {
                for (int i = 0; i < clicks; i++)
                {
                    XdoTool.Run(name, "click", "1");
                    Thread.Sleep(23 + 7 * (i % 5));
                }
            }
            catch (Exception error)
            {
                clickFailure = error;
            }
        });
        clicking.Start();
        var seen = new List<HostInputEvent>();
        var down = HostInputEvent.PointerDown(0, new Vector2(100, 760));
        var up = HostInputEvent.PointerUp(0, new Vector2(100, 760));
        // Frames run until every click has come through and a little longer, so that a click
        // seen twice shows too. A loaded X server may pass the last clicks on well after xdotool
        // has ended; a click that never comes is still missing when the wait gives up.
        DateTime settled = DateTime.MaxValue, giveUp = DateTime.MaxValue;
        while (DateTime.UtcNow < settled && DateTime.UtcNow < giveUp)
        {
            bool clicked = !clicking.IsAlive;
            if (clicked && giveUp == DateTime.MaxValue)
            {
                giveUp = DateTime.UtcNow.AddSeconds(10);
            }
            Thread.Sleep(16);
            Frames(1);
            events.Clear();
            reader.Read(events, 960, focused: true);
            seen.AddRange(events);
            if (clicked && settled == DateTime.MaxValue && seen.Count(e => e == down) >= clicks && seen.Count(e => e == up) >= clicks)
            {
                settled = DateTime.UtcNow.AddMilliseconds(300);
            }
        }
        Assert.True(clicking.Join(TimeSpan.FromSeconds(30)), "the clicks did not end within 30 s");
        Assert.Null(clickFailure);

        Assert.Equal((clicks, clicks), (seen.Count(e => e == down), seen.Count(e => e == up)));
    }

    /// <summary>
    /// Runs frames (raylib polls when one is presented) until <paramref name="count"/> events have
    /// come and <paramref name="until"/> holds, and returns them; at least one frame, and a test
    /// failure when they have not come within a few seconds.
    /// </summary>
    private static HostInputEvent[] Read(DesktopInputReader reader, List<HostInputEvent> events, int count, Func<bool>? until = null)
    {
        var seen = new List<HostInputEvent>();
        Wait.Until(() =>
        {
            Frames(1);
            events.Clear();
            reader.Read(events, 960, focused: true);
            seen.AddRange(events);
            return seen.Count >= count && (until?.Invoke() ?? true);
        }, TimeSpan.FromSeconds(5), () => $"{seen.Count} of {count} input events came: {string.Join(", ", seen)}");
        return seen.ToArray();
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.White);
            Raylib.EndDrawing();
        }
    }
}
