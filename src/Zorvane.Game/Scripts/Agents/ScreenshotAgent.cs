using System.Collections;
using Zorvane.Engine.Core;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.UI;
using Zorvane.Game.Content;
using Zorvane.Game.Diagnostics;

namespace Zorvane.Game.Scripts.Agents;

/// <summary>
/// Makes the picture the game-over screen shares, in two stages. During play the game agent has
/// the world captured now and then (<see cref="TakeScreenshot"/>: the camera renders once into an
/// off-screen target, interface left out, which is not read back then, so play never waits for it). When a game is over, <see cref="PostProcess"/> keeps the
/// middle band of the last capture, paints the bands above and below in the pack's background, lays a
/// strip of the game-over display as it was just drawn into the top band and blends the watermark,
/// tinted in the goal colour, into the bottom-right corner. Rows count from the bottom of the picture.
/// The target and pictures are kept and used again while the screen keeps its size.
/// </summary>
public sealed class ScreenshotAgent : Component
{
    internal static ScreenshotAgent? mInstance;

    // Editor values: white on transparent, drawn for a screen whose short side is
    // Watermarks.ReferenceShortSide pixels; smaller screens get a scaled-down copy.
    public AlphaPicture? watermarkPortrait;
    public AlphaPicture? watermarkLandscape;

    internal RenderTexture? renderTexture;
    internal Picture? screenshot;
    internal Camera? mainCamera;

    // Pictures kept for the next post-process while the sizes stay: the processed picture, the
    // capture's middle band and the strip of the finished frame, as read back.
    private Picture? processed;
    private Picture? band;
    private Picture? strip;
    private AlphaPicture? scaledFrom;
    private AlphaPicture? scaledWatermark;
    private readonly Action onCaptured;
    private RectTransform? stripLabel;
    private RectTransform? stripScore;

    public ScreenshotAgent() => onCaptured = OnCaptured;

    /// <summary>Captures the world as the camera sees it; the processed picture is emptied.</summary>
    public static void TakeScreenshot() => mInstance?.internalTakeScreenshot();

    /// <summary>Turns the last capture into the picture to share, finished at the end of this frame.</summary>
    public static void PostProcess() => mInstance?.internalPostProcess();

    /// <summary>The processed picture, or null before it is finished, after a new capture or without an agent.</summary>
    public static Picture? GetScreenshot() => mInstance?.screenshot;

    /// <summary>
    /// Names what the strip of the finished frame must hold: the score, with its label above it
    /// where both fit in the top band. Without it the strip is read from the fixed rows.
    /// </summary>
    public static void KeepInStrip(RectTransform? label, RectTransform? score)
    {
        if (mInstance == null) return;
        mInstance.stripLabel = label;
        mInstance.stripScore = score;
    }

    /// <summary>Forgets the processed picture; the last capture stays for a game that takes none.</summary>
    public static void DeleteScreenshot() => mInstance?.internalDeleteScreenshot();

