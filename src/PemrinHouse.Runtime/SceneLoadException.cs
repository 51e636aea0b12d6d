/*
 * Puts the file name before the message, and keeps it apart in File.
 */
namespace PemrinHouse.Runtime;

public sealed class SceneLoadException(string file, string message) : Exception($"{file}: {message}")
{
    public string File { get; } = file;
}
