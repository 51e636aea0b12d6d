/*
 * Drops every address, so callers can ask without anything opening.
 */
namespace PemrinHouse.Runtime;

public sealed class IgnoringUrlOpener : IUrlOpener
{
    public void Open(string url) { }
}
