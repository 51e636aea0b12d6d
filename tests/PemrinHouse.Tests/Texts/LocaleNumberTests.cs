/*
 * Runs settings, logging, timing, fetching and scripts with the current culture switched to a
 * foreign one, and checks that the text they write or read keeps its invariant form. Each theory
 * case sets the culture first, so all later formatting and parsing happens under it. xUnit builds
 * a new instance per case: a field captures the culture beforehand and Dispose restores it, so no
 * case leaks its locale into the next.
 */
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Texts;

/// <summary>
/// A family's locale writes 2,5 for two and a half and may count years from another calendar: the numbers the game
/// writes for itself and its tools (stored files, the log, scripts, the measure line) stay the same everywhere.
/// </summary>
public sealed class LocaleNumberTests : IDisposable
{
    private readonly CultureInfo before = CultureInfo.CurrentCulture;

    public void Dispose() => CultureInfo.CurrentCulture = before;

    /// <summary>
    /// Turkish and German write a decimal comma; Thai keeps the point but counts Buddhist years,
    /// 543 ahead, so 2024 reads 2567.
    /// </summary>
    public static TheoryData<string> Locales() => new("tr-TR", "de-DE", "th-TH");

    [Theory]
    [MemberData(nameof(Locales))]
    public void Service_settings_keep_their_fractions(string locale)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        using var dir = new TempFolder("pemrin-locale");
        var path = dir[ServiceSettings.FileName];
        // Two keys compete for the fetch timeout here: the 2.5 seconds must win over the nine of
        // "timeout", and the log must say so.
        File.WriteAllText(path, """{ "promo": { "fetchTimeoutSeconds": 2.5, "retryAfterTimeoutMinutes": 0.5, "timeout": "00:00:09" } }""");
        var log = new RecordingLog();
        var settings = ServiceSettings.Load(path, log);
        Assert.Equal(2.5, settings.Promo.FetchTimeoutSeconds);
        Assert.Contains(log.Lines, l => l.EndsWith("sets the fetch timeout (2.5 s)", StringComparison.Ordinal));
        Assert.Contains("\"fetchTimeoutSeconds\": 2.5,", settings.ToJson(), StringComparison.Ordinal);
        // The round trip goes through the file under the same locale, so writer and reader are
        // both tested; 0,5 would not even be valid JSON.
        File.WriteAllText(path, settings.ToJson());
        Assert.Equal(0.5, ServiceSettings.Load(path, log).Promo.RetryAfterTimeoutMinutes);
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_settings_file_keeps_its_numbers(string locale)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        using var dir = new TempFolder("pemrin-locale");
        var log = new LinesLog();
        new FileSettingsStore(dir.Path, log).SetInt("MusicVolume", -12345);
        Assert.Contains("\"MusicVolume\": -12345", File.ReadAllText(dir[FileSettingsStore.FileName]), StringComparison.Ordinal);
        // A second store on the same folder has to get the value from the file, not from the first
        // one's memory.
        Assert.Equal(-12345, new FileSettingsStore(dir.Path, log).GetInt("MusicVolume"));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void Log_lines_carry_plain_numbers_and_dates(string locale)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        using var dir = new TempFolder("pemrin-locale");
        // The braces dispose the log before its file is read below.
        using (var log = new FileDebugLog(dir.Path, new StringWriter())) log.Info("scene Menu ready");
        var stamp = Regex.Match(File.ReadAllText(dir[FileDebugLog.FileName]), @"^(\d{4})-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d \[info\] scene Menu ready");
        Assert.True(stamp.Success, File.ReadAllText(dir[FileDebugLog.FileName]));
        // A Buddhist year also has four digits and passes the pattern, so only this range catches
        // it. The year either side allows for local time and UTC differing at New Year.
        Assert.InRange(int.Parse(stamp.Groups[1].Value, CultureInfo.InvariantCulture), DateTime.UtcNow.Year - 1, DateTime.UtcNow.Year + 1);

        // The benchmark reads the measure line with the same pattern.
        var timing = new FrameTiming();
        for (int i = 0; i < 3; i++)
        {
            timing.BeginFrame();
            timing.InputRead();
            Thread.SpinWait(1000);
            timing.Stepped();
            timing.Drawn();
            timing.EndFrame(sceneDrawn: true);
        }
        Assert.Matches(@"^measure: first-frame-ms=\d+\.\d frames=\d+ frame-ms=\d+\.\d{3} step-ms=\d+\.\d{3} draw-ms=\d+\.\d{3} alloc-bytes-per-frame=\d+ alloc-frames=\d+ rss-peak-mb=\d+\.\d gen2-collections=\d+ longest-frame-ms=\d+\.\d$", timing.Report());
        Assert.Matches(@"^measure-at: seconds=\d+\.\d{3} frames=\d+ drawn=\d+ cpu-ms=\d+\.\d rss-mb=\d+\.\d$", timing.Progress(1.5));
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void A_timed_out_fetch_names_its_timeout_plainly(string locale)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        // A server that takes the connection and never answers.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Nothing accepts, yet the system completes the connection from the backlog, so the fetch
        // waits for a reply until its half second is up.
        listener.Start();
        try
        {
            using var http = new NetHttp();
            var result = http.Fetch($"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/feed.xml", TimeSpan.FromSeconds(0.5), 1024);
            Assert.True(result.TimedOut, result.Error);
            Assert.EndsWith("within 0.5 s", result.Error, StringComparison.Ordinal);
        }
        finally { listener.Stop(); }
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void Scripts_and_scene_files_keep_their_fractions(string locale)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(locale);
        var h = new Headless().Load("Menu");
        double start = h.Game.RunTime;
        h.Play("wait 1.5");
        // The upper bound matters too: German parsing takes the point in 1.5 for a group separator
        // and would wait 15 seconds.
        Assert.InRange(h.Game.RunTime - start, 1.5, 1.6);
        // Both values are exact in binary, so rounding cannot alter the expected text.
        Assert.Equal("2.25", SceneValueText.Write(typeof(float), 2.25f));
        Assert.Equal("-0.125", SceneValueText.Write(typeof(double), -0.125));
    }
}
