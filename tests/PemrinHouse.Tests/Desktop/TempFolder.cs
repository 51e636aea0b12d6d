namespace PemrinHouse.Tests.Desktop;

/// <summary>A real folder under /tmp for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder(string prefix = "pemrin-test")
    {
        Path = Directory.CreateTempSubdirectory(prefix + "-").FullName;
    }

    public string Path { get; }

    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects debug lines so tests can count warnings.</summary>
public sealed class LinesLog : PemrinHouse.Runtime.IDebugLog
{
    public List<string> Infos { get; } = new();
    public List<string> Errors { get; } = new();
    public void Info(string line) => Infos.Add(line);
    public void Error(string line) => Errors.Add(line);
}
