using System.Diagnostics.CodeAnalysis;
using Zorvane.Engine.Diagnostics;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// Which transport the leaderboard's requests take. Linux has the system's libcurl (a dependency
/// of the Debian package), so every Linux build, the one run through <c>dotnet</c> as well, talks
/// through it; Windows and macOS take .NET's own HTTP client. The native Linux build switches the
/// HTTP client off altogether (the csproj sets <see cref="HttpClientSwitch"/> to false for linux
/// runtimes), so the compiler leaves it and everything it pulls in out of the executable.
/// </summary>
internal static class LeaderboardTransports
{
    public const string HttpClientSwitch = "Zorvane.Leaderboard.HttpClient";

    [FeatureSwitchDefinition(HttpClientSwitch)]
    private static bool HttpClientAvailable => !AppContext.TryGetSwitch(HttpClientSwitch, out bool on) || on;

    public static ILeaderboardTransport For(Uri server, TimeSpan deadline, Log log)
    {
        if (HttpClientAvailable && !OperatingSystem.IsLinux()) return new HttpClientLeaderboardTransport(server, deadline);
        return new CurlLeaderboardTransport(server, deadline, log);
    }
}
