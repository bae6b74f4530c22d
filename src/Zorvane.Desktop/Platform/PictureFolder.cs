using System.Globalization;
using Zorvane.Engine.Platform;
using Zorvane.Engine.Rendering;
using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Saves shared pictures as JPEG files named after the moment they were made
/// ("zorvane-20250101-120000.jpg"), adding a counter rather than ever overwriting a file. Each is
/// written under a temporary name first and moved into place only when whole, so a full disk
/// leaves no broken picture behind.
/// </summary>
public sealed class PictureFolder
{
    private const int MaxNamesPerSecond = 10000;

    public PictureFolder(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>The folder as shown instead of its own path, for pictures of the game that must not show a temporary folder.</summary>
    public string? ShownAs { get; set; }

    /// <summary>
    /// The folder as a player is shown it: the whole path, the home folder written "~" the way a
    /// shell spells it, with a closing "/" ("~/.local/share/zorvane/screenshots/").
    /// </summary>
    public string ShownFolder(string? home = null)
    {
        if (ShownAs is { } shown) return shown;
        string full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Folder));
        home ??= Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        home = string.IsNullOrEmpty(home) ? "" : Path.TrimEndingDirectorySeparator(home);
        if (home.Length > 1 && full.StartsWith(home + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            full = "~" + full[home.Length..];
        return full.Replace(Path.DirectorySeparatorChar, '/') + "/";
    }

    public SavedPicture Save(Picture picture, DateTime? now = null)
    {
        string folderName = ShownFolder();
        string? temporary = null;
        // The system's own message for a folder that cannot be made where a link or a FIFO stands
        // says the name "already exists", which tells the player nothing.
        if (PathTrouble.WhyNotAFolder(Folder) is string notAFolder)
        {
            return SavedPicture.Failed($"{folderName} cannot hold pictures: {notAFolder}");
        }
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] jpeg = JpegFile.Encode(picture);
            string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string written = Path.Combine(Folder, $".zorvane-{stamp}.{Environment.ProcessId}.tmp");
            temporary = written;
            using (var stream = new FileStream(written, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(jpeg);
                stream.Flush(flushToDisk: true);
            }
            for (int attempt = 0; attempt < MaxNamesPerSecond; attempt++)
            {
                string name = attempt == 0 ? $"zorvane-{stamp}.jpg" : $"zorvane-{stamp}-{attempt}.jpg";
                string path = Path.Combine(Folder, name);
                if (File.Exists(path))
                {
                    continue;
                }
                try
                {
                    // A move that would replace a file fails, so a name taken meanwhile is never overwritten.
                    File.Move(written, path, overwrite: false);
                    temporary = null;
                    return SavedPicture.Saved(path, folderName + name);
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
            return SavedPicture.Failed($"{folderName} has no free name left for this second");
        }
        catch (UnauthorizedAccessException)
        {
            return SavedPicture.Failed($"{folderName} cannot be written");
        }
        catch (IOException error)
        {
            return SavedPicture.Failed(IsDiskFull(error) ? "the disk is full" : $"{folderName} cannot be written ({error.Message})");
        }
        finally
        {
            if (temporary is not null)
            {
                try
                {
                    File.Delete(temporary);
                }
                catch (Exception error) when (error is IOException or UnauthorizedAccessException)
                {
                    // Left behind; it never carries a picture's name.
                }
            }
        }
    }

    // ENOSPC on Unix (errno 28), ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
    private static bool IsDiskFull(IOException error) =>
        (error.HResult & 0xFFFF) is 28 or 0x70 or 0x27
        || error.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
}