    protected override void Awake()
    {
        if (mInstance != null && !ReferenceEquals(mInstance, this) && !mInstance.IsDestroyed)
        {
            Scene.Log.Error("Only one instance of ScreenshotAgent allowed! Destroying:" + SceneObject.Name + ", Other:" + mInstance.SceneObject.Name);
            Scene.Destroy(SceneObject);
            return;
        }
        mInstance = this;
        mainCamera = Scene.MainCamera;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    private void internalTakeScreenshot()
    {
        screenshot = null;
        // Done at once and on the terms of a routine that never waits (no routine is made for it):
        // nothing on an inactive agent, and a failure is logged for play to go on.
        if (!SceneObject.ActiveInHierarchy || SceneObject.IsDestroyed) return;
        try
        {
            CaptureNow();
        }
        catch (Exception ex)
        {
            Scene.Log.Exception(ex, "capture on " + SceneObject.Name);
        }
    }

    private void internalPostProcess() => StartRoutine("DoPostProcess", DoPostProcess());

    private void internalDeleteScreenshot() => screenshot = null;

    // The world is drawn once into the capture target when this frame is drawn; it stays there,
    // unread, until a post-process reads its middle band back.
    private void CaptureNow()
    {
        if (mainCamera == null || mainCamera.IsDestroyed) return;
        int w = Scene.Platform.ScreenWidth, h = Scene.Platform.ScreenHeight;
        if (renderTexture == null || renderTexture.Width != w || renderTexture.Height != h) renderTexture = new RenderTexture(w, h);
        mainCamera.RenderOnceInto(renderTexture, onCaptured);
    }

    private void OnCaptured() => GameTrace.SinkOf(Scene)?.ScreenshotTaken(Clock.FrameCount, Clock.Time);

    // The rows it needs are asked for now and read back while this frame is drawn: the capture's
    // middle band, and the strip of the game-over display that this frame is the first to show. The
    // picture is then put together at the end of the frame in the order of its steps: the band,
    // the bands in the background colour (the top one reaching two rows into the band), the strip
    // and the watermark.
    private IEnumerator DoPostProcess()
    {
        int w = Scene.Platform.ScreenWidth;
        int h = Scene.Platform.ScreenHeight;
        screenshot = null;

        FrameReadback.Request? bandRead = null;
        int bandRow = 0, wc = 0, hc = 0;
        if (renderTexture is { IsRendered: true } capture)
        {
            wc = capture.Width;
            hc = capture.Height;
            bandRow = (int)(0.2f * hc);
            int bandRows = Math.Max(1, (int)(0.6f * hc));
            band = Reuse(band, wc, bandRows);
            bandRead = Scene.FrameReadback.RequestTextureRows(capture, band, bandRow, bandRows, 0);
        }

        bool tallPortrait = ScreenAgent.IsTallDisplay && ScreenOrientations.IsPortrait(CameraAgent.GetScreenOrientation());
        int sourceRow = tallPortrait ? (int)(0.65f * h) : (int)(0.7f * h);
        int destinationRow = tallPortrait ? R(0.8375f * h) : R(0.85f * h);
        int stripRows = Math.Max(1, h / 8);
        StripAroundScore(h, ref sourceRow, ref destinationRow, ref stripRows);
        strip = Reuse(strip, w, stripRows);
        var stripRead = Scene.FrameReadback.RequestRows(strip, sourceRow, stripRows, 0);

        yield return WaitForEndOfFrame.Instance;
        // A host that drew nothing leaves requests unserved; they must not land in a picture later.
        Scene.FrameReadback.Clear();

        Picture? picture = null;
        if (bandRead is { IsServed: true })
        {
            picture = processed = Reuse(processed, wc, hc);
            picture.CopyRows(band!, 0, band!.Height, bandRow);
        }
        Color bg = ColorAgent.GetCurrentColorPack().posBackgroundColor;
        // A capture from before the screen changed size or turned no longer fits.
        if (picture != null && (picture.Width != w || picture.Height != h)) picture = null;
        if (picture == null)
        {
            picture = processed = Reuse(processed, w, h);
            picture.FillRows(0, h, bg);
        }
        else
        {
            int bottom = R(0.2f * h);
            picture.FillRows(0, bottom, bg);
            picture.FillRows(R(0.8f * h) - 2, bottom + 2, bg);
        }
        if (stripRead.IsServed) picture.CopyRows(strip, 0, stripRows, destinationRow);

        AlphaPicture? watermark = picture.Height > picture.Width ? watermarkPortrait : watermarkLandscape;
        if (watermark != null)
        {
            BlendWatermark(picture, Scaled(watermark, picture), ColorAgent.GetCurrentColorPack().goalColor);
        }
        screenshot = picture;
        GameTrace.SinkOf(Scene)?.ScreenshotPostProcessed(Clock.FrameCount, Clock.Time, picture.Width, picture.Height);
    }

    /// <summary>
    /// Moves the strip's source onto the score as the screen lays it out, which the fixed rows
    /// miss in some window shapes (they held the label and cut the number): the label and the score
    /// together when they fit in the top band, else the score alone, the band's own rows at most.
    /// The strip still starts at its usual row unless it would run off the top of the picture.
    /// </summary>
    private void StripAroundScore(int h, ref int sourceRow, ref int destinationRow, ref int stripRows)
    {
        if (stripScore is not { } score || score.IsDestroyed || !score.SceneObject.ActiveInHierarchy) return;
        int room = h - (R(0.8f * h) - 2);
        UiRect kept = score.GetScreenRect();
        float low = kept.Y, high = kept.YMax;
        if (stripLabel is { } label && label.SceneObject.ActiveInHierarchy)
        {
            UiRect labelRect = label.GetScreenRect();
            float bothLow = MathF.Min(low, labelRect.Y), bothHigh = MathF.Max(high, labelRect.YMax);
            if (bothHigh - bothLow <= room) (low, high) = (bothLow, bothHigh);
        }
        int bottom = (int)MathF.Floor(low), top = (int)MathF.Ceiling(high);
        int rows = Math.Clamp(Math.Max(top - bottom, stripRows), 1, room);
        // Centred on what it keeps, inside the screen.
        int from = Math.Clamp((bottom + top - rows) / 2, 0, Math.Max(0, h - rows));
        sourceRow = from;
        stripRows = rows;
        destinationRow = Math.Min(destinationRow, h - rows);
    }

    /// <summary>
    /// Blends <paramref name="watermark"/>, multiplied by <paramref name="tint"/>, into the picture's
    /// bottom-right corner by the watermark's alpha: d + (tint × m − d) × a. A watermark wider or
    /// taller than the picture is cut at the picture's edges, keeping its bottom-right part.
    /// </summary>
    internal static void BlendWatermark(Picture picture, AlphaPicture watermark, Color tint)
    {
        int w = picture.Width, mw = watermark.Width;
        int left = w - mw;
        int rows = Math.Min(watermark.Height, picture.Height);
        Span<byte> d = picture.Bytes;
        ReadOnlySpan<byte> m = watermark.Bytes;
        for (int y = 0; y < rows; y++)
        {
            for (int x = Math.Max(0, left); x < w; x++)
            {
                int mi = (y * mw + (x - left)) * 4;
                float t = Math.Clamp(m[mi + 3] / 255f, 0f, 1f);
                if (t == 0f) continue;
                int di = (y * w + x) * 3;
                d[di] = Mix(d[di], tint.r * (m[mi] / 255f), t);
                d[di + 1] = Mix(d[di + 1], tint.g * (m[mi + 1] / 255f), t);
                d[di + 2] = Mix(d[di + 2], tint.b * (m[mi + 2] / 255f), t);
            }
        }
    }

    private static byte Mix(byte current, float target, float t)
    {
        float dv = current / 255f;
        float v = dv + (target - dv) * t;
        return (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }

    /// <summary>The watermark at the size for this picture: as drawn up to the reference size, scaled down below it.</summary>
    private AlphaPicture Scaled(AlphaPicture watermark, Picture picture)
    {
        float scale = MathF.Min(1f, (float)Math.Min(picture.Width, picture.Height) / Watermarks.ReferenceShortSide);
        int width = Math.Max(1, (int)MathF.Round(watermark.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(watermark.Height * scale));
        if (width == watermark.Width && height == watermark.Height) return watermark;
        if (!ReferenceEquals(scaledFrom, watermark) || scaledWatermark is null
            || scaledWatermark.Width != width || scaledWatermark.Height != height)
        {
            scaledFrom = watermark;
            scaledWatermark = watermark.ScaledDown(width, height);
        }
        return scaledWatermark;
    }

    private static Picture Reuse(Picture? kept, int width, int height) =>
        kept is not null && kept.Width == width && kept.Height == height ? kept : new Picture(width, height);

    /// <summary>Rounds to the nearest whole number, halves to the even one.</summary>
    internal static int R(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);
}
