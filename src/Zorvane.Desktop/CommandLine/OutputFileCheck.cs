namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// Checks the files a run will write (--trace, --screenshot) before it starts, so a path that
/// cannot be written is a bad argument named as such, not a failure after a whole run.
/// </summary>
public static class OutputFileCheck
{
    /// <summary>Null when every output file can be written, else a message naming the option.</summary>
    public static string? Problem(HostOptions options)
    {
        if (options.TraceFile is string trace)
        {
            string? problem = FolderProblem("--trace", trace);
            if (problem is not null)
            {
                return problem;
            }
            try
            {
                // The trace is written from the first frame on, so it may as well be opened now.
                using var stream = new FileStream(trace, FileMode.Create, FileAccess.Write, FileShare.ReadWrite);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                return $"--trace cannot write '{trace}': {error.Message}";
            }
        }
        if (options.AudioDumpFolder is string dump)
        {
            try
            {
                if (File.Exists(dump))
                {
                    return $"--audio-dump takes a folder, and '{dump}' is a file";
                }
                Directory.CreateDirectory(dump);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                return $"--audio-dump cannot write into '{dump}': {error.Message}";
            }
        }
        if (options.ScreenshotFile is string screenshot && !options.Headless)
        {
            // Only the folder: the picture is written at the end, and a failed run leaves no empty file.
            return FolderProblem("--screenshot", screenshot);
        }
        return null;
    }

    private static string? FolderProblem(string option, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            if (Directory.Exists(full))
            {
                return $"{option} takes a file name, and '{path}' is a folder";
            }
            string? folder = Path.GetDirectoryName(full);
            if (folder is not null)
            {
                Directory.CreateDirectory(folder);
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"{option} cannot write '{path}': {error.Message}";
        }
    }
}
