/*
 * Compares what the stores write with what JsonSerializer gives for the same values, then reads it
 * back. Strings go through SceneValueText and PictureSizeManifest in memory, while the two
 * settings tests write real files into a temporary folder. Scene values are escaped with the
 * relaxed encoder, the manifest and the settings files with the default one, so each expected text
 * is built with the options that match its store.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Platform.Stores;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Platform;

/// <summary>
/// The stored files are written by serializers made at build time; earlier versions wrote them by reflection.
/// Each file must come out byte for byte as those versions wrote it, so the reflection serializer here, with the
/// options they used, is the measure.
/// </summary>
public sealed class StoredJsonTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case has its own
    /// TempFolder object and disposes it afterwards.
    /// </summary>
    private readonly TempFolder work = new("pemrin-json");

    public void Dispose() => work.Dispose();

    public static TheoryData<string> Names => new()
    {
        "Bathroom/Sponge", "Pemrin's \"house\"", "<b>&amp;</b> + 'x'", "Küche Äpfel ñ ç", "日本語のへや", "🧸 teddy",
        "tab\there\nnew line\u0001", "back\\slash /slash", "\u2028\u00a0", "",
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Scene_and_manifest_strings_are_quoted_as_before(string text)
    {
        Assert.Equal(JsonSerializer.Serialize(text, new JsonSerializerOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }), SceneValueText.Quote(text));

        // Unlike Quote, the manifest escapes with the default encoder, and its lines end in a bare
        // line feed. 1.5 is exact as a float, so it can be compared without a tolerance.
        var manifest = Encoding.UTF8.GetString(PictureSizeManifest.Write(new Dictionary<string, float> { [text] = 1.5f }));
        Assert.Equal("{\n  \"pictures\": {\n    " + JsonSerializer.Serialize(text) + ": 1.5\n  }\n}\n", manifest);
        Assert.Equal(1.5f, PictureSizeManifest.Parse(Encoding.UTF8.GetBytes(manifest))[text]);
    }

    [Fact]
    public void Scene_text_keeps_letters_and_markup_readable()
    {
        Assert.Equal("\"Küche <b>&</b> 'x' \\\"q\\\"\"", SceneValueText.Quote("Küche <b>&</b> 'x' \"q\""));
        // After the split, index 2 is the line with the key; cutting its last three characters,
        // the colon, blank and 2, leaves the quoted name alone.
        Assert.Equal("\"K\\u00FCche \\u003Cb\\u003E\"", Encoding.UTF8.GetString(PictureSizeManifest.Write(new Dictionary<string, float> { ["Küche <b>"] = 2 })).Split('\n')[2].Trim()[..^3]);
    }

    [Fact]
    public void Settings_are_written_as_before()
    {
        var store = new FileSettingsStore(work.Path, new RecordingLog());
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal) { ["LevelsCompleted"] = 3, ["Sound"] = 0, ["Big"] = int.MaxValue, ["Low"] = int.MinValue, ["Käse"] = 1 };
        // The keys are set in ordinal order (Big, Käse, LevelsCompleted, Low, Sound), which is
        // also their order in the expected bytes, so the comparison covers the order of entries
        // too.
        foreach (var (key, value) in values) store.SetInt(key, value);
        Assert.Equal(JsonSerializer.SerializeToUtf8Bytes(values, new JsonSerializerOptions { WriteIndented = true }), File.ReadAllBytes(work[FileSettingsStore.FileName]));
        // A second store on the same folder has only the file to take the values from.
        var again = new FileSettingsStore(work.Path, new RecordingLog());
        Assert.All(values, v => Assert.Equal(v.Value, again.GetInt(v.Key)));
    }

    /// <summary>
    /// These are passed only to Serialize, so just indentation, camel-case names and written-out
    /// nulls shape the expected text; the reading options have no effect here.
    /// </summary>
    private static readonly JsonSerializerOptions OldServiceOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    [Fact]
    public void Service_settings_are_written_and_read_as_before()
    {
        var path = work[ServiceSettings.FileName];
        var log = new RecordingLog();
        // No file exists yet: Load returns the defaults and also writes them, which is why the
        // path can be read straight after.
        var defaults = ServiceSettings.Load(path, log);
        Assert.Equal(JsonSerializer.Serialize(new ServiceSettings(), OldServiceOptions), File.ReadAllText(path));

        // A grown-up's edit in another case, with a comment, a trailing comma and the old "timeout" entry.
        File.WriteAllText(path, """
            { "ADS": { "keyword": "mine" }, // edited
              "promo": { "FetchTimeoutSeconds": 2.5, "timeout": "00:00:07", "parentalGate": false, }, }
            """);
        var edited = ServiceSettings.Load(path, log);
        Assert.Equal(("mine", 2.5, false), (edited.Ads.Keyword, edited.Promo.FetchTimeoutSeconds, edited.Promo.ParentalGate));
        // The edit does not mention the banner id, so a partly filled section must keep the
        // defaults for the rest.
        Assert.Equal(defaults.Ads.AndroidBannerUnitId, edited.Ads.AndroidBannerUnitId);
        Assert.Contains(log.Lines, l => l.Contains("promo.timeout is not read", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Lines, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Equal(JsonSerializer.Serialize(edited, OldServiceOptions), edited.ToJson());
    }
}
