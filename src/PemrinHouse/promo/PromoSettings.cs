using System.Text.Json;
using System.Text.Json.Serialization;

namespace PemrinHouse.Promo;

/// <summary>Where the promotion feeds live and how far the game trusts them; read from the service settings.</summary>
public sealed class PromoSettings
{
    /// <summary>The directory on the promotion server that holds the four feed files.</summary>
    public string FeedBaseUrl { get; set; } = "https://promo.pemrin-house.example/feeds/";
    public double FetchTimeoutSeconds { get; set; } = 3;
    /// <summary>After a feed fetch timed out the feeds are not asked again for this long, so a hung server freezes the menu once, not on every visit.</summary>
    public double RetryAfterTimeoutMinutes { get; set; } = 10;
    public long MaxFeedBytes { get; set; } = 256 * 1024;
    public long MaxPictureBytes { get; set; } = 2 * 1024 * 1024;
    /// <summary>Every way out of the game first asks a small task that a reader of eight solves and a toddler does not.</summary>
    public bool ParentalGate { get; set; } = true;

    [JsonIgnore]
    public TimeSpan Timeout => TimeSpan.FromSeconds(FetchTimeoutSeconds);

    /// <summary>Earlier versions also wrote the timeout as "timeout", which nothing read; read only to say so, never written.</summary>
    [JsonInclude, JsonPropertyName("timeout"), JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    internal JsonElement? OldTimeout { get; set; }
}
