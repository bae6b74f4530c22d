/*
 * Runs one xdotool process per call against the given display, waits for it within a fixed limit,
 * and fails the calling test with the tool's own error text when the exit code is not zero.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Zorvane.Desktop.Tests.Window;

/// <summary>Types, clicks and moves the focus on a test's X display as a player would, through xdotool.</summary>
internal static class XdoTool
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(10);

    public static void Run(string display, params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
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
        catch (Win32Exception)
        {
            Assert.Fail("xdotool is needed for the input tests; ./test installs it (apt-get install xdotool)");
            return;
        }
        using (process)
        {
            // Both pipes are drained while the process runs: an unread pipe that fills up would
            // block xdotool until the wait gives up. Only the error text is kept, for the failure
            // message.
            Task<string> error = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Wait.ForExit(process, Limit, $"xdotool {string.Join(' ', args)}");
            Assert.True(process.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {(error.Wait(Limit) ? error.Result : "")}");
        }
    }
}
