using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Zorvane.Server.Tests;

/// <summary>
/// A leaderboard server in this process, on a free port of 127.0.0.1, on SQLite in a temporary
/// folder of its own or on the PostgreSQL database given; stopped and its folder removed at the end.
/// </summary>
internal sealed class RunningServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly TempFolder? folder;

    private RunningServer(WebApplication app, TempFolder? folder, Uri address)
    {
        this.app = app;
        this.folder = folder;
        Address = address;
        Client = new LeaderboardClient(address);
    }

    public Uri Address { get; }

    public LeaderboardClient Client { get; }

    public string? DataFolder => folder?.Path;

    public static async Task<RunningServer> StartAsync(string? postgres = null, Func<ServerOptions, ServerOptions>? configure = null)
    {
        TempFolder? folder = postgres is null ? new TempFolder("server") : null;
        var options = new ServerOptions { Urls = new[] { "http://127.0.0.1:0" }, DataFolder = folder?.Path ?? "", Database = postgres, SubmitsPerMinute = 1000, RequestsPerMinute = 100_000 };
        options = configure?.Invoke(options) ?? options;
        var app = await LeaderboardServer.StartAsync(options);
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Single();
        return new RunningServer(app, folder, new Uri(address));
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        folder?.Dispose();
    }
}
