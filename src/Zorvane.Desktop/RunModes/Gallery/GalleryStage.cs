using System.Numerics;
using Zorvane.Desktop.Drawing;
using Zorvane.Desktop.Hosting;
using Zorvane.Desktop.Text;
using Zorvane.Engine.Core;
using Zorvane.Engine.Hosting;
using RectTransform = Zorvane.Engine.UI.RectTransform;
using Zorvane.Game.Autoplay;
using Zorvane.Game.Scripts.Agents;
using Zorvane.Game.Scripts.Callback;

namespace Zorvane.Desktop.Gallery;

/// <summary>
/// One run of the game for the gallery, in a screen of a given shape: the real scene on a fixed frame
/// time, driven by taps and keys through the host's input path and by the built-in player, and drawn
/// only when a picture is wanted. A picture is drawn off-screen at twice its size and scaled down, so
/// its edges are smooth and its size does not depend on the display the window opened on.
/// </summary>
internal sealed class GalleryStage : IDisposable, IFrameSink
{
    /// <summary>Pictures are drawn at this many times their size, then scaled down.</summary>
    public const int Supersampling = 2;

    private const double FrameTime = 1.0 / 60.0;

    private readonly HostSession session;
    private readonly TextPainter text;
    private readonly GalleryWriter writer;
    private readonly WorldDrawer world = new();
    private readonly UiDrawer ui = new();
    private readonly PictureCapture captures = new();
    private readonly FrameHost host;
    private readonly int width;
    private readonly int height;
    private readonly OffscreenPicture picture;

    /// <summary>When the gallery's shared pictures are saved, as far as their names say: the same on every run.</summary>
    private static readonly DateTime PictureMoment = new(2025, 1, 1, 12, 0, 0);

    /// <summary>Where a player's shared pictures go on Linux, as the word after a share spells it.</summary>
    private const string UsualPictureFolder = "~/.local/share/zorvane/screenshots/";

    public GalleryStage(HostSession session, TextPainter text, GalleryWriter writer, int width, int height, string prefix)
    {
        this.session = session;
        this.text = text;
        this.writer = writer;
        this.width = width * Supersampling;
        this.height = height * Supersampling;
        Prefix = prefix;
        session.Platform.Resize(this.width, this.height);
        session.Platform.PictureMoment = PictureMoment;
        session.Platform.PictureFolderShownAs = UsualPictureFolder;
        Player = AutoPlayer.Attach(session.Scene, 1f);
        Player.Enabled = false;
        picture = new OffscreenPicture(this.width, this.height, Supersampling);
        host = session.NewFrameHost(new FixedFrameClock(FrameTime), this);
    }

    /// <summary>Put before every picture's name: the shape of the screen.</summary>
    public string Prefix { get; }

    /// <summary>The built-in player, switched off until the tour lets it play.</summary>
    public AutoPlayer Player { get; }

    public Scene Scene => session.Scene;

    /// <summary>Runs <paramref name="count"/> frames without drawing them.</summary>
    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="limit"/>; false when it never did.</summary>
    public bool Until(Func<bool> done, int limit)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return true;
            }
            host.RunFrame();
        }
        return done();
    }

    /// <summary>
    /// Runs until <paramref name="screen"/> is on top and has settled: its buttons' tints and fades
    /// done, and its buttons taking presses (the game-over screen shows its result first).
    /// </summary>
    public void UntilScreen(ScreenAgent.ScreenType screen)
    {
        if (!Until(() => ScreenAgent.TopScreen == screen, 600))
        {
            throw new GalleryException($"the {screen} screen did not open (the top screen is {ScreenAgent.TopScreen})");
        }
        Frames(45);
        if (!Until(TopTakesPresses, 600))
        {
            throw new GalleryException($"the {screen} screen never took presses");
        }
    }

    private static bool TopTakesPresses() => ScreenAgent.TopScreenObject?.GetComponent<PressGuard>() is not { IsOpen: false };

    /// <summary>The screen on top, as its component; the tour asks it for its buttons.</summary>
    public T Top<T>() where T : class =>
        ScreenAgent.TopScreenObject?.GetComponent<T>()
        ?? throw new GalleryException($"the top screen is {ScreenAgent.TopScreen}, not the one expected");

    /// <summary>A finger's tap in the middle of a button, as a player's finger or mouse click reaches the game.</summary>
    public void Tap(Component? button)
    {
        var rect = button?.GetComponent<RectTransform>()
            ?? throw new GalleryException($"a button the tour taps is missing on the {ScreenAgent.TopScreen} screen");
        Vector2 centre = rect.GetScreenRect().Center;
        session.Bridge.PostTouch(true, centre);
        session.Bridge.PostTouch(false, centre);
        Frames(1);
    }

    /// <summary>Taps a button and runs until the screen it opens is on top and settled.</summary>
    public void TapTo(Component? button, ScreenAgent.ScreenType screen)
    {
        Tap(button);
        UntilScreen(screen);
    }

    /// <summary>Draws the next frame and writes it as the picture <paramref name="name"/>.</summary>
    public void Picture(string name)
    {
        pictureName = Prefix + "-" + name + ".png";
        host.RunFrame();
        pictureName = null;
    }

    private string? pictureName;

    /// <summary>Most frames are drawn nowhere and serve only what the scene asked for; a picture's frame is drawn.</summary>
    void IFrameSink.Draw(Scene scene)
    {
        if (pictureName is null)
        {
            ServeReadback();
            captures.ServePending(scene, world, width, height);
        }
        else
        {
            DrawPicture();
        }
    }

    private void DrawPicture()
    {
        picture.Draw(session.Scene, world, ui, text);
        ServeReadback();
        captures.ServePending(session.Scene, world, width, height);
        writer.Write(pictureName!, picture.EncodePng());
    }

    /// <summary>
    /// Rows of the finished frame that the game asks for (the game-over screen's share picture) are
    /// given as a headless run gives them: the gallery draws most frames nowhere, and the share picture
    /// it makes stays in its own temporary data folder, never among the gallery's pictures.
    /// </summary>
    private void ServeReadback() => PictureCapture.ServeFrameReadbackHeadless(session.Scene);

    public void Dispose()
    {
        picture.Dispose();
        captures.Dispose();
    }
}
