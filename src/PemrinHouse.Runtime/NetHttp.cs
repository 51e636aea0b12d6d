using System.Net.Http.Headers;

namespace PemrinHouse.Runtime;

/// <summary>
/// <see cref="IHttp"/> over HttpClient. Only http and https are fetched, redirects included; every request has a
/// deadline and a size cap, so a hostile or hung server costs at most the timeout. Any fault of the network or of
/// the reply is a failed result, never an exception.
/// </summary>
public sealed class NetHttp : IHttp, IDisposable
{
    private const int MaxRedirects = 3;

    // Redirects are followed here, so each address is checked before it is asked.
    private readonly HttpClient client = new(new SocketsHttpHandler { AllowAutoRedirect = false })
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
            for (int redirects = 0; ; redirects++)
            {
                using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode) && response.Headers.NonValidated.TryGetValues("Location", out var locations))
                {
                    var location = locations.ToString();
                    if (redirects == MaxRedirects)
                        return new HttpResult(null, $"{url} redirects more than {MaxRedirects} times");
                    if (!Uri.TryCreate(uri, location, out var next) || !WebAddress.TryParse(next.AbsoluteUri, out next))
                        return new HttpResult(null, $"{uri} redirects to \"{location}\", which is not an http or https address");
                    if (uri.Scheme == Uri.UriSchemeHttps && next.Scheme != Uri.UriSchemeHttps)
                        return new HttpResult(null, $"{uri} redirects from https to {next}");
                    uri = next;
                    continue;
                }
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
        }
        catch (Exception e) when (e is OperationCanceledException || cts.IsCancellationRequested && e is HttpRequestException or IOException)
        {
            return new HttpResult(null, string.Create(CultureInfo.InvariantCulture, $"no answer from {uri} within {timeout.TotalSeconds:0.#} s"), TimedOut: true);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // A reset, a body cut short, broken chunks: the reply is lost, not the game.
            return new HttpResult(null, $"{uri}: {e.Message}");
        }
    }

    private static bool IsRedirect(System.Net.HttpStatusCode status) => (int)status is 301 or 302 or 303 or 307 or 308;

    public void Dispose() => client.Dispose();
}
