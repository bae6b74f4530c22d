using System.Numerics;
using Zorvane.Engine.Hosting;
using Zorvane.Engine.Rendering;
using Zorvane.Game.Scripts.Agents;

namespace Zorvane.Game.Tests.Sharing;

/// <summary>
/// A camera, the colour and camera agents and the screenshot agent on a headless screen of a chosen
/// size, drawn by <see cref="PicturePatterns"/>. The tall-display flag is the screen agent's; the rig
/// sets it as that agent would for this screen and puts the old value back when disposed.
/// </summary>
internal sealed class ScreenshotRig : IDisposable
{
    private readonly bool savedTall = ScreenAgent.IsTallDisplay;

    public ScreenshotRig(int width, int height, AlphaPicture? portraitMark = null, AlphaPicture? landscapeMark = null)
    {
        Host = new HeadlessHost(screenWidth: width, screenHeight: height);
        ScreenAgent.IsTallDisplay = ScreenAgent.ComputeIsTallDisplay(width, height);
        var scene = Host.Scene;
        var cameraObject = scene.NewObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 0f, -10f);
        cameraObject.AddComponent(new Camera());
        scene.Adopt(cameraObject);
        Adopt(new ColorAgent(), "ColorAgent");
        Adopt(new CameraAgent(), "CameraAgent");
        Agent = Adopt(new ScreenshotAgent { watermarkPortrait = portraitMark, watermarkLandscape = landscapeMark }, "ScreenshotAgent");
        Host.Draw = PicturePatterns.Draw(scene);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public ScreenshotAgent Agent { get; }

    public Color Background => ColorAgent.GetCurrentColorPack().posBackgroundColor;
    public Color Goal => ColorAgent.GetCurrentColorPack().goalColor;

    /// <summary>A capture in one frame, then the post-process over the next; the finished picture.</summary>
    public Picture CaptureAndPostProcess()
    {
        ScreenshotAgent.TakeScreenshot();
        Host.RunFrame();
        return PostProcess();
    }

    public Picture PostProcess()
    {
        ScreenshotAgent.PostProcess();
        Host.RunFrame();
        return ScreenshotAgent.GetScreenshot() ?? throw new InvalidOperationException("no picture after the post-process");
    }

    /// <summary>The rows of the picture as runs: (first row, last row, what they hold).</summary>
    public List<(int From, int To, string What)> Runs(Picture picture, int x = 0)
    {
        var runs = new List<(int, int, string)>();
        byte[] bg = Bytes(Background);
        for (int y = 0; y < picture.Height; y++)
        {
            var (source, row) = PicturePatterns.Origin(picture, y, x);
            int i = (y * picture.Width + x) * 3;
            bool isBackground = picture.Bytes[i] == bg[0] && picture.Bytes[i + 1] == bg[1] && picture.Bytes[i + 2] == bg[2];
            string what = source == PicturePatterns.World ? $"world{row - y:+0;-0;+0}"
                : source == PicturePatterns.Frame ? $"frame{row - y:+0;-0;+0}"
                : isBackground ? "background" : "other";
            if (runs.Count > 0 && runs[^1].Item3 == what && runs[^1].Item2 == y - 1) runs[^1] = (runs[^1].Item1, y, what);
            else runs.Add((y, y, what));
        }
        return runs;
    }

    public static byte[] Bytes(Color c) => new[] { ToByte(c.r), ToByte(c.g), ToByte(c.b) };

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private T Adopt<T>(T component, string name) where T : Engine.Core.Component
    {
        var obj = Host.Scene.NewObject(name);
        obj.AddComponent(component);
        Host.Scene.Adopt(obj);
        return component;
    }

    public void Dispose()
    {
        Host.Dispose();
        ScreenAgent.IsTallDisplay = savedTall;
    }
}
