namespace PemrinHouse.Runtime;

/// <summary>A machine with no network: every request fails at once.</summary>
public sealed class OfflineHttp : IHttp
{
    public int Requests { get; private set; }
    public HttpResult Fetch(string url, TimeSpan timeout, long maxBytes) { Requests++; return new HttpResult(null, "offline"); }
    public Download Start(string url, TimeSpan timeout, long maxBytes) { Requests++; return new Download(); }
}
