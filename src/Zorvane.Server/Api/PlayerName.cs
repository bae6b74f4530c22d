namespace Zorvane.Server.Api;

/// <summary>
/// A name on the leaderboard: 1 to 16 characters, each a letter, a digit, a space, '-' or '_',
/// not starting or ending with a space. Nothing that could be markup or SQL gets through, and
/// the pages escape what is shown all the same.
/// </summary>
public static class PlayerName
{
    public const int MaxLength = 16;

    /// <summary>Null when the name may be used, else why not (without repeating it).</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrEmpty(name)) return "a name of 1 to 16 characters is needed";
        if (name.Length > MaxLength) return "a name has at most 16 characters";
        foreach (char c in name)
        {
            if (!(char.IsLetter(c) || char.IsAsciiDigit(c) || c == ' ' || c == '-' || c == '_'))
                return "a name has only letters, digits, spaces, '-' and '_'";
        }
        if (name[0] == ' ' || name[^1] == ' ') return "a name does not start or end with a space";
        return null;
    }
}
