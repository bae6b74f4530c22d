namespace Zorvane.Desktop.Platform;

/// <summary>
/// Where the game keeps its preferences, analytics events and screenshots: the usual place
/// for per-user application data on each system, unless --data-dir names another.
/// </summary>
public static class DataFolder
{
    public const string LinuxFolderName = "zorvane";
    public const string OtherFolderName = "Zorvane";

    /// <summary>The folder inside the data folder where shared pictures are saved.</summary>
    public const string ScreenshotsFolderName = "screenshots";

    /// <summary>Where shared pictures are saved in <paramref name="folder"/>.</summary>
    public static string ScreenshotsIn(string folder) => Path.Combine(folder, ScreenshotsFolderName);

    public enum HostSystem
    {
        Linux,
        Windows,
        MacOs,
    }

    public static HostSystem CurrentSystem =>
        OperatingSystem.IsWindows() ? HostSystem.Windows
        : OperatingSystem.IsMacOS() ? HostSystem.MacOs
        : HostSystem.Linux;

    /// <summary>The folder for this system, from its environment.</summary>
    public static string Resolve(string? overridePath, HostSystem system, Func<string, string?> environment, string home, string appData)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            return Path.GetFullPath(overridePath);
        }

        switch (system)
        {
            case HostSystem.Windows:
                return Path.Combine(appData, OtherFolderName);
            case HostSystem.MacOs:
                return Path.Combine(home, "Library", "Application Support", OtherFolderName);
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                string? xdg = environment("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, LinuxFolderName);
                }
                return Path.Combine(home, ".local", "share", LinuxFolderName);
        }
    }

    public static string Resolve(string? overridePath)
    {
        return Resolve(
            overridePath,
            CurrentSystem,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
    }
}
