using Zorvane.Engine.Storage;

namespace Zorvane.Desktop.Hosting;

/// <summary>
/// What a run that could not save says at its end. A folder refusing writes all run long (a full
/// disk) is warned about as it happens, among other lines; the run's end says it again, plainly,
/// and exits 1, so neither a player nor a script takes the games for stored. A default data folder
/// that could not even be made was announced at start as a run that saves nothing, and is not.
/// </summary>
internal static class UnsavedData
{
    /// <summary>Null when everything the run changed is on disk, else the line that says what was lost.</summary>
    public static string? Describe(HostSession session, long finishedGames)
    {
        if (!session.Preferences.HasUnsavedChanges || FileKinds.Of(session.DataFolder) != FileKind.Directory)
        {
            return null;
        }
        string what = finishedGames switch
        {
            0 => "the settings changed in this run are",
            1 => "the game finished in this run, its score and the settings are",
            _ => $"the {finishedGames} games finished in this run, their scores and the settings are",
        };
        return $"the preferences could not be saved to {session.Preferences.FilePath}: {what} not stored";
    }
}
