using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.CommandLine;

/// <summary>
/// Two file options of one run must name two files: an output written over the input script would
/// lose the script, and two outputs on one name would leave only the one renamed into place last.
/// One file is told by its real path (links resolved) and, where the system says, by its device
/// and inode, so a hard link to the same file is caught too.
/// </summary>
public static class OptionFileClash
{
    /// <summary>Null when the run's file options name distinct files, else a message naming both options.</summary>
    public static string? Problem(HostOptions options)
    {
        var named = new List<(string Option, string Path)>();
        if (options.InputScriptFile is string input) named.Add(("--input", input));
        if (options.TraceFile is string trace) named.Add(("--trace", trace));
        if (options.ScreenshotFile is string screenshot) named.Add(("--screenshot", screenshot));

        for (int i = 0; i < named.Count; i++)
        {
            for (int j = i + 1; j < named.Count; j++)
            {
                if (SameFile(named[i].Path, named[j].Path))
                {
                    string what = named[i].Option == "--input" ? "the output would be written over the input script" : "one output would be lost under the other";
                    return $"{named[i].Option} and {named[j].Option} name the same file '{named[j].Path}': {what}; give each its own file";
                }
            }
        }
        return null;
    }

    private static bool SameFile(string a, string b)
    {
        string realA, realB;
        try
        {
            realA = OutputFileCheck.RealPath(a);
            realB = OutputFileCheck.RealPath(b);
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException or PathTooLongException)
        {
            // A name that is no path at all is refused on its own by the option's check.
            return false;
        }
        bool caseBlind = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS();
        if (string.Equals(realA, realB, caseBlind ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
        {
            return true;
        }
        return FileKinds.IdentityOf(realA) is FileIdentity idA && FileKinds.IdentityOf(realB) is FileIdentity idB && idA == idB;
    }
}
