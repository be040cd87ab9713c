namespace Drillyard.Engine.Platform;

/// <summary>
/// Decides which addresses may be opened: absolute "https:" pages on a named host and "market:" store pages
/// ("market://details?id=com.studio.game"), at most <see cref="MaxLength"/> characters, made only of letters,
/// digits and the few marks such addresses need. Blanks, control characters, quotes, backslashes and every mark a
/// shell gives a meaning to ($ ; & | &lt; &gt; ( ) { } [ ] * ! ^ and the backquote) are refused, as are user names
/// ("@") and broken percent escapes, so the text handed to an opener is inert wherever it goes.
/// </summary>
public static class UrlCheck
{
    public const int MaxLength = 2048;
    public const string Https = "https";
    public const string Market = "market";

    // Letters and digits, plus these marks, are all an address may hold.
    private const string AllowedMarks = "-._~:/?#=%+,";

    /// <summary>The parsed address when it may be opened; otherwise null and why not.</summary>
    public static Uri? Check(string? url, out string? reason)
    {
        reason = Problem(url, out var uri);
        return reason is null ? uri : null;
    }

    private static string? Problem(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
            return "the address is empty";
        if (url.Length > MaxLength)
            return $"the address is {url.Length} characters long, more than {MaxLength}";
        for (int i = 0; i < url.Length; i++)
        {
            char c = url[i];
            if (!IsAllowed(c))
                return $"character {Describe(c)} at position {i} is not allowed in an address";
            if (c == '%' && (i + 2 >= url.Length || !Uri.IsHexDigit(url[i + 1]) || !Uri.IsHexDigit(url[i + 2])))
                return $"'%' at position {i} does not start an escape of two hex digits";
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
            return "the address cannot be parsed";
        int colon = url.IndexOf(':');
        string scheme = colon < 0 ? "" : url[..colon];
        if (scheme != Https && scheme != Market)
            return $"the scheme '{scheme}' is not allowed (only {Https} and {Market})";
        if (uri.UserInfo.Length > 0)
            return "the address names a user";
        return scheme == Https ? HttpsProblem(uri) : MarketProblem(uri);
    }

    private static string? HttpsProblem(Uri uri)
    {
        if (uri.HostNameType is not (UriHostNameType.Dns or UriHostNameType.IPv4) || uri.Host.Length == 0)
            return "the address names no host";
        if (!uri.OriginalString.StartsWith(Https + "://", StringComparison.Ordinal))
            return "an https address starts with https://";
        return null;
    }

    private static string? MarketProblem(Uri uri)
    {
        const string Prefix = "market://details?id=";
        string text = uri.OriginalString;
        if (!text.StartsWith(Prefix, StringComparison.Ordinal) || text.Length == Prefix.Length)
            return "a store address reads market://details?id= followed by a package identifier";
        for (int i = Prefix.Length; i < text.Length; i++)
            if (!char.IsAsciiLetterOrDigit(text[i]) && text[i] is not ('.' or '_'))
                return $"character {Describe(text[i])} at position {i} is not allowed in a package identifier";
        return null;
    }

    private static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || AllowedMarks.Contains(c);

    private static string Describe(char c) =>
        c is >= ' ' and <= '~' ? $"'{c}'" : $"U+{(int)c:X4}";
}
