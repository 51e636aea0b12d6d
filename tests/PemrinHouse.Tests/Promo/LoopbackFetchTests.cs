using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Promo;

/// <summary>
/// A promotion fetch against a real server on this machine, with the HTTP client the game uses and the game's
/// one stdout line caught.
/// </summary>
public abstract class LoopbackFetchTests : IDisposable
{
    protected readonly FeedServer server = new();
    protected readonly TrackedHttp http = new();
    protected readonly StringWriter stdout = new();
    private readonly TextWriter oldOut = Console.Out;

    protected LoopbackFetchTests() => Console.SetOut(stdout);

    public void Dispose()
    {
        Console.SetOut(oldOut);
        server.Dispose();
        GC.SuppressFinalize(this);
    }
}
