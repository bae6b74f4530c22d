/*
 * Runs the leaderboard server from the command line: Parse turns the arguments into options,
 * LeaderboardServer starts the application, and Main prints where it listens and waits for
 * shutdown. The exit code is 2 for bad arguments, 1 for a start that failed in an expected way and
 * 0 after a normal shutdown.
 */
using System.Globalization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Zorvane.Server;

/// <summary>zorvane-server [--urls URL] [--data-dir DIR | --database "PostgreSQL connection string"] [limits]</summary>
public static class Program
{
    private const string Usage = """
        usage: Zorvane.Server [options]
          --urls URL[;URL]       where to listen (default http://127.0.0.1:5080; port 0 takes a free one)
          --data-dir DIR         the embedded SQLite database's folder (default ./zorvane-leaderboard)
          --database CONN        a PostgreSQL connection string instead, e.g.
                                 "Host=db;Database=zorvane;Username=zorvane;Password=..."
          --submits-per-minute N submissions one address may make in a minute (default 20)
          --requests-per-minute N requests one address may make in a minute (default 600)
          --verifiers N          replays verified side by side (default: one per core)
        """;

    public static async Task<int> Main(string[] args)
    {
        ServerOptions options;
        try
        {
            options = Parse(args);
        }
        catch (ArgumentException error)
        {
            Console.Error.WriteLine($"zorvane-server: {error.Message}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        WebApplication app;
        try
        {
            // Only the exception types in the filter become a short message and exit code 1; any
            // other escapes with its stack trace.
            app = await LeaderboardServer.StartAsync(options);
        }
        catch (Exception error) when (error is IOException or System.Data.Common.DbException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"zorvane-server: cannot start: {error.Message}");
            return 1;
        }
        // Read after the start because only then is a port given as 0 replaced by the real one.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses;
        Console.Out.WriteLine($"Zorvane leaderboard on {(options.Database is null ? "SQLite in " + Path.GetFullPath(options.DataFolder) : "PostgreSQL")}, listening on {string.Join(" ", addresses)}");
        Console.Out.Flush();
        await app.WaitForShutdownAsync();
        return 0;
    }

    internal static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            // Moves i onto the value, so the loop's own step then passes it: for "--verifiers 4" i
            // goes from 0 to 1 here and to 2 in the loop. The next argument is taken whatever it
            // looks like, even another option's name.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{name} needs a value");
            int Count()
            {
                string text = Value();
                // Digits only: "-1" and "1,000" fail to parse, as does a number beyond an int,
                // while "0" parses and fails the n >= 1 test.
                return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1
                    ? n : throw new ArgumentException($"{name} takes a whole number of at least 1");
            }
            // Only the matching arm runs, so just that option consumes a value. A repeated option
            // replaces the earlier one, and a database given here wins over a data folder in
            // either order, because StartAsync looks at Database first.
            options = name switch
            {
                "--urls" => options with { Urls = Value().Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) },
                "--data-dir" => options with { DataFolder = Value() },
                "--database" => options with { Database = Value() },
                "--submits-per-minute" => options with { SubmitsPerMinute = Count() },
                "--requests-per-minute" => options with { RequestsPerMinute = Count() },
                "--verifiers" => options with { Verifiers = Count() },
                _ => throw new ArgumentException($"unknown option {name}"),
            };
        }
        return options;
    }
}
