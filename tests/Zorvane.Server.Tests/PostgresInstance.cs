using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Zorvane.Server.Tests;

/// <summary>
/// A real PostgreSQL server (Debian's postgresql package) of the tests' own: a cluster made in a
/// temporary folder, listening on a free port of 127.0.0.1 and on a socket in that folder, started
/// on first use and stopped and removed when the tests end. PostgreSQL will not run as root, so
/// ./test runs the suite as an unprivileged user; as root the PostgreSQL cases skip, and in CI fail.
/// </summary>
public sealed class PostgresInstance : IDisposable
{
    private readonly Lazy<string> server;
    private TempFolder? folder;
    private string? binaries;

    public PostgresInstance() => server = new Lazy<string>(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>A connection string to a new, empty database on the test server.</summary>
    public async Task<string> NewDatabaseAsync()
    {
        RequireUsable();
        string admin = server.Value;
        string name = "zorvane_" + Guid.NewGuid().ToString("N")[..12];
        await using (var connection = new NpgsqlConnection(admin))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(admin) { Database = name }.ToString();
    }

    private static void RequireUsable()
    {
        if (Environment.UserName != "root" && geteuid() != 0) return;
        const string why = "PostgreSQL does not run as root, so the PostgreSQL cases cannot run here";
        if (Environment.GetEnvironmentVariable("CI") == "true") Assert.Fail(why + "; CI must run the tests as an unprivileged user, as ./test does");
        Skip.If(true, why + "; ./test runs them as an unprivileged user");
    }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    private string Start()
    {
        binaries = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(v => Path.Combine(v, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb")))
                .OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (binaries is null)
            Assert.Fail("PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb): run ./test, which installs Debian's postgresql package");

        folder = new TempFolder("postgres");
        string data = folder.File("data");
        Run("initdb", "-D", data, "-A", "trust", "-U", "zorvane", "-E", "UTF8", "--no-locale", "--no-sync");
        int port = FreePort();
        Run("pg_ctl", "-D", data, "-l", folder.File("server.log"), "-w", "-t", "60",
            "-o", $"-c listen_addresses=127.0.0.1 -p {port} -k {folder.Path} -c fsync=off -c max_connections=300", "start");
        return $"Host=127.0.0.1;Port={port};Username=zorvane;Database=postgres;Pooling=true;Maximum Pool Size=50";
    }

    private void Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(Path.Combine(binaries!, tool)) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        string error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} did not finish within 2 minutes");
        }
        if (process.ExitCode != 0) Assert.Fail($"{tool} failed ({process.ExitCode}): {error}{output.Result}");
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose()
    {
        if (!server.IsValueCreated || folder is null) return;
        NpgsqlConnection.ClearAllPools();
        try
        {
            Run("pg_ctl", "-D", folder.File("data"), "-m", "immediate", "-w", "stop");
        }
        finally
        {
            folder.Dispose();
        }
    }
}
