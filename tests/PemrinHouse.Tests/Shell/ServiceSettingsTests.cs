using PemrinHouse.Scene;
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
        Assert.Matches("^[0-9a-f]{8}-([0-9a-f]{4}-){3}[0-9a-f]{12}$", first.Ads.ConsentTestDeviceId);
        Assert.Contains("\"parentalGate\": true", File.ReadAllText(path));

        File.WriteAllText(path, File.ReadAllText(path).Replace("\"parentalGate\": true", "\"parentalGate\": false").Replace("\"keyword\": \"kids-house-games\"", "\"keyword\": \"my-own\""));
        var edited = ServiceSettings.Load(path, log);
        Assert.False(edited.Promo.ParentalGate);
        Assert.Equal("my-own", edited.Ads.Keyword);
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
        Assert.Equal(new PemrinHouse.Promo.PromoSettings().FeedBaseUrl, settings.Promo.FeedBaseUrl);
        Assert.Single(log.Lines, l => l.Contains(warning));
        Assert.Equal(text, File.ReadAllText(path));
    }
}
