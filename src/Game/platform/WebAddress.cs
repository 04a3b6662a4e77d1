namespace Corvanta.Game.Platform;

/// <summary>Which addresses the game hands to a browser: absolute http or https addresses with a host, and nothing
/// else (no files, no other programs' schemes, no text that could be read as an option, no white space or hidden
/// characters).</summary>
public static class WebAddress
{
    public static bool IsOpenable(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048 || url != url.Trim())
        {
            return false;
        }

        foreach (char c in url)
        {
            // No control characters, no white space of any script (line and paragraph separators included), and no
            // invisible format characters such as the bidirectional overrides that disguise what an address says.
            if (char.IsControl(c) || char.IsWhiteSpace(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                return false;
            }
        }

        return Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }
}
