/*
 * Checks DesktopPlatform through its public members: the orientation and screen size it derives
 * from the window, the two places an analytics event reaches, and the addresses it refuses to
 * open. Each test builds its own platform over a temporary folder named by a fresh GUID, and
 * Dispose removes that folder afterwards if it was created.
 */
using Zorvane.Desktop.Hosting;
using Zorvane.Engine.Diagnostics;
using Zorvane.Engine.Platform;

namespace Zorvane.Desktop.Tests;

public sealed class DesktopPlatformTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zorvane-platform-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// A height equal to or above the width gives portrait, so the square 800 by 800 is still
    /// portrait, and one more pixel of width, 801 by 800, turns it to landscape.
    /// </summary>
    [Theory]
    [InlineData(540, 960, ScreenOrientation.Portrait)]
    [InlineData(960, 540, ScreenOrientation.LandscapeLeft)]
    [InlineData(800, 800, ScreenOrientation.Portrait)]
    [InlineData(801, 800, ScreenOrientation.LandscapeLeft)]
    [InlineData(1, 2, ScreenOrientation.Portrait)]
    public void TheWindowsShapeIsTheOrientation(int width, int height, ScreenOrientation orientation)
    {
        using var platform = new DesktopPlatform(folder, width, height, new Log());

        Assert.Equal(orientation, platform.Orientation);
        Assert.True(platform.AutoRotationAllowed);
    }

    [Fact]
    public void AMinimisedWindowsZeroSizeIsNotTakenAsTheScreen()
    {
        using var platform = new DesktopPlatform(folder, 540, 960, new Log());

        platform.Resize(0, 0);

        Assert.Equal((540, 960), (platform.ScreenWidth, platform.ScreenHeight));
    }

    [Fact]
    public void AnalyticsGoToTheLocalFileAndToTheTrace()
    {
        using var platform = new DesktopPlatform(folder, 540, 960, new Log());
        var traced = new List<string>();
        platform.AnalyticsLogged += (name, _) => traced.Add(name);

        platform.LogAnalytics("GameOver", new Dictionary<string, object> { ["score"] = 10 });

        Assert.Equal(new[] { "GameOver" }, traced);
        // Disposed before the file is read, so the check does not depend on when the event reaches
        // the disk. The using declaration disposes the platform again at the end, so a second
        // Dispose has to be harmless.
        platform.Dispose();
        Assert.Contains("\"GameOver\"", File.ReadAllText(Path.Combine(folder, "analytics.jsonl")));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void NonWebAddressesAreRefusedWithoutStartingAnything(string url)
    {
        using var platform = new DesktopPlatform(folder, 540, 960, new Log());

        Assert.False(platform.OpenUrl(url));
    }
}
