/*
 * Compares the packaged desktop entry and AppStream metainfo with the languages the game ships.
 * Two theories run for the shipped languages other than English and look for the translated name,
 * summary and descriptions; a final fact goes the other way and looks for locales that are not
 * shipped. PackageFiles supplies both documents and turns a language into the locale spelling they
 * use.
 */
using System.Globalization;
using System.Xml.Linq;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Packaging;

/// <summary>The menu entry and the software centre's page speak every language the game does.</summary>
public sealed class DesktopEntryTests
{
    public static TheoryData<string> Translated => new(Languages.Shipped.Where(l => l != "en"));

    private static readonly XNamespace Xml = XNamespace.Xml;

    [Theory]
    [MemberData(nameof(Translated))]
    public void The_desktop_entry_names_and_describes_the_game_in_each_language(string language)
    {
        var entry = PackageFiles.DesktopEntry();
        var locale = PackageFiles.Locale(language);
        Assert.True(entry.TryGetValue($"Comment[{locale}]", out var comment) && comment.Length > 0, $"no Comment[{locale}]");
        // A comment copied over untranslated from the English one fails here.
        Assert.NotEqual(entry["Comment"], comment);
        // The menu shows the game's own title in that language, as its menu screen does.
        Assert.Equal(GameTexts.Resources.GetString("menu.title", CultureInfo.GetCultureInfo(language)), entry.GetValueOrDefault($"Name[{locale}]"));
    }

    [Theory]
    [MemberData(nameof(Translated))]
    public void The_metainfo_has_the_summary_and_every_paragraph_in_each_language(string language)
    {
        var component = PackageFiles.Metainfo.Root!;
        var locale = PackageFiles.Locale(language);
        string? In(XElement e) => (string?)e.Attribute(Xml + "lang");

        var summary = component.Elements("summary").SingleOrDefault(e => In(e) == locale);
        Assert.True(summary != null && summary.Value.Trim().Length > 0, $"no summary in {locale}");
        // The first name element must carry the same text as the first one without a language.
        Assert.Equal(component.Element("name")!.Value, component.Elements("name").First(e => In(e) == null).Value);
        Assert.Equal(GameTexts.Resources.GetString("menu.title", CultureInfo.GetCultureInfo(language)),
            component.Elements("name").SingleOrDefault(e => In(e) == locale)?.Value);

        // The nth translation follows the nth English paragraph, as AppStream reads them.
        var paragraphs = component.Element("description")!.Elements("p").ToList();
        // Equal counts alone would let the order slip, so the loop below also compares positions:
        // English, English, translated, translated fails at the first translation, where 1 meets
        // 2. Paragraphs in other languages are passed over.
        Assert.Equal(paragraphs.Count(p => In(p) == null), paragraphs.Count(p => In(p) == locale));
        int englishSoFar = 0, translatedSoFar = 0;
        foreach (var p in paragraphs)
        {
            if (In(p) == null) englishSoFar++;
            else if (In(p) == locale) Assert.True(++translatedSoFar == englishSoFar, $"the {locale} paragraphs are not each after their English one");
        }
    }

    [Fact]
    public void No_language_is_there_that_the_game_does_not_speak()
    {
        var locales = Languages.Shipped.Select(PackageFiles.Locale).ToHashSet();
        // Takes what stands between the brackets, so Name[de] gives de; keys without a bracket are
        // the untranslated ones and are left out.
        var entry = PackageFiles.DesktopEntry().Keys.Where(k => k.Contains('[')).Select(k => k[(k.IndexOf('[') + 1)..^1]);
        var metainfo = PackageFiles.Metainfo.Descendants().Select(e => (string?)e.Attribute(Xml + "lang")).OfType<string>();
        Assert.Empty(entry.Concat(metainfo).Where(l => !locales.Contains(l)).Distinct());
    }
}
