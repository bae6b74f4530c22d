using System.Globalization;

namespace Zorvane.Engine.Storage;

/// <summary>
/// The ".damaged-" copies that the data folder's files are moved or copied to when they cannot be
/// used. A name is never reused and never overwritten; the same damaged content is kept once, and
/// only the newest few of each file's copies stay, so a fault that comes back at every start does
/// not fill the folder. Only plain files, links and FIFOs are ever pruned (a link itself, never what
/// it leads to); a folder set aside may hold anything and is left for the player.
/// </summary>
public static class SetAsideFiles
{
    /// <summary>How many set-aside copies of one file are kept.</summary>
    public const int KeptPerFile = 3;

    public const string Marker = ".damaged-";

    /// <summary>A ".damaged-" name with the time in it that nothing in the folder holds yet, not even a dangling link.</summary>
    public static string FreeName(string filePath, DateTimeOffset now)
    {
        string stamp = now.UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = filePath + Marker + stamp;
        for (int n = 1; Exists(target); n++)
        {
            target = filePath + Marker + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        return target;
    }

    /// <summary>A copy of <paramref name="filePath"/> already set aside that holds exactly <paramref name="content"/>, or null.</summary>
    public static string? WithSameContent(string filePath, ReadOnlySpan<byte> content)
    {
        foreach (string copy in Copies(filePath))
        {
            try
            {
                if (FileKinds.IsLink(copy) || FileKinds.Of(copy) != FileKind.Regular || new FileInfo(copy).Length != content.Length)
                {
                    continue;
                }
                if (File.ReadAllBytes(copy).AsSpan().SequenceEqual(content))
                {
                    return copy;
                }
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                // Not readable: not a copy that can stand for this one.
            }
        }
        return null;
    }

    /// <summary>Deletes the oldest prunable copies of <paramref name="filePath"/> beyond <see cref="KeptPerFile"/>; refusals are left alone.</summary>
    public static void Prune(string filePath)
    {
        try
        {
            List<string> prunable = Copies(filePath)
                .Where(copy => FileKinds.IsLink(copy) || FileKinds.Of(copy) != FileKind.Directory)
                .OrderBy(copy => copy, Comparer<string>.Create(CompareAge))
                .ToList();
            for (int i = 0; i < prunable.Count - KeptPerFile; i++)
            {
                File.Delete(prunable[i]);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // A folder that refuses the clean-up keeps its copies; nothing is lost by that.
        }
    }

    private static IEnumerable<string> Copies(string filePath)
    {
        string? folder = Path.GetDirectoryName(filePath);
        if (folder is null || !Directory.Exists(folder))
        {
            return Array.Empty<string>();
        }
        string prefix = Path.GetFileName(filePath) + Marker;
        return Directory.EnumerateFileSystemEntries(folder, prefix + "*")
            .Where(copy => Path.GetFileName(copy).StartsWith(prefix, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>Older first: by the time stamp in the name, then by the counter after it.</summary>
    private static int CompareAge(string a, string b)
    {
        (string stampA, long countA) = Age(a);
        (string stampB, long countB) = Age(b);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        return byStamp != 0 ? byStamp : countA.CompareTo(countB);
    }

    private static (string Stamp, long Count) Age(string copy)
    {
        string name = Path.GetFileName(copy);
        string rest = name[(name.IndexOf(Marker, StringComparison.Ordinal) + Marker.Length)..];
        const int StampLength = 15; // yyyyMMdd-HHmmss
        if (rest.Length <= StampLength)
        {
            return (rest, 0);
        }
        long.TryParse(rest[(StampLength + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out long count);
        return (rest[..StampLength], count);
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || FileKinds.IsLink(path);
}
