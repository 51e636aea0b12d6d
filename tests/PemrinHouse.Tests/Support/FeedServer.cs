using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PemrinHouse.Tests.Support;

/// <summary>
/// A real HTTP server on the loopback address serving fixture bodies by path, counting requests;
/// a path can also hang (accept and never answer) to prove the game's fetch is bounded.
/// </summary>
public sealed class FeedServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, (int Status, byte[] Body, string Type)> routes = new();
    private readonly HashSet<string> hanging = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<TcpClient> held = new();

    public FeedServer()
    {
        listener.Start();
        Task.Run(AcceptLoop);
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public List<string> Requests { get; } = new();

    public FeedServer Serve(string path, string body, int status = 200, string type = "application/xml") =>
        Serve(path, Encoding.UTF8.GetBytes(body), status, type);

    public FeedServer Serve(string path, byte[] body, int status = 200, string type = "application/octet-stream")
    {
        lock (routes) routes["/" + path] = (status, body, type);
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
        (int Status, byte[] Body, string Type) route;
        lock (routes)
        {
            if (hanging.Contains(path)) { held.Add(client); return; }
            route = routes.TryGetValue(path, out var r) ? r : (404, Encoding.UTF8.GetBytes("not here"), "text/plain");
        }
        var head = $"HTTP/1.1 {route.Status} X\r\nContent-Type: {route.Type}\r\nContent-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(route.Body);
        client.Close();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (routes) foreach (var c in held) c.Close();
    }
}
