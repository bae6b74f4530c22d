using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Zorvane.Engine.Diagnostics;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The leaderboard's requests through the system's libcurl: the transport of every Linux build
/// (see <see cref="LeaderboardTransports"/> for why). Each request is one easy transfer on a
/// thread of its own, since libcurl's perform blocks until the answer is in; the transfer checks
/// the cancellation token as it goes, so a game that quits does not wait for a slow server.
/// The server's address comes from the settings, so only http and https are spoken, and a
/// redirect is followed only to those (from https, to https alone).
/// </summary>
internal sealed unsafe class CurlLeaderboardTransport : ILeaderboardTransport
{
    private const int MaxRedirects = 10;

    private readonly Uri server;
    private readonly TimeSpan deadline;
    private readonly Log log;
    private readonly string libraryName;

    public CurlLeaderboardTransport(Uri server, TimeSpan deadline, Log log, string libraryName = LibCurl.SystemLibrary)
    {
        this.server = server;
        this.deadline = deadline;
        this.log = log;
        this.libraryName = libraryName;
    }

    public Task<LeaderboardAnswer> GetAsync(string path, CancellationToken cancel) => Start(path, null, cancel);

    public Task<LeaderboardAnswer> PostJsonAsync(string path, byte[] json, CancellationToken cancel) => Start(path, json, cancel);

