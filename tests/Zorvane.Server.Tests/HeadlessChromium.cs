using System.Diagnostics;

namespace Zorvane.Server.Tests;

/// <summary>
/// Debian's Chromium without a display: loads a page as a visitor's browser does and gives its
/// screenshot or the document it built. Each call has a profile of its own in a temporary folder.
/// </summary>
internal static class HeadlessChromium
{
    private static string Browser()
    {
        foreach (string candidate in new[] { "/usr/bin/chromium", "/usr/bin/chromium-browser" })
            if (File.Exists(candidate)) return candidate;
        Assert.Fail("Chromium is not installed: run ./test, which installs Debian's chromium package");
        return "";
    }

    /// <summary>A PNG of the page at this window size.</summary>
    public static byte[] Screenshot(Uri page, int width, int height)
    {
        using var folder = new TempFolder("chromium");
        string picture = folder.File("page.png");
        Run(folder, page, $"--screenshot={picture}", $"--window-size={width},{height}");
        Assert.True(File.Exists(picture), $"Chromium wrote no screenshot of {page}");
        return File.ReadAllBytes(picture);
    }

    /// <summary>The document as the browser parsed it, serialised.</summary>
    public static string Document(Uri page)
    {
        using var folder = new TempFolder("chromium");
        return Run(folder, page, "--dump-dom");
    }

    private static string Run(TempFolder folder, Uri page, params string[] what)
    {
        var start = new ProcessStartInfo(Browser()) { RedirectStandardOutput = true, RedirectStandardError = true };
        // No sandbox: the browser loads only this machine's test pages, and its sandbox needs
        // kernel features that containers often lack.
        foreach (string arg in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--no-first-run", "--disable-extensions",
                     "--hide-scrollbars", $"--user-data-dir={folder.File("profile")}", $"--crash-dumps-dir={folder.File("crashes")}" })
            start.ArgumentList.Add(arg);
        foreach (string arg in what) start.ArgumentList.Add(arg);
        start.ArgumentList.Add(page.ToString());
        start.Environment["HOME"] = folder.Path;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"Chromium did not finish loading {page} within 90 s");
        }
        Assert.True(process.ExitCode == 0, $"Chromium failed on {page} ({process.ExitCode}): {error.Result}");
        return output.Result;
    }
}
