namespace Zorvane.Engine.Platform;

/// <summary>
/// The outcome of saving a picture for sharing: where it went (<see cref="Path"/>, and the short
/// form a player is shown) or, when it could not be saved, why.
/// </summary>
public readonly record struct SavedPicture(string? Path, string? ShownAs, string? Problem)
{
    public bool Succeeded => Path is not null;

    public static SavedPicture Saved(string path, string shownAs) => new(path, shownAs, null);

    public static SavedPicture Failed(string problem) => new(null, null, problem);
}
