using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Tests;

public class UrlOpenerTests
{
    // What passes is the engine's rule (its own table of cases); here only that the opener keeps to
    // it: these are refused before any program is started.
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("https://example.com/\n--new-window")]
    [InlineData("-h")]
    [InlineData("")]
    [InlineData(null)]
    public void AnAddressTheRuleRefusesIsNeverOpened(string? url)
    {
        Assert.False(UrlOpener.Open(url));
    }
}
