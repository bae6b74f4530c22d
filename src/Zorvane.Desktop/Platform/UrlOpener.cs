using System.Diagnostics;
using Zorvane.Engine.Platform;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Opens a web page in the user's browser. Only addresses that pass <see cref="UrlPolicy"/> are
/// opened, and the address is passed as a single argument to the system's opener, never through
/// a command shell, so no address can run a command.
/// </summary>
public static class UrlOpener
{
    public static bool Open(string? url)
    {
        if (!UrlPolicy.TryGetWebAddress(url, out Uri? uri))
        {
            return false;
        }

        try
        {
            ProcessStartInfo start;
            if (OperatingSystem.IsWindows())
            {
                start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            }
            else
            {
                start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                start.ArgumentList.Add(uri.AbsoluteUri);
            }
            using Process? process = Process.Start(start);
            return process is not null;
        }
        catch (Exception error) when (error is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
