using Zorvane.Engine.Diagnostics;

namespace Zorvane.Engine.Storage;

/// <summary>
/// What the preference store does with a file it cannot use: it is moved aside, or copied aside
/// as it was read, under a ".damaged-" name beside it, never overwritten, so whatever it held can
/// still be recovered by hand. The same damaged content is kept once, and only the newest few
/// copies stay (see <see cref="SetAsideFiles"/>).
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
        if (SameAsKept(filePath) is string kept)
        {
            try
            {
                // The very same damage was set aside before (a fault that comes back at every start):
                // one copy of it is enough.
                File.Delete(filePath);
                log.Warning($"The preference file {filePath} {why}; the same content is already kept at {kept}, and the game starts with defaults.");
                return kept;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Moved aside below like any other, or left in place when that fails too.
            }
        }
        string target = SetAsideFiles.FreeName(filePath, time.GetUtcNow());
        try
        {
            // A link is moved itself, never what it leads to (which may be /dev/zero or another's file).
            if (Directory.Exists(filePath) && !FileKinds.IsLink(filePath)) Directory.Move(filePath, target);
            else File.Move(filePath, target);
            log.Warning($"The preference file {filePath} {why}; it was moved to {target} and the game starts with defaults.");
            SetAsideFiles.Prune(filePath);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {filePath} {why} and could not be moved aside ({ex.Message}); the game starts with defaults, leaves it in place and keeps changes in memory.");
            return null;
        }
    }

    /// <summary>A copy already set aside with exactly the bytes of the plain file at <paramref name="filePath"/>, or null.</summary>
    private static string? SameAsKept(string filePath)
    {
        try
        {
            if (FileKinds.IsLink(filePath) || FileKinds.Of(filePath) != FileKind.Regular || new FileInfo(filePath).Length > FilePreferenceStore.MaxFileBytes)
            {
                return null;
            }
            return SetAsideFiles.WithSameContent(filePath, File.ReadAllBytes(filePath));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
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
        if (SetAsideFiles.WithSameContent(filePath, original) is string kept)
        {
            log.Warning($"The preference file {filePath} {why}; a copy of it as it was is already kept at {kept}.");
            return kept;
        }
        string target = SetAsideFiles.FreeName(filePath, time.GetUtcNow());
        try
        {
            TemporaryFiles.WriteAndRename(temporaryPath, target, original, overwrite: false);
            log.Warning($"The preference file {filePath} {why}; a copy of it as it was is kept at {target}.");
            SetAsideFiles.Prune(filePath);
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The preference file {filePath} {why}, and a copy of it could not be kept ({ex.Message}).");
            try { File.Delete(temporaryPath); } catch (Exception) { /* nothing more to do */ }
            return null;
        }
    }
}
