using System.Text.Json;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The settings of the services around the game (ads, consent, promotion feed, parental gate), kept apart
/// from the game's four integers. A grown-up may edit the file; a file that cannot be read leaves the
/// defaults in force and is not overwritten.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "service.json";

    public Ads.AdConfig Ads { get; set; } = new();
    public Promo.PromoSettings Promo { get; set; } = new();

    /// <summary>The settings in <paramref name="path"/>; the defaults when it is missing (written there for editing) or unreadable.</summary>
    /// <param name="readFile">Reads the file's text; the host's reads only a plain file of a sane size.</param>
    public static ServiceSettings Load(string path, IDebugLog log, Action<string, string>? writeFile = null, Func<string, string>? readFile = null)
    {
        if (!File.Exists(path))
        {
            var defaults = new ServiceSettings();
            try { (writeFile ?? File.WriteAllText)(path, defaults.ToJson()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"could not write {path}: {e.Message}"); }
            return defaults;
        }
        try
        {
            var settings = JsonSerializer.Deserialize((readFile ?? File.ReadAllText)(path), ServiceJson.Default.ServiceSettings) ?? new ServiceSettings();
            settings.Ads ??= new();
            settings.Promo ??= new();
            if (!WebAddress.IsValid(settings.Promo.FeedBaseUrl))
            {
                log.Error($"{path}: promo.feedBaseUrl must be an http or https address; using the default");
                settings.Promo.FeedBaseUrl = new Promo.PromoSettings().FeedBaseUrl;
            }
            CheckTimeouts(settings.Promo, path, log);
            return settings;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"{path} could not be read ({e.Message}); using the default service settings");
            return new ServiceSettings();
        }
    }

    /// <summary>The feed fetch blocks the window, so its timeout must be short and positive; an old entry nothing reads is named, not obeyed.</summary>
    private static void CheckTimeouts(Promo.PromoSettings promo, string path, IDebugLog log)
    {
        var defaults = new Promo.PromoSettings();
        if (promo.FetchTimeoutSeconds is not (> 0 and <= 60))
        {
            log.Error($"{path}: promo.fetchTimeoutSeconds must be more than 0 and at most 60; using {defaults.FetchTimeoutSeconds}");
            promo.FetchTimeoutSeconds = defaults.FetchTimeoutSeconds;
        }
        if (promo.RetryAfterTimeoutMinutes is not >= 0)
        {
            log.Error($"{path}: promo.retryAfterTimeoutMinutes must be 0 or more; using {defaults.RetryAfterTimeoutMinutes}");
            promo.RetryAfterTimeoutMinutes = defaults.RetryAfterTimeoutMinutes;
        }
        // A file from an earlier version carries both entries; only a "timeout" that says otherwise needs a word.
        if (promo.OldTimeout is { } old
            && !(old.ValueKind == JsonValueKind.String && TimeSpan.TryParse(old.GetString(), System.Globalization.CultureInfo.InvariantCulture, out var stated) && stated == promo.Timeout))
            log.Error(string.Create(CultureInfo.InvariantCulture, $"{path}: promo.timeout is not read; promo.fetchTimeoutSeconds sets the fetch timeout ({promo.FetchTimeoutSeconds} s)"));
        promo.OldTimeout = null;
    }

    public string ToJson() => JsonSerializer.Serialize(this, ServiceJson.Default.ServiceSettings);
}
