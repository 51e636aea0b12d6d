/*
 * Takes log lines as either information or errors; PictureSlot reports missing pictures through
 * Error.
 */
namespace PemrinHouse.Runtime;

public interface IDebugLog
{
    void Info(string line);
    void Error(string line);
}
