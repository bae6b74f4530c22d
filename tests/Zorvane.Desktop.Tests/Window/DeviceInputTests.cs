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
        XdoTool(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Frames(2);
        Read(reader, events);

        XdoTool(name, "key", "space");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Space), HostInputEvent.KeyUp(HostKey.Space) }, Read(reader, events));

        // A key the game gives no meaning of its own still tells that the keyboard is in use.
        XdoTool(name, "key", "a");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.OtherKey), HostInputEvent.KeyUp(HostKey.OtherKey) }, Read(reader, events));

        XdoTool(name, "keydown", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Enter) }, Read(reader, events));
        Assert.Empty(Read(reader, events));
        XdoTool(name, "keyup", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyUp(HostKey.Enter) }, Read(reader, events));

        XdoTool(name, "mousedown", "1");
        Assert.Equal(new[] { HostInputEvent.PointerDown(0, new Vector2(100, 960 - 200)) }, Read(reader, events));
        XdoTool(name, "mouseup", "1");
        Assert.Equal(new[] { HostInputEvent.PointerUp(0, new Vector2(100, 960 - 200)) }, Read(reader, events));

        // A click whose press and release reach raylib in one poll, as a touchpad tap does.
        XdoTool(name, "click", "1");
        Assert.Equal(new[] { HostInputEvent.PointerDown(0, new Vector2(100, 760)), HostInputEvent.PointerUp(0, new Vector2(100, 760)) }, Read(reader, events));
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
        XdoTool(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Frames(2);
        Read(reader, events);

        // xdotool presses and releases Alt around the Enter faster than a frame.
        XdoTool(name, "key", "alt+Return");
        Assert.Empty(Read(reader, events));
        Assert.Equal(new[] { KeyboardKey.Enter }, shortcuts);

        XdoTool(name, "key", "Return");
        Assert.Equal(new[] { HostInputEvent.KeyDown(HostKey.Enter), HostInputEvent.KeyUp(HostKey.Enter) }, Read(reader, events));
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
        XdoTool(name, "mousemove", ((int)origin.X + 100).ToString(), ((int)origin.Y + 200).ToString());
        Read(reader, events);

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
                    XdoTool(name, "click", "1");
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
        clicking.Join();
        Assert.Null(clickFailure);

        Assert.Equal((clicks, clicks), (seen.Count(e => e == down), seen.Count(e => e == up)));
    }

    /// <summary>Lets raylib poll (it does so when a frame is presented), then reads one frame's events.</summary>
    private static HostInputEvent[] Read(DesktopInputReader reader, List<HostInputEvent> events)
    {
        Thread.Sleep(50);
        Frames(1);
        events.Clear();
        reader.Read(events, 960, focused: true);
        return events.ToArray();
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

    private static void XdoTool(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        start.Environment["DISPLAY"] = display;
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        Process process;
        try
        {
            process = Process.Start(start)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Assert.Fail("xdotool is needed for the input tests; ./test installs it (apt-get install xdotool)");
            return;
        }
        using (process)
        {
            process.WaitForExit(10_000);
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {process.StandardError.ReadToEnd()}");
        }
    }
}
