namespace Zorvane.Engine.Storage;

/// <summary>
/// Plain words for what stands at a path where a folder is wanted, or where a file was looked for
/// and not found. Without them the system's own message misleads: making a folder where a dangling
/// link or a loop of links stands says the name "already exists", and a loop reads as "no such file".
/// </summary>
public static class PathTrouble
{
    /// <summary>Why <paramref name="path"/> cannot be, or be made, a folder; null when it is one or can simply be made.</summary>
    public static string? WhyNotAFolder(string path)
    {
        switch (FileKinds.Of(path))
        {
            case FileKind.Directory:
                return null;
            case FileKind.Regular:
                return "it is a file, not a folder";
            case FileKind.Special:
                return "it is a device, a FIFO or a socket, not a folder";
        }
        return WhyUnreachable(path);
    }

    /// <summary>
    /// Why nothing usable is found at <paramref name="path"/> beyond its simply not being there: a
    /// loop of links, a link that leads nowhere, a file on the way; null when it is plainly missing.
    /// </summary>
    public static string? WhyUnreachable(string path)
    {
        switch (FileKinds.LookupError(path))
        {
            case 40:
                return "it is a loop of symbolic links that never reaches a file or folder";
            case 20:
                return "a part of the path before it is a file, not a folder";
            case 13:
                return "permission to look into a folder on the way is denied";
            case 36:
                return "the name is too long for the system";
        }
        return FileKinds.IsLink(path) ? "it is a symbolic link that leads nowhere" : null;
    }
}
