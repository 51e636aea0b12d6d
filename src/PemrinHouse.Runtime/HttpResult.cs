namespace PemrinHouse.Runtime;

/// <summary>A fetch's outcome; <see cref="TimedOut"/> tells a server that never answered from one that failed.</summary>
public sealed record HttpResult(byte[]? Body, string? Error, bool TimedOut = false)
{
    public bool Ok => Error == null && Body != null;
}
