using System.Reflection;

namespace Zorvane.Game.Replays;

/// <summary>
/// The game's version and the commit it was built from, as the build stamps them into the
/// assembly ("VERSION+COMMIT"). Replays are played only by the version that made them: the
/// commit is kept for the record, and builds of one version are meant to play alike.
/// </summary>
public static class GameVersion
{
    private static readonly (string Version, string Commit) current = Split(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public static string Version => current.Version;

    public static string Commit => current.Commit;

    internal static (string Version, string Commit) Split(string? informational)
    {
        string text = string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Trim();
        int plus = text.IndexOf('+');
        return plus >= 0 ? (text[..plus], text[(plus + 1)..]) : (text, "");
    }
}
