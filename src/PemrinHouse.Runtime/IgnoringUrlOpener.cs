namespace PemrinHouse.Scene;

public sealed class IgnoringUrlOpener : IUrlOpener
{
    public void Open(string url) { }
}
