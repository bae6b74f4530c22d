using System.Globalization;
using Zorvane.Engine.Rendering;

namespace Zorvane.Desktop.Platform;

/// <summary>
/// Saves shared pictures as JPEG files named after the moment they were made
/// ("zorvane-20250101-120000.jpg"), adding a counter rather than ever overwriting a file.
/// </summary>
public sealed class PictureFolder
{
    public PictureFolder(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

    public string? Save(Picture picture, DateTime? now = null)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            byte[] jpeg = JpegFile.Encode(picture);
            string stamp = (now ?? DateTime.Now).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            for (int attempt = 0; attempt < 10000; attempt++)
            {
                string name = attempt == 0 ? $"zorvane-{stamp}.jpg" : $"zorvane-{stamp}-{attempt}.jpg";
                string path = Path.Combine(Folder, name);
                try
                {
                    // CreateNew fails when the file exists, so two saves in one second never collide.
                    using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                    stream.Write(jpeg);
                    return path;
                }
                catch (IOException) when (File.Exists(path))
                {
                }
            }
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
