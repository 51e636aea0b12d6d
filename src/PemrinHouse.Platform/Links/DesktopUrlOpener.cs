using System.Diagnostics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Platform.Links;

/// <summary>
/// Opens web and store links in the system browser. Links come from ad and feed data, so only absolute
/// http/https addresses are passed on, as one argument of xdg-open, never through a shell.
/// </summary>
public sealed class DesktopUrlOpener(IDebugLog log, Action<string, IReadOnlyList<string>>? launch = null) : IUrlOpener
{
    private readonly Action<string, IReadOnlyList<string>> launch = launch ?? StartProcess;

    public void Open(string url)
    {
        if (!WebAddress.TryParse(url, out var uri))
        {
            log.Error($"url: not opening \"{url}\": only http and https links are opened");
            return;
        }
        try { launch("xdg-open", new[] { uri.AbsoluteUri }); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Error($"url: could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }


    private static void StartProcess(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        using var process = Process.Start(info);
    }
}
