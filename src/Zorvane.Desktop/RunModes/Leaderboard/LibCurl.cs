using System.Runtime.InteropServices;
using System.Text;

namespace Zorvane.Desktop.Leaderboard;

/// <summary>
/// The few functions of the system's libcurl (<c>libcurl.so.4</c>, Debian's libcurl4) that the
/// leaderboard uses, found when a leaderboard is first used and never before: a game with no
/// leaderboard does not load it at all.
/// <para>
/// Written here because no NuGet package wraps libcurl, and because the native Linux build is
/// better without .NET's own HTTP client: sockets, TLS, certificates and their diagnostics are a
/// third of that executable, and the pages of it that start-up touches cost resident memory even
/// when no leaderboard is configured. The system's libcurl brings the same (and the system's
/// certificates) for nothing until it is needed.
/// </para>
/// <para>
/// <c>curl_easy_setopt</c> and <c>curl_easy_getinfo</c> are variadic. On x86-64 and arm64 Linux
/// one integer or pointer passed where the variadic part starts travels as a fixed argument does,
/// so each is called through a fixed signature with one such value; C's <c>long</c> and
/// <c>curl_off_t</c> are 64 bits there, as <see cref="nint"/> is.
/// </para>
/// </summary>
internal sealed unsafe class LibCurl
{
    public const string SystemLibrary = "libcurl.so.4";

    // curl.h's option numbers: the kind of value (long 0, pointer 10000, function 20000,
    // curl_off_t 30000) plus the option's own number. They are part of libcurl's stable ABI.
    public const int OptWriteData = 10001;
    public const int OptUrl = 10002;
    public const int OptErrorBuffer = 10010;
    public const int OptWriteFunction = 20011;
    public const int OptPostFields = 10015;
    public const int OptUserAgent = 10018;
    public const int OptHttpHeader = 10023;
    public const int OptNoProgress = 43;
    public const int OptFollowLocation = 52;
    public const int OptXferInfoData = 10057;
    public const int OptMaxRedirects = 68;
    public const int OptNoSignal = 99;
    public const int OptPostFieldSizeLarge = 30120;
    public const int OptTimeoutMs = 155;
    public const int OptProtocols = 181;
    public const int OptRedirectProtocols = 182;
    public const int OptXferInfoFunction = 20219;
    public const int OptProtocolsText = 10318;
    public const int OptRedirectProtocolsText = 10319;

    public const int InfoResponseCode = 0x200000 + 2;

    public const nint ProtocolHttp = 1;
    public const nint ProtocolHttps = 2;

    public const int Ok = 0;
    public const int AbortedByCallback = 42;
    public const int ErrorBufferSize = 256;

    private const nint GlobalDefault = 3;

    private static readonly object Gate = new();
    private static LibCurl? system;
    private static string? systemMissing;

    private readonly delegate* unmanaged<nint> easyInit;
    private readonly delegate* unmanaged<nint, int, nint, int> easySetopt;
    private readonly delegate* unmanaged<nint, int> easyPerform;
    private readonly delegate* unmanaged<nint, int, nint*, int> easyGetinfo;
    private readonly delegate* unmanaged<nint, void> easyCleanup;
    private readonly delegate* unmanaged<int, byte*> easyStrerror;
    private readonly delegate* unmanaged<nint, byte*, nint> slistAppend;
    private readonly delegate* unmanaged<nint, void> slistFreeAll;

    private LibCurl(nint library)
    {
        easyInit = (delegate* unmanaged<nint>)Export(library, "curl_easy_init");
        easySetopt = (delegate* unmanaged<nint, int, nint, int>)Export(library, "curl_easy_setopt");
        easyPerform = (delegate* unmanaged<nint, int>)Export(library, "curl_easy_perform");
        easyGetinfo = (delegate* unmanaged<nint, int, nint*, int>)Export(library, "curl_easy_getinfo");
        easyCleanup = (delegate* unmanaged<nint, void>)Export(library, "curl_easy_cleanup");
        easyStrerror = (delegate* unmanaged<int, byte*>)Export(library, "curl_easy_strerror");
        slistAppend = (delegate* unmanaged<nint, byte*, nint>)Export(library, "curl_slist_append");
        slistFreeAll = (delegate* unmanaged<nint, void>)Export(library, "curl_slist_free_all");
        var globalInit = (delegate* unmanaged<nint, int>)Export(library, "curl_global_init");
        int started = globalInit(GlobalDefault);
        if (started != Ok) throw new EntryPointNotFoundException($"curl_global_init failed: {Text(easyStrerror(started))}");
    }

    /// <summary>
    /// The library, loaded and started the first time it is asked for (and only tried once for
    /// the system's own name); null, with why, when it cannot be had.
    /// </summary>
    public static LibCurl? Open(string libraryName, out string why)
    {
        lock (Gate)
        {
            if (libraryName == SystemLibrary && (system is not null || systemMissing is not null))
            {
                why = systemMissing ?? "";
                return system;
            }
            LibCurl? loaded = Load(libraryName, out why);
            if (libraryName == SystemLibrary)
            {
                system = loaded;
                systemMissing = loaded is null ? why : null;
            }
            return loaded;
        }
    }

    private static LibCurl? Load(string libraryName, out string why)
    {
        if (!NativeLibrary.TryLoad(libraryName, out nint library))
        {
            why = $"{libraryName} cannot be loaded";
            return null;
        }
        try
        {
            why = "";
            return new LibCurl(library);
        }
        catch (EntryPointNotFoundException missing)
        {
            why = $"{libraryName} is not a usable libcurl: {missing.Message}";
            return null;
        }
    }

    private static nint Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out nint address) ? address : throw new EntryPointNotFoundException($"it has no {name}");

    public nint EasyInit() => easyInit();

    public int SetLong(nint easy, int option, nint value) => easySetopt(easy, option, value);

    public int SetPointer(nint easy, int option, void* value) => easySetopt(easy, option, (nint)value);

    /// <summary>A text option: libcurl keeps its own copy of the text, so this one lives only for the call.</summary>
    public int SetText(nint easy, int option, string value)
    {
        fixed (byte* text = NulTerminated(value)) return easySetopt(easy, option, (nint)text);
    }

    public int Perform(nint easy) => easyPerform(easy);

    public nint GetLong(nint easy, int info)
    {
        nint value = 0;
        return easyGetinfo(easy, info, &value) == Ok ? value : 0;
    }

    public void Cleanup(nint easy) => easyCleanup(easy);

    public string Describe(int code) => Text(easyStrerror(code));

    /// <summary>Adds a header line to a list (0 starts one); 0 when it could not be added.</summary>
    public nint AppendHeader(nint list, string line)
    {
        fixed (byte* text = NulTerminated(line)) return slistAppend(list, text);
    }

    public void FreeHeaders(nint list) => slistFreeAll(list);

    public static string Text(byte* text) => text is null ? "" : Marshal.PtrToStringUTF8((nint)text) ?? "";

    private static byte[] NulTerminated(string value)
    {
        var bytes = new byte[Encoding.UTF8.GetByteCount(value) + 1];
        Encoding.UTF8.GetBytes(value, bytes);
        return bytes;
    }
}
