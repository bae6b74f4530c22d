using System.Text;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The name runs are submitted under: the stored "PlayerName" when it keeps the leaderboard's rules
/// (1 to 16 letters, digits, spaces, '-' and '_'), else the system's user name cut to those rules,
/// else "Player".
/// </summary>
internal static class PlayerNames
{
    public const string Key = "PlayerName";
    public const string Fallback = "Player";
    public const int MaxLength = 16;

    public static bool Allowed(string name) =>
        name.Length is >= 1 and <= MaxLength && name[0] != ' ' && name[^1] != ' '
        && name.All(c => char.IsLetter(c) || char.IsAsciiDigit(c) || c is ' ' or '-' or '_');

    public static string Choose(string stored, string systemUser)
    {
        if (Allowed(stored)) return stored;
        var cut = new StringBuilder();
        foreach (char c in systemUser)
        {
            if (cut.Length == MaxLength) break;
            if (char.IsLetter(c) || char.IsAsciiDigit(c) || c is '-' or '_') cut.Append(c);
        }
        return cut.Length > 0 ? cut.ToString() : Fallback;
    }
}
