namespace Zorvane.Server.Tests;

/// <summary>
/// Stateless servers side by side on one PostgreSQL database, as behind a load balancer: what one
/// stores the other lists, and one replay sent to both at once is stored once.
/// </summary>
[Collection(DatabaseCollection.Name)]
public sealed class SharedDatabaseTests
{
    private readonly PostgresInstance postgres;

    public SharedDatabaseTests(PostgresInstance postgres) => this.postgres = postgres;

    [SkippableFact]
    public async Task Two_servers_on_one_database_list_each_others_runs_and_store_a_replay_once()
    {
        string database = await postgres.NewDatabaseAsync();
        var (first, firstScore) = HonestRuns.Make(seed: 31);
        var (second, secondScore) = HonestRuns.Make(seed: 32);
        await using var a = await RunningServer.StartAsync(database);
        await using var b = await RunningServer.StartAsync(database);

        Assert.Equal(201, (await a.Client.SubmitAsync("Ann", firstScore, first)).Status);
        Assert.Equal(new[] { ("Ann", firstScore) }, await b.Client.TopAsync());

        var both = await Task.WhenAll(a.Client.SubmitAsync("Bo", secondScore, second), b.Client.SubmitAsync("Cy", secondScore, second));
        Assert.Equal(new[] { 201, 409 }, both.Select(x => x.Status).Order());
        Assert.Equal(2, (await a.Client.TopAsync()).Count);
    }
}
