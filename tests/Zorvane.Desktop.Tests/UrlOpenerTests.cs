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

    // The opener's own outcome: one missing or giving up at once is a failure the game can report;
    // one that hands the page on and ends well, or is still busy with a browser, is success.
    [Theory]
    [InlineData("/nonexistent/opener", false)]
    [InlineData("false", false)]
    [InlineData("true", true)]
    [InlineData("a slow browser", true)]
    public void TheOpenersOutcomeDecides(string opener, bool opened)
    {
        if (OperatingSystem.IsWindows()) return;
        if (opener == "a slow browser")
        {
            // An opener that outlasts the wait, as one that starts a browser and waits for it does.
            string script = Path.Combine(Path.GetTempPath(), "zorvane-slow-opener-" + Guid.NewGuid().ToString("N")[..8]);
            File.WriteAllText(script, "#!/bin/sh\nsleep 2\n");
            File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            opener = script;
        }

        Assert.Equal(opened, UrlOpener.Open("https://example.com/", opener));
    }
}
