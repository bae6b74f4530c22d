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
        string? script = null;
        if (opener == "a slow browser")
        {
            // An opener that outlasts the wait, as one that starts a browser and waits for it does.
            script = Path.Combine(Path.GetTempPath(), "zorvane-slow-opener-" + Guid.NewGuid().ToString("N")[..8]);
            WriteScriptElsewhere(script, "#!/bin/sh\nsleep 2\n");
            opener = script;
        }

        try
        {
            Assert.Equal(opened, UrlOpener.Open("https://example.com/", opener));
        }
        finally
        {
            if (script is not null) File.Delete(script);
        }
    }

    /// <summary>
    /// Makes an executable script, written by a shell of its own. Written from this process, it could
    /// not be started while any process that the test run forks meanwhile still holds the written
    /// file open (exec fails with "Text file busy"), and the opener would count as missing.
    /// </summary>
    private static void WriteScriptElsewhere(string path, string text)
    {
        var start = new System.Diagnostics.ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        foreach (string arg in new[] { "-c", "printf '%s' \"$1\" > \"$2\" && chmod 700 \"$2\"", "sh", text, path })
        {
            start.ArgumentList.Add(arg);
        }
        using var shell = System.Diagnostics.Process.Start(start)!;
        Wait.ForExit(shell, TimeSpan.FromSeconds(30), $"the shell writing {path}");
        Assert.True(shell.ExitCode == 0, $"the script {path} could not be written");
    }
}
