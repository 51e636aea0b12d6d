namespace PemrinHouse.Runtime;

/// <summary>A build with nowhere to keep pictures: nothing is captured.</summary>
public sealed class NoScreenshots : IScreenshots
{
    public bool Exists(string fileName) => false;
    public void Capture(string fileName, Action<bool>? saved = null) { }
}
