namespace Zorvane.Server;

/// <summary>How a leaderboard server runs: where, on which database, and its limits.</summary>
public sealed record ServerOptions
{
    public const string DefaultUrl = "http://127.0.0.1:5080";

    /// <summary>The addresses to listen on ("http://127.0.0.1:0" takes a free port).</summary>
    public string[] Urls { get; init; } = { DefaultUrl };

    /// <summary>Where the embedded SQLite database lives when no PostgreSQL connection string is given.</summary>
    public string DataFolder { get; init; } = "zorvane-leaderboard";

    /// <summary>A PostgreSQL connection string; null for the embedded SQLite database.</summary>
    public string? Database { get; init; }

    /// <summary>Submissions one address may make in a minute.</summary>
    public int SubmitsPerMinute { get; init; } = 20;

    /// <summary>Requests of any kind one address may make in a minute.</summary>
    public int RequestsPerMinute { get; init; } = 600;

    /// <summary>Copies of the game that verify side by side; one per core by default.</summary>
    public int Verifiers { get; init; } = Environment.ProcessorCount;

    /// <summary>Runs that may wait for a verifier before the server answers that it is busy.</summary>
    public int MaxWaiting { get; init; } = 1000;

    /// <summary>The largest request body: far above a replay of an hour's play, in base64.</summary>
    public long MaxBodyBytes { get; init; } = 1024 * 1024;

    /// <summary>The largest replay taken (after base64).</summary>
    public int MaxReplayBytes { get; init; } = 512 * 1024;
}
