namespace Zorvane.Server.Storage;

/// <summary>
/// Where the runs live. Every statement takes its values as parameters; the only text put into SQL
/// is the store's own. A replay is stored once: a second run with the same replay is refused.
/// </summary>
public interface IRunStore : IAsyncDisposable
{
    /// <summary>Makes the tables when they are missing; safe to call from many servers at once.</summary>
    Task PrepareAsync(CancellationToken cancel);

    /// <summary>The new run's id, or null when a run with the same replay is already stored (with that run's id in <paramref name="existing"/>).</summary>
    Task<(long? Id, long? Existing)> AddAsync(NewRun run, CancellationToken cancel);

    /// <summary>The best runs: the highest score first, the earlier run first among equals.</summary>
    Task<IReadOnlyList<StoredRun>> TopAsync(int count, CancellationToken cancel);

    Task<StoredRun?> FindAsync(long id, CancellationToken cancel);

    /// <summary>The run's place: one more than the runs ranked above it.</summary>
    Task<long> RankAsync(StoredRun run, CancellationToken cancel);

    Task<byte[]?> ReplayAsync(long id, CancellationToken cancel);

    Task<long> CountAsync(CancellationToken cancel);
}
