using Zorvane.Engine.Platform;

namespace Zorvane.Engine.Tests.Platform;

public sealed class HeadlessPlatformTests
{
    [Theory]
    [InlineData("https://example.org/zorvane", true)]
    [InlineData("http://example.org", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("https://example.org/\n--new-window", false)]
    [InlineData("https://example.org/\t", false)]
    [InlineData("-h", false)]
    public void Only_plain_web_addresses_are_handed_to_the_browser(string? url, bool opened)
    {
        var platform = new HeadlessPlatform();
        Assert.Equal(opened, UrlPolicy.IsWebAddress(url));
        Assert.Equal(opened, platform.OpenUrl(url!));
        Assert.Equal(opened ? 1 : 0, platform.OpenedUrls.Count);
    }

    /// <summary>
    /// Landscape needs a width greater than the height, so a square screen is portrait and a single
    /// extra pixel, 1001 by 1000, tips it over.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, ScreenOrientation.Portrait)]
    [InlineData(1920, 1080, ScreenOrientation.LandscapeLeft)]
    [InlineData(1000, 1000, ScreenOrientation.Portrait)]
    [InlineData(1001, 1000, ScreenOrientation.LandscapeLeft)]
    public void The_screen_shape_is_the_orientation(int width, int height, ScreenOrientation expected)
    {
        var platform = new HeadlessPlatform(10, 20);
        platform.Resize(width, height);
        Assert.Equal(expected, platform.Orientation);
        // Sizes below one are raised to 1, which keeps later divisions by width or height from
        // meeting a zero.
        platform.Resize(0, -5);
        Assert.Equal((1, 1), (platform.ScreenWidth, platform.ScreenHeight));
    }

    [Fact]
    public void Service_calls_are_recorded_as_they_were_made()
    {
        var platform = new HeadlessPlatform();
        var parameters = new Dictionary<string, object> { ["score"] = 10 };
        string? traced = null;
        platform.AnalyticsLogged += (name, _) => traced = name;

        platform.LogAnalytics("GameOver", parameters);
        parameters["score"] = 99; // the caller reuses its dictionary
        platform.Vibrate();
        platform.Vibrate();
        platform.SetClipboard("share text");
        string? saved = platform.SavePicture(new Zorvane.Engine.Rendering.Picture(1, 1)).Path;

        var (name, recorded) = Assert.Single(platform.AnalyticsEvents);
        Assert.Equal("GameOver", name);
        // Still 10 although the caller's dictionary now says 99, so the platform must copy the
        // parameters when the call is made.
        Assert.Equal(10, recorded["score"]);
        Assert.Equal("GameOver", traced);
        Assert.Equal(2, platform.VibrationCount);
        Assert.Equal("share text", platform.Clipboard);
        Assert.NotNull(saved);
        Assert.Single(platform.SavedPictures);
    }
}
