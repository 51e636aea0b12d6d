/*
 * Writes each log line to standard error with its level in front, keeping standard output clear.
 */
namespace PemrinHouse.Runtime;

public sealed class ConsoleDebugLog : IDebugLog
{
    public void Info(string line) => Console.Error.WriteLine("[info] " + line);
    public void Error(string line) => Console.Error.WriteLine("[error] " + line);
}
