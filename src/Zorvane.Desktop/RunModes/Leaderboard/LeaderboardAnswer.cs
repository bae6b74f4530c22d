namespace Zorvane.Desktop.Leaderboard;

/// <summary>What one request came to: the server's status and text, or, with no answer, why not.</summary>
internal readonly record struct LeaderboardAnswer(int Status, string Body, string? Failure)
{
    public static LeaderboardAnswer None(string why) => new(0, "", why);

    public bool Answered => Failure is null;

    public bool Succeeded => Answered && Status is >= 200 and <= 299;
}
