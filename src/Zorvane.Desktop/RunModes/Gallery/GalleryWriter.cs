using Zorvane.Desktop.CommandLine;
using Zorvane.Desktop.Platform;

namespace Zorvane.Desktop.Gallery;

/// <summary>
/// Writes the gallery's pictures into its folder as PNG, by the rules of every output: never over one
/// of the game's own data files, a device, a FIFO or a folder, each whole or not at all. A picture that
/// cannot be written is reported and the rest are still written; <see cref="Failed"/> tells the run's end.
/// </summary>
internal sealed class GalleryWriter
{
    private readonly string folder;
    private readonly string? dataFolder;
    private readonly TextWriter warnings;

    public GalleryWriter(string folder, string? dataFolder, TextWriter warnings)
    {
        this.folder = Path.GetFullPath(folder);
        this.dataFolder = dataFolder;
        this.warnings = warnings;
    }

    public bool Failed { get; private set; }

    /// <summary>The names written, in order.</summary>
    public List<string> Written { get; } = new();

    /// <param name="png">The picture as PNG; null when it could not be encoded.</param>
    public void Write(string name, byte[]? png)
    {
        string path = Path.Combine(folder, name);
        if (OutputFileCheck.TargetProblem(path, dataFolder) is string refused)
        {
            Fail($"--gallery {refused}");
            return;
        }
        if (png is null)
        {
            Fail($"{name} could not be encoded");
            return;
        }
        if (OutputFile.Write(path, png) is string failure)
        {
            Fail($"{path} could not be written ({failure})");
            return;
        }
        Written.Add(name);
    }

    private void Fail(string message)
    {
        warnings.WriteLine($"warning: gallery: {message}");
        Failed = true;
    }
}