    private Task<LeaderboardAnswer> Start(string path, byte[]? json, CancellationToken cancel) =>
        Task.Factory.StartNew(() => Transfer(new Uri(server, path), json, cancel), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private LeaderboardAnswer Transfer(Uri url, byte[]? json, CancellationToken cancel)
    {
        if (cancel.IsCancellationRequested) return LeaderboardAnswer.None("cancelled");
        LibCurl? curl = LibCurl.Open(libraryName, out string missing);
        if (curl is null)
        {
            log.WarningOnce("leaderboard-libcurl", $"the leaderboard needs libcurl (Debian package libcurl4), which is not installed ({missing})");
            return LeaderboardAnswer.None("libcurl is not installed");
        }
        nint easy = curl.EasyInit();
        if (easy == 0) return LeaderboardAnswer.None("libcurl could not start a transfer");
        var transfer = new TransferState(cancel);
        GCHandle state = GCHandle.Alloc(transfer);
        nint headers = 0;
        byte* errors = stackalloc byte[LibCurl.ErrorBufferSize];
        errors[0] = 0;
        try
        {
            if (!OnlyWebProtocols(curl, easy)) return LeaderboardAnswer.None("libcurl cannot be limited to http and https");
            curl.SetText(easy, LibCurl.OptUrl, url.AbsoluteUri);
            curl.SetText(easy, LibCurl.OptUserAgent, $"Zorvane/{Zorvane.Game.Replays.GameVersion.Version}");
            curl.SetLong(easy, LibCurl.OptNoSignal, 1); // other threads run beside it: no SIGALRM for timeouts
            curl.SetLong(easy, LibCurl.OptTimeoutMs, (nint)deadline.TotalMilliseconds);
            curl.SetLong(easy, LibCurl.OptFollowLocation, 1);
            curl.SetLong(easy, LibCurl.OptMaxRedirects, MaxRedirects);
            curl.SetPointer(easy, LibCurl.OptErrorBuffer, errors);
            curl.SetPointer(easy, LibCurl.OptWriteFunction, (delegate* unmanaged[Cdecl]<byte*, nuint, nuint, nint, nuint>)&Received);
            curl.SetPointer(easy, LibCurl.OptWriteData, (void*)GCHandle.ToIntPtr(state));
            curl.SetLong(easy, LibCurl.OptNoProgress, 0);
            curl.SetPointer(easy, LibCurl.OptXferInfoFunction, (delegate* unmanaged[Cdecl]<nint, long, long, long, long, int>)&Progress);
            curl.SetPointer(easy, LibCurl.OptXferInfoData, (void*)GCHandle.ToIntPtr(state));
            // A body that is sent goes at once: no "Expect: 100-continue" round first.
            if (json is not null) headers = curl.AppendHeader(curl.AppendHeader(0, "Expect:"), "Content-Type: application/json");
            if (json is not null && headers == 0) return LeaderboardAnswer.None("libcurl could not make the request's headers");
            fixed (byte* body = json is { Length: > 0 } ? json : PostMarker)
            {
                if (json is not null)
                {
                    curl.SetPointer(easy, LibCurl.OptHttpHeader, (void*)headers);
                    curl.SetLong(easy, LibCurl.OptPostFieldSizeLarge, json.Length);
                    curl.SetPointer(easy, LibCurl.OptPostFields, body);
                }
                int done = curl.Perform(easy);
                if (done == LibCurl.AbortedByCallback && cancel.IsCancellationRequested) return LeaderboardAnswer.None("cancelled");
                if (done != LibCurl.Ok) return LeaderboardAnswer.None(transfer.Failure ?? Why(curl, done, errors));
            }
            return new LeaderboardAnswer((int)curl.GetLong(easy, LibCurl.InfoResponseCode), transfer.Text(), null);
        }
        finally
        {
            if (headers != 0) curl.FreeHeaders(headers);
            curl.Cleanup(easy);
            state.Free();
        }
    }

    // POSTFIELDS needs a real address even for an empty body, or libcurl would read one from stdin.
    private static readonly byte[] PostMarker = [0];

    /// <summary>Restricts the transfer, and any redirect, to http and https (the text option is newer than the bit mask).</summary>
    private bool OnlyWebProtocols(LibCurl curl, nint easy)
    {
        bool fromHttps = server.Scheme == Uri.UriSchemeHttps;
        if (curl.SetText(easy, LibCurl.OptProtocolsText, "http,https") == LibCurl.Ok)
            return curl.SetText(easy, LibCurl.OptRedirectProtocolsText, fromHttps ? "https" : "http,https") == LibCurl.Ok;
        return curl.SetLong(easy, LibCurl.OptProtocols, LibCurl.ProtocolHttp | LibCurl.ProtocolHttps) == LibCurl.Ok
            && curl.SetLong(easy, LibCurl.OptRedirectProtocols, fromHttps ? LibCurl.ProtocolHttps : LibCurl.ProtocolHttp | LibCurl.ProtocolHttps) == LibCurl.Ok;
    }

    private static string Why(LibCurl curl, int code, byte* errors)
    {
        string detail = LibCurl.Text(errors);
        return detail.Length > 0 ? detail : curl.Describe(code);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static nuint Received(byte* data, nuint size, nuint count, nint user)
    {
        var transfer = (TransferState)GCHandle.FromIntPtr(user).Target!;
        try
        {
            nuint length = size * count;
            transfer.Body.Write(new ReadOnlySpan<byte>(data, checked((int)length)));
            return length;
        }
        catch (Exception error) when (error is OverflowException or OutOfMemoryException or ArgumentException)
        {
            transfer.Failure = $"the answer could not be kept: {error.Message}";
            return 0; // less than was given: libcurl ends the transfer
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Progress(nint user, long downloadTotal, long downloaded, long uploadTotal, long uploaded) =>
        ((TransferState)GCHandle.FromIntPtr(user).Target!).Cancel.IsCancellationRequested ? 1 : 0;

    /// <summary>What the callbacks of one transfer share with it: the answer so far and the token.</summary>
    private sealed class TransferState(CancellationToken cancel)
    {
        public CancellationToken Cancel { get; } = cancel;
        public ArrayBufferWriter<byte> Body { get; } = new();
        public string? Failure { get; set; }

        public string Text()
        {
            ReadOnlySpan<byte> bytes = Body.WrittenSpan;
            if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
            return Encoding.UTF8.GetString(bytes);
        }
    }

    public void Dispose()
    {
    }
}
