using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// Reads the preference file at start-up. Whatever is found at its name (nothing, a folder, a FIFO
/// or device, a file too large, bytes that do not parse) the game starts: a file that cannot be used
/// is set aside and the store begins with defaults.
/// </summary>
internal static class PreferenceFileReader
{
    /// <summary>What start-up found.</summary>
    /// <param name="Values">The values read, empty when there was no usable file.</param>
    /// <param name="Bytes">The file as it was read, when it parsed.</param>
    /// <param name="SetAsidePath">Where a damaged file was moved.</param>
    /// <param name="KeepOffDisk">A damaged file could not be moved aside, and must not be written over.</param>
    /// <param name="UnusableKeys">Keys whose values are neither a 32-bit integer nor a text, left out of <paramref name="Values"/>.</param>
    public readonly record struct Outcome(
        Dictionary<string, PreferenceValue> Values, byte[]? Bytes, string? SetAsidePath, bool KeepOffDisk, IReadOnlyList<string> UnusableKeys);

    public static Outcome Load(string filePath, long maxBytes, Log log, TimeProvider time)
    {
        byte[] bytes;
        try
        {
            switch (FileKinds.Of(filePath))
            {
                case FileKind.Missing:
                    return new Outcome(Empty(), null, null, false, Array.Empty<string>());
                case FileKind.Directory:
                    return SetAside(filePath, "is a folder, not a file", log, time);
                case FileKind.Special:
                    // Never opened: a FIFO would hold the start-up until something writes to it,
                    // and a device such as /dev/zero would be read until memory runs out.
                    return SetAside(filePath, "is not a regular file (a FIFO, a device or a socket, or a link to one)", log, time);
            }
            // Null only when the file changed into something else since it was looked at.
            bytes = DataFileReader.ReadAtMost(filePath, maxBytes)
                ?? throw new IOException("it stopped being a regular file while it was opened");
            if (bytes.Length > maxBytes) return SetAside(filePath, $"is damaged (it holds more than {maxBytes} bytes, far more than preferences take)", log, time);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return SetAside(filePath, $"cannot be read ({ex.Message})", log, time);
        }
        try
        {
            var unusable = new List<string>();
            return new Outcome(PreferenceFile.Parse(bytes, unusable), bytes, null, false, unusable);
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the bytes, a damaged file must not stop the game from starting.
            return SetAside(filePath, $"is damaged ({ex.Message})", log, time);
        }
    }

    private static Outcome SetAside(string filePath, string why, Log log, TimeProvider time)
    {
        string? movedTo = DamagedPreferenceFile.SetAside(filePath, why, log, time);
        return new Outcome(Empty(), null, movedTo, KeepOffDisk: movedTo is null, Array.Empty<string>());
    }

    private static Dictionary<string, PreferenceValue> Empty() => new(StringComparer.Ordinal);
}
