namespace PemrinHouse.Runtime;

/// <summary>The one test of an address that may leave the game or be fetched: absolute http or https, with a host.</summary>
public static class WebAddress
{
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    public static bool IsValid(string? url) => TryParse(url, out _);
}
