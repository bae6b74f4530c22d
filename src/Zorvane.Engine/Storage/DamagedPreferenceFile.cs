using System.Globalization;
using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// What the preference store does with a file it cannot use: it is moved aside, or copied aside
/// as it was read, under a ".damaged-" name beside it, never deleted and never overwritten, so
/// whatever it held can still be recovered by hand.
/// </summary>
internal static class DamagedPreferenceFile
{
    /// <summary>
    /// Moves the file (or the folder, or the link itself) at <paramref name="filePath"/> aside.
    /// Returns where it went, or null when it could not be moved: the store must then leave it in
    /// place and keep its changes in memory.
    /// </summary>
    public static string? SetAside(string filePath, string why, Log log, TimeProvider time)
    {
        string target = FreeName(filePath, time);
        try
        {
            // A link is moved itself, never what it leads to (which may be /dev/zero or another's file).
            if (Directory.Exists(filePath) && !FileKinds.IsLink(filePath)) Directory.Move(filePath, target);
            else File.Move(filePath, target);
            log.Warning($"The preference file {filePath} {why}; it was moved to {target} and the game starts with defaults.");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {filePath} {why} and could not be moved aside ({ex.Message}); the game starts with defaults, leaves it in place and keeps changes in memory.");
            return null;
        }
    }

    /// <summary>
    /// Writes <paramref name="original"/>, the file's bytes as they were read, beside it under a free
    /// ".damaged-" name, through <paramref name="temporaryPath"/>. Returns where, or null when the
    /// folder refused it; either way a warning says why the copy was wanted.
    /// </summary>
    public static string? KeepCopy(string filePath, string temporaryPath, byte[] original, string why, Log log, TimeProvider time)
    {
        string target = FreeName(filePath, time);
        try
        {
            TemporaryFiles.WriteAndRename(temporaryPath, target, original, overwrite: false);
            log.Warning($"The preference file {filePath} {why}; a copy of it as it was is kept at {target}.");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {filePath} {why}, and a copy of it could not be kept ({ex.Message}).");
            try { File.Delete(temporaryPath); } catch (Exception) { /* nothing more to do */ }
            return null;
        }
    }

    /// <summary>A ".damaged-" name with the time in it that nothing in the folder holds yet, not even a dangling link.</summary>
    private static string FreeName(string filePath, TimeProvider time)
    {
        string stamp = time.GetUtcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = filePath + ".damaged-" + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target) || FileKinds.IsLink(target); n++) target = filePath + ".damaged-" + stamp + "-" + n;
        return target;
    }
}
