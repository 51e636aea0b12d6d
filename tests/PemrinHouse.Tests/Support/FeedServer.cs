using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PemrinHouse.Tests.Support;

/// <summary>How the server sends a body.</summary>
public enum Reply
{
    Whole,
    /// <summary>Chunked transfer encoding, no length up front.</summary>
    Chunked,
    /// <summary>Half the body of the length it promised, then a close.</summary>
    CutShort,
    /// <summary>Half the body, then a connection reset.</summary>
    ResetMidway,
    /// <summary>A chunk, then a line that is not a chunk size.</summary>
    BrokenChunks,
    /// <summary>The headers and half the body of the length it promised, then nothing until <see cref="FeedServer.StallFor"/> has passed.</summary>
    Stall,
    /// <summary>The headers, then one byte of the body every tenth of a second, for at most <see cref="FeedServer.StallFor"/>.</summary>
    Trickle,
}

/// <summary>
/// A real HTTP server on the loopback address serving fixture bodies by path, counting requests;
/// a path can also hang (accept and never answer) to prove the game's fetch is bounded, redirect,
/// or break its reply at the socket level.
/// </summary>
public sealed class FeedServer : IDisposable
{
    private sealed record Route(int Status, byte[] Body, string Type, Reply Reply, string? Location = null);

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Route> routes = new();
    private readonly HashSet<string> hanging = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();

    public FeedServer()
    {
        listener.Start();
        Task.Run(AcceptLoop);
    }

    /// <summary>How long a stalled reply keeps its connection open: long past any fetch timeout, yet the server ends it by itself.</summary>
    public static readonly TimeSpan StallFor = TimeSpan.FromSeconds(30);

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public List<string> Requests { get; } = new();

    public FeedServer Serve(string path, string body, int status = 200, string type = "application/xml", Reply reply = Reply.Whole) =>
        Serve(path, Encoding.UTF8.GetBytes(body), status, type, reply);

    public FeedServer Serve(string path, byte[] body, int status = 200, string type = "application/octet-stream", Reply reply = Reply.Whole)
    {
        lock (routes)
        {
            routes["/" + path] = new Route(status, body, type, reply);
            hanging.Remove("/" + path);
        }
        return this;
    }

    public FeedServer Redirect(string path, string location, int status = 302)
    {
        lock (routes) routes["/" + path] = new Route(status, Array.Empty<byte>(), "text/plain", Reply.Whole, location);
        return this;
    }

    public FeedServer Hang(string path)
    {
        lock (routes) hanging.Add("/" + path);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(stop.Token); }
            catch { return; }
            _ = Task.Run(() => Handle(client));
        }
    }

    private async Task Handle(TcpClient client)
    {
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        var requestLine = await reader.ReadLineAsync() ?? "";
        while (!string.IsNullOrEmpty(await reader.ReadLineAsync())) { }
        var path = requestLine.Split(' ').ElementAtOrDefault(1) ?? "/";
        lock (Requests) Requests.Add(path);
        Route route;
        lock (routes)
        {
            if (hanging.Contains(path)) { held.Add(client); return; }
            route = routes.TryGetValue(path, out var r) ? r : new Route(404, Encoding.UTF8.GetBytes("not here"), "text/plain", Reply.Whole);
        }
        var body = route.Body;
        var half = body.AsMemory(0, body.Length / 2);
        bool chunked = route.Reply is Reply.Chunked or Reply.BrokenChunks;
        var head = new StringBuilder($"HTTP/1.1 {route.Status} X\r\nContent-Type: {route.Type}\r\n")
            .Append(chunked ? "Transfer-Encoding: chunked\r\n" : $"Content-Length: {body.Length}\r\n")
            .Append(route.Location != null ? $"Location: {route.Location}\r\n" : "")
            .Append("Connection: close\r\n\r\n");
        try
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()));
            switch (route.Reply)
            {
                case Reply.Whole:
                    await stream.WriteAsync(body);
                    break;
                case Reply.Chunked:
                    for (int at = 0; at < body.Length; at += 16384)
                        await WriteChunk(stream, body.AsMemory(at, Math.Min(16384, body.Length - at)));
                    await stream.WriteAsync("0\r\n\r\n"u8.ToArray());
                    break;
                case Reply.CutShort:
                    await stream.WriteAsync(half);
                    break;
                case Reply.ResetMidway:
                    await stream.WriteAsync(half);
                    client.Client.Close(0); // abortive: a reset, where closing the stream would send a clean end
                    break;
                case Reply.BrokenChunks:
                    await WriteChunk(stream, half);
                    await stream.WriteAsync("not-a-size\r\n"u8.ToArray());
                    break;
                case Reply.Stall:
                    await stream.WriteAsync(half);
                    await stream.FlushAsync();
                    await Task.Delay(StallFor, stop.Token);
                    break;
                case Reply.Trickle:
                    var until = DateTime.UtcNow + StallFor;
                    for (int at = 0; at < body.Length && DateTime.UtcNow < until; at++)
                    {
                        await stream.WriteAsync(body.AsMemory(at, 1));
                        await Task.Delay(100, stop.Token);
                    }
                    break;
            }
        }
        catch (Exception e) when (e is IOException or OperationCanceledException) { } // the client gave up first, or the server stopped
        client.Close();
    }

    private static async Task WriteChunk(NetworkStream stream, ReadOnlyMemory<byte> data)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"{data.Length:x}\r\n"));
        await stream.WriteAsync(data);
        await stream.WriteAsync("\r\n"u8.ToArray());
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (routes) foreach (var c in held) c.Close();
    }
}
