using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zorvane.Desktop.Tests.Leaderboard;

/// <summary>
/// A listener on a free port of 127.0.0.1 for the failures a real server cannot be made to show
/// on cue: it takes connections and either never answers (a hung server) or, once a request's
/// head is in, writes one fixed answer and closes. It counts the connections it took.
/// </summary>
internal sealed class RawHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly string? answer;
    private readonly List<Socket> held = new();
    private int accepted;

    private RawHttpServer(string? answer)
    {
        this.answer = answer;
        listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/");
        _ = AcceptAsync();
    }

    public static RawHttpServer Silent() => new(null);

    public static RawHttpServer Answering(string answer) => new(answer);

    public Uri Address { get; }

    /// <summary>An address on 127.0.0.1 where nothing listens: connections to it are refused.</summary>
    public static Uri Refusing()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }

    public int Accepted => Volatile.Read(ref accepted);

    private async Task AcceptAsync()
    {
        try
        {
            while (true)
            {
                Socket socket = await listener.AcceptSocketAsync();
                lock (held) held.Add(socket);
                Interlocked.Increment(ref accepted);
                if (answer is not null) _ = AnswerAsync(socket);
            }
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
        }
    }

    private async Task AnswerAsync(Socket socket)
    {
        try
        {
            var head = new StringBuilder();
            var buffer = new byte[4096];
            while (!head.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int read = await socket.ReceiveAsync(buffer, SocketFlags.None);
                if (read == 0) return;
                head.Append(Encoding.Latin1.GetString(buffer, 0, read));
            }
            await socket.SendAsync(Encoding.ASCII.GetBytes(answer!), SocketFlags.None);
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        listener.Stop();
        lock (held)
            foreach (Socket socket in held) socket.Dispose();
    }
}
