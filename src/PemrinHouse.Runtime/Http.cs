using System.Net.Http.Headers;

namespace PemrinHouse.Scene;

/// <summary>The network as the game sees it: a bounded blocking fetch and downloads a routine can wait on.</summary>
public interface IHttp
{
    /// <summary>Blocks until a successful body has arrived, the time is up or the body is too big; never throws.</summary>
    HttpResult Fetch(string url, TimeSpan timeout, long maxBytes);
    /// <summary>Starts a download and returns at once; poll <see cref="Download.IsDone"/>. Any status's body is kept.</summary>
    Download Start(string url, TimeSpan timeout, long maxBytes);
}

public sealed record HttpResult(byte[]? Body, string? Error)
{
    public bool Ok => Error == null && Body != null;
}

public sealed class Download
{
    internal Task<HttpResult>? Task { get; init; }
    public bool IsDone => Task == null || Task.IsCompleted;
    public HttpResult Result => Task is { IsCompletedSuccessfully: true } t ? t.Result : new HttpResult(null, "not finished");
}

/// <summary>
/// <see cref="IHttp"/> over HttpClient. Only http and https are fetched; every request has a deadline
/// and a size cap, so a hostile or hung server costs at most the timeout.
/// </summary>
public sealed class NetHttp : IHttp, IDisposable
{
    private readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public NetHttp()
    {
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("PemrinHouse", "1.0"));
    }

    // Run on the pool so a blocking fetch from the main thread cannot deadlock on a synchronisation context.
    public HttpResult Fetch(string url, TimeSpan timeout, long maxBytes) =>
        System.Threading.Tasks.Task.Run(() => GetAsync(url, timeout, maxBytes, requireSuccess: true)).GetAwaiter().GetResult();

    public Download Start(string url, TimeSpan timeout, long maxBytes) => new() { Task = GetAsync(url, timeout, maxBytes, requireSuccess: false) };

    private async Task<HttpResult> GetAsync(string url, TimeSpan timeout, long maxBytes, bool requireSuccess)
    {
        if (!WebAddress.TryParse(url, out var uri))
            return new HttpResult(null, $"not an http or https address: \"{url}\"");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            if (requireSuccess && !response.IsSuccessStatusCode)
                return new HttpResult(null, $"HTTP {(int)response.StatusCode} {response.ReasonPhrase} from {uri}");
            if (response.Content.Headers.ContentLength > maxBytes)
                return new HttpResult(null, $"{uri} is larger than {maxBytes} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int n;
            while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + n > maxBytes) return new HttpResult(null, $"{uri} is larger than {maxBytes} bytes");
                buffer.Write(chunk, 0, n);
            }
            return new HttpResult(buffer.ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpResult(null, $"no answer from {uri} within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new HttpResult(null, $"{uri}: {e.Message}");
        }
    }

    public void Dispose() => client.Dispose();
}
