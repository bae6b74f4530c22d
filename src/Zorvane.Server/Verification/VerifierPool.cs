using System.Threading.Channels;

namespace Zorvane.Server.Verification;

/// <summary>
/// Plays submitted replays, as many at once as there are copies of the game (one per core by
/// default), each on a thread of its own. A run waits for a free copy; past
/// <see cref="MaxWaiting"/> waiting runs the server is busy and says so rather than queue without end.
/// </summary>
public sealed class VerifierPool
{
    private readonly Channel<IsolatedGame> free;
    private int waiting;

    public VerifierPool(int copies, int maxWaiting)
    {
        Copies = Math.Max(1, copies);
        MaxWaiting = maxWaiting;
        free = Channel.CreateUnbounded<IsolatedGame>();
        for (int i = 0; i < Copies; i++) free.Writer.TryWrite(new IsolatedGame(i));
    }

    public int Copies { get; }

    public int MaxWaiting { get; }

    /// <summary>The verdict, or null when too many runs are waiting already.</summary>
    public async Task<Verdict?> VerifyAsync(byte[] replay, CancellationToken cancel)
    {
        if (Interlocked.Increment(ref waiting) > MaxWaiting + Copies)
        {
            Interlocked.Decrement(ref waiting);
            return null;
        }
        try
        {
            IsolatedGame game = await free.Reader.ReadAsync(cancel);
            try
            {
                // A replay plays for up to some seconds of one core: off the request threads.
                string json = await Task.Factory.StartNew(() => game.Verify(replay), CancellationToken.None,
                    TaskCreationOptions.LongRunning, TaskScheduler.Default);
                return Verdict.Parse(json);
            }
            finally
            {
                free.Writer.TryWrite(game);
            }
        }
        finally
        {
            Interlocked.Decrement(ref waiting);
        }
    }
}
