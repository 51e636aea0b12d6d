/*
 * Lets a caller poll a task's HttpResult without blocking on it.
 */
namespace PemrinHouse.Runtime;

public sealed class Download
{
    internal Task<HttpResult>? Task { get; init; }
    public bool IsDone => Task == null || Task.IsCompleted;
    /// <summary>
    /// A missing, faulted or cancelled task also reads as "not finished", so nothing is thrown
    /// here.
    /// </summary>
    public HttpResult Result => Task is { IsCompletedSuccessfully: true } t ? t.Result : new HttpResult(null, "not finished");
}
