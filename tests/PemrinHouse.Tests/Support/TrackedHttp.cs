using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Support;

/// <summary>
/// The real network, recording what the game asked for, with a way to step the game until the pictures it
/// downloads have arrived: tests wait on the downloads themselves, never on the wall clock.
/// </summary>
public sealed class TrackedHttp : IHttp, IDisposable
{
    private readonly NetHttp net = new();
    private readonly List<Download> downloads = new();

    public List<string> Fetched { get; } = new();

    public void Dispose() => net.Dispose();

    public HttpResult Fetch(string url, TimeSpan timeout, long maxBytes)
    {
        Fetched.Add(url);
        return net.Fetch(url, timeout, maxBytes);
    }

    public Download Start(string url, TimeSpan timeout, long maxBytes)
    {
        var download = net.Start(url, timeout, maxBytes);
        downloads.Add(download);
        return download;
    }

    /// <summary>Steps frames until one passes that starts no download, each frame beginning with every download finished.</summary>
    public void Settle(Headless h, int maxFrames = 100)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            foreach (var d in downloads)
                Assert.True(d.Task == null || Task.WhenAny(d.Task).Wait(TimeSpan.FromSeconds(30)), "a download did not finish within its own timeout");
            int started = downloads.Count;
            h.Frames(1);
            if (downloads.Count == started) return;
        }
        Assert.Fail($"downloads were still starting after {maxFrames} frames");
    }
}
