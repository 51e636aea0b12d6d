namespace PemrinHouse.Runtime;

/// <summary>The network as the game sees it: a bounded blocking fetch and downloads a routine can wait on.</summary>
public interface IHttp
{
    /// <summary>Blocks until a successful body has arrived, the time is up or the body is too big; never throws.</summary>
    HttpResult Fetch(string url, TimeSpan timeout, long maxBytes);
    /// <summary>Starts a download and returns at once; poll <see cref="Download.IsDone"/>. Any status's body is kept.</summary>
    Download Start(string url, TimeSpan timeout, long maxBytes);
}
