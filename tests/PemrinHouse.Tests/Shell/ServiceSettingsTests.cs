/*
 * Loads ServiceSettings from a file in a temporary folder and checks three outcomes. A missing
 * file is created with the defaults, usable values are taken over, and unusable ones are replaced
 * by the defaults with a warning in the log. A file that already exists keeps its text, even when
 * parts of it are refused. Each test compares the loaded settings, the recorded log lines and the
 * file on disk.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class ServiceSettingsTests
{
    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_a_grown_up_can_turn_the_gate_off()
    {
        using var dir = new TempFolder();
        var path = dir[ServiceSettings.FileName];
        var log = new RecordingLog();
        var first = ServiceSettings.Load(path, log);
        Assert.True(first.Promo.ParentalGate);
        Assert.Equal(3, first.Promo.FetchTimeoutSeconds);
        // The id must have the lower-case GUID form: groups of 8, 4, 4, 4 and 12 hex digits.
        Assert.Matches("^[0-9a-f]{8}-([0-9a-f]{4}-){3}[0-9a-f]{12}$", first.Ads.ConsentTestDeviceId);
        var written = File.ReadAllText(path);
        Assert.Contains("\"parentalGate\": true", written);
        Assert.Contains("\"fetchTimeoutSeconds\": 3,", written);       // the one timeout entry
        Assert.DoesNotContain("\"timeout\"", written);
        Assert.Contains("\"retryAfterTimeoutMinutes\": 10,", written);

        // This plays the grown-up's edit. The replaced text must match the written file exactly,
        // including the space after the colon; otherwise nothing changes and the checks below
        // fail.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"parentalGate\": true", "\"parentalGate\": false").Replace("\"keyword\": \"kids-house-games\"", "\"keyword\": \"my-own\""));
        var edited = ServiceSettings.Load(path, log);
        Assert.False(edited.Promo.ParentalGate);
        Assert.Equal("my-own", edited.Ads.Keyword);
        // The log is shared by both loads, so neither creating the file nor reading the edited one
        // may warn.
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("{ not json", "could not be read")]
    [InlineData("""{ "promo": { "feedBaseUrl": "file:///etc/" } }""", "must be an http or https address")]
    public void A_bad_file_leaves_the_defaults_in_force_and_is_kept(string text, string warning)
    {
        using var dir = new TempFolder();
        var path = dir[ServiceSettings.FileName];
        File.WriteAllText(path, text);
        var log = new RecordingLog();
        var settings = ServiceSettings.Load(path, log);
        // The first text is not JSON at all, while the second is well formed and holds an address
        // of the wrong kind. Both must end with the address a new PromoSettings has.
        Assert.Equal(new PemrinHouse.Promo.PromoSettings().FeedBaseUrl, settings.Promo.FeedBaseUrl);
        Assert.Single(log.Lines, l => l.Contains(warning));
        Assert.Equal(text, File.ReadAllText(path));
    }

    /// <summary>
    /// The columns are the entries placed inside "promo", the seconds and minutes expected in
    /// force, and part of the warning, or null for a silent log. The defaults are 3 and 10. An old
    /// timeout is passed over silently when it agrees with the seconds in force: "00:00:03" beside
    /// 3 gives no warning, beside 5 it does. Zero is accepted for the minutes but not for the
    /// seconds.
    /// </summary>
    public static TheoryData<string, double, double, string?> TimeoutEntries => new()
    {
        { "\"fetchTimeoutSeconds\": 3, \"timeout\": \"00:00:03\"", 3, 10, null }, // as earlier versions wrote it
        { "\"fetchTimeoutSeconds\": 5, \"timeout\": \"00:00:03\"", 5, 10, "promo.timeout is not read" },
        { "\"timeout\": \"00:00:10\"", 3, 10, "promo.timeout is not read" },
        { "\"fetchTimeoutSeconds\": 4, \"timeout\": \"ten\"", 4, 10, "promo.timeout is not read" },
        { "\"fetchTimeoutSeconds\": 0.5, \"retryAfterTimeoutMinutes\": 0", 0.5, 0, null },
        { "\"fetchTimeoutSeconds\": -1", 3, 10, "promo.fetchTimeoutSeconds must be" },
        { "\"fetchTimeoutSeconds\": 0", 3, 10, "promo.fetchTimeoutSeconds must be" },
        { "\"fetchTimeoutSeconds\": 1e12", 3, 10, "promo.fetchTimeoutSeconds must be" },
        { "\"retryAfterTimeoutMinutes\": -5", 3, 10, "promo.retryAfterTimeoutMinutes must be" },
    };

    [Theory]
    [MemberData(nameof(TimeoutEntries))]
    public void A_stored_file_keeps_its_fetch_timeout_and_an_entry_not_in_force_is_named_in_the_log(string entries, double seconds, double minutes, string? warning)
    {
        using var dir = new TempFolder();
        var path = dir[ServiceSettings.FileName];
        var text = $$"""{ "promo": { "parentalGate": false, {{entries}} } }""";
        File.WriteAllText(path, text);
        var log = new RecordingLog();
        var settings = ServiceSettings.Load(path, log);
        Assert.False(settings.Promo.ParentalGate); // the rest of the file is read
        // A refused entry falls back alone: with -5 minutes the result is 3 and 10, and the rest
        // of "promo" still counts.
        Assert.Equal((seconds, minutes), (settings.Promo.FetchTimeoutSeconds, settings.Promo.RetryAfterTimeoutMinutes));
        // When a warning is due there must be exactly one line, so one entry is not reported
        // twice.
        if (warning == null) Assert.Empty(log.Lines);
        else Assert.Contains(warning, Assert.Single(log.Lines));
        Assert.Equal(text, File.ReadAllText(path));
        // The old entry may remain in the file, but settings written out again no longer contain
        // it.
        Assert.DoesNotContain("\"timeout\"", settings.ToJson());
    }
}
