using Zorvane.Engine.Storage;
using Zorvane.Game.Replays;

namespace Zorvane.Desktop.Replays;

/// <summary>
/// Reads a replay file for --replay: a regular file of at most the largest replay's size, read
/// whole and checked (its format, then that this version of the game made it) before anything
/// plays. Every refusal is one line naming the file and what is wrong.
/// </summary>
internal static class ReplayLoad
{
    public static (ReplayInfo Info, byte[] Frames) Read(string file)
    {
        switch (FileKinds.Of(file))
        {
            case FileKind.Missing:
                throw new ReplayFormatException($"--replay cannot read '{file}': there is no such file");
            case FileKind.Directory:
                throw new ReplayFormatException($"--replay takes a file, and '{file}' is a folder");
            case FileKind.Special:
                throw new ReplayFormatException($"--replay takes a regular file, and '{file}' is a device, a FIFO or a socket");
        }
        byte[] bytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (stream.Length > ReplayFile.MaxFileBytes)
                throw new ReplayFormatException($"--replay: '{file}' is larger than any replay ({ReplayFile.MaxFileBytes / (1024 * 1024)} MB)");
            bytes = new byte[(int)stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFormatException($"--replay cannot read '{file}': {error.Message}");
        }
        try
        {
            var decoded = ReplayFile.Decode(bytes);
            ReplayFile.CheckVersion(decoded.Info);
            (long frames, double seconds) = ReplayPlayback.Measure(decoded.Info, decoded.Frames);
            if (seconds > ReplayVerifier.MaxPlaySeconds || frames > ReplayVerifier.MaxFrames)
                throw new ReplayTooLongException($"the replay lasts {seconds:0} s in {frames} frames, past the hour that is replayed");
            return decoded;
        }
        catch (ReplayFormatException error)
        {
            throw new ReplayFormatException($"--replay: '{file}': {error.Message}");
        }
    }
}
