namespace Zorvane.Engine.Platform;

/// <summary>
/// The one rule for what may be handed to the system's browser: an absolute http or https address
/// with a host and no control characters (a line break could smuggle a second argument to the
/// system's opener). Everything else is refused.
/// </summary>
public static class UrlPolicy
{
    public static bool IsWebAddress(string? url) => TryGetWebAddress(url, out _);

    /// <summary>The parsed address when <paramref name="url"/> passes the rule.</summary>
    public static bool TryGetWebAddress(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)
            || !Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed)
            || (parsed.Scheme != Uri.UriSchemeHttps && parsed.Scheme != Uri.UriSchemeHttp)
            || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }
}
