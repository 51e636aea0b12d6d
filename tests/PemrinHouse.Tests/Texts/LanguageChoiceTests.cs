using System.Globalization;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Texts;

/// <summary>Which language the game starts in, and what the number kept in grown-ups.json means.</summary>
public sealed class LanguageChoiceTests : IDisposable
{
    private readonly CultureScope culture = new();

    public void Dispose() => culture.Dispose();

    public static TheoryData<string?, int, string, string> Starts() => new()
    {
        // command line, stored choice, system culture: the language the game starts in
        { null, 0, "de-DE", "de" },
        { null, 0, "en-US", "en" },
        { null, 0, "ja-JP", "en" },
        { null, 0, "", "en" },
        { null, 2, "fr-FR", "de" },
        { null, 12, "en-US", "el" },
        { null, 6, "pt-PT", "pt-BR" },
        { "ru", 2, "fr-FR", "ru" },
        { "pt_PT", 0, "en-GB", "pt-BR" },
        { "qps-ploc", 3, "de-AT", "qps-Ploc" },
        // A code the game does not speak is reported by the host; the start goes on with the next in line.
        { "xx", 3, "en-US", "fr" },
        { "", 0, "it-IT", "it" },
        // A number from a longer list of a later version, or a hand-edited file, follows the system.
        { null, 13, "it-IT", "it" },
        { null, -1, "nl-BE", "nl" },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void The_command_line_goes_first_then_the_corner_then_the_system(string? commandLine, int stored, string system, string expected)
    {
        var systemCulture = CultureInfo.GetCultureInfo(system);
        Assert.Equal(expected, LanguageChoice.AtStart(commandLine, stored, systemCulture).Name);
        // "Follow the system" in the corner goes back to the system's language, not to the one asked for at start.
        Assert.Equal(Languages.ForSystem(systemCulture), LanguageChoice.Resolve(LanguageChoice.FollowSystem));
    }

    // As a runtime with no cultures (DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1) answers: every name is unknown.
    private static CultureInfo NoCultures(string name) => throw new CultureNotFoundException(nameof(name), name, "Only the invariant culture is supported in globalization-invariant mode.");

    [Theory]
    [InlineData(null, 0)]
    [InlineData(null, 3)]
    [InlineData("de", 0)]
    [InlineData("qps-ploc", 2)]
    public void Without_cultures_the_game_starts_in_english_with_the_invariant_culture(string? commandLine, int stored)
    {
        Languages.Lookup.Value = NoCultures;
        try
        {
            var start = LanguageChoice.AtStart(commandLine, stored, CultureInfo.InvariantCulture);
            Assert.Equal(CultureInfo.InvariantCulture, start);
            Assert.Equal(CultureInfo.InvariantCulture, LanguageChoice.Resolve(stored));
            Assert.Equal("English", LanguageChoice.NativeName(start));
            LanguageChoice.Apply(start);
            Assert.Equal("Tap the presents!", GameTexts.Find("common.tap_presents"));
            // The font is made from every text that can show: here the English ones alone.
            Assert.Contains("English", GameTexts.Everything());
            Assert.DoesNotContain("Deutsch", GameTexts.Everything());
        }
        finally { Languages.Lookup.Value = null; }
        // With cultures, the same start is English by its name.
        Assert.Equal("en", LanguageChoice.AtStart(null, 0, CultureInfo.InvariantCulture).Name);
    }

    /// <summary>Stored files keep these numbers: a language added later gets a new one at the end.</summary>
    [Theory]
    [InlineData(1, "en"), InlineData(2, "de"), InlineData(3, "fr"), InlineData(4, "es"), InlineData(5, "it"), InlineData(6, "pt-BR")]
    [InlineData(7, "nl"), InlineData(8, "pl"), InlineData(9, "tr"), InlineData(10, "ru"), InlineData(11, "uk"), InlineData(12, "el")]
    public void Each_stored_number_names_the_same_language(int number, string code)
    {
        Assert.Equal(code, LanguageChoice.ForNumber(number)?.Name);
        var store = new MemorySettingsStore();
        new GrownUpsSettings(store).Language = number;
        Assert.Equal(number, store.GetInt(GrownUpsSettings.LanguageKey));
    }

    [Theory]
    [InlineData(-1), InlineData(13), InlineData(99)]
    public void A_stored_number_we_do_not_know_reads_as_following_the_system(int number)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GrownUpsSettings.LanguageKey, number);
        Assert.Equal(LanguageChoice.FollowSystem, new GrownUpsSettings(store).Language);
        Assert.Null(LanguageChoice.ForNumber(number));
    }
}
