/*
 * Checks the corner's translations from two sides: the .resx files in the source tree are compared
 * with the English one, and the GrownUpsTexts properties are read by reflection under each shipped
 * culture and compared with those files. Property names double as resource keys, which is what
 * ties the two sides together. The tests change the process's UI culture, and a CultureScope held
 * by the test object puts it back.
 */
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Texts;

/// <summary>The corner's texts in every language: the same keys, the same placeholders, and each one read back.</summary>
public sealed partial class CornerTextsTests : IDisposable
{
    private static readonly string Folder = Path.Combine(Headless.Root, "src", "PemrinHouse", "texts");
    /// <summary>
    /// xUnit builds a new instance for each test, so the culture is remembered before the test body
    /// starts and restored by Dispose after it, even when an assertion fails.
    /// </summary>
    private readonly CultureScope culture = new();

    public void Dispose() => culture.Dispose();

    /// <summary>
    /// A data element without a value reads as an empty string, which the key test then reports; a
    /// key that occurs twice makes ToDictionary throw.
    /// </summary>
    private static Dictionary<string, string> Read(string file) =>
        XDocument.Load(file).Root!.Elements("data").ToDictionary(d => (string)d.Attribute("name")!, d => (string?)d.Element("value") ?? "");

    /// <summary>
    /// English is the neutral file without a code: "en" gives Corner.resx, "de" gives
    /// Corner.de.resx.
    /// </summary>
    private static string FileFor(string code) => Path.Combine(Folder, code == "en" ? "Corner.resx" : $"Corner.{code}.resx");

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Sorted, so a translation may reorder its placeholders: "{1} of {0}" and "{0} of {1}" both
    /// give {0}, {1}. Repeats count, so using {0} twice where English has it once is a mismatch.
    /// </summary>
    private static string[] Placeholders(string text) => Placeholder().Matches(text).Select(m => m.Value).Order().ToArray();

    /// <summary>Every text the corner reads: its public string properties.</summary>
    private static IEnumerable<PropertyInfo> CornerTexts() =>
        typeof(GrownUpsTexts).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string));

    [Fact]
    public void There_is_a_file_for_each_shipped_language_and_no_other()
    {
        // The pattern also matches the neutral Corner.resx, the counterpart of "en" in the shipped
        // list. Both sides are sorted because the folder listing has no promised order.
        var files = Directory.GetFiles(Folder, "Corner*.resx").Select(Path.GetFileName).Order();
        Assert.Equal(Languages.Shipped.Select(c => Path.GetFileName(FileFor(c))).Order(), files);
    }

    [Fact]
    public void Every_language_has_every_key_with_its_placeholders()
    {
        var english = Read(FileFor("en"));
        // Collected and asserted once at the end, so one run lists the problems of all languages.
        var problems = new List<string>();
        foreach (var property in CornerTexts())
            if (!english.ContainsKey(property.Name)) problems.Add($"en: no text for {property.Name}");
        foreach (var code in Languages.Shipped)
        {
            var texts = Read(FileFor(code));
            foreach (var key in english.Keys.Except(texts.Keys)) problems.Add($"{code}: {key} is missing");
            // A key unknown to English is reported here, and the placeholder check below passes
            // over it.
            foreach (var key in texts.Keys.Except(english.Keys)) problems.Add($"{code}: {key} is not an English key");
            foreach (var (key, text) in texts)
            {
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{code}: {key} is empty");
                else if (english.TryGetValue(key, out var en) && !Placeholders(en).SequenceEqual(Placeholders(text)))
                    problems.Add($"{code}: {key} has {string.Join("", Placeholders(text))}, English has {string.Join("", Placeholders(en))}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_corner_reads_each_text_in_the_current_language()
    {
        foreach (var code in Languages.Shipped)
        {
            var file = Read(FileFor(code));
            // Set before the properties are read, since their getters are expected to follow the
            // current UI culture.
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(code);
            foreach (var property in CornerTexts())
                Assert.True((string?)property.GetValue(null) == file[property.Name], $"{code}: {property.Name} reads \"{property.GetValue(null)}\", the file has \"{file[property.Name]}\"");
            // Each one formats with its own placeholders filled in.
            Assert.DoesNotContain("{", GrownUpsTexts.Format(GrownUpsTexts.StartOverKept, "settings.json.old", "settings.json"));
        }
        // A region we have no file for reads its language's.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo("de-CH");
        Assert.Equal(Read(FileFor("de"))["Title"], GrownUpsTexts.Title);
    }

    [Fact]
    public void The_pseudo_language_shows_every_text_as_pseudo_english()
    {
        var english = Read(FileFor("en"));
        // The expected texts are computed from the English file, as the pseudo language is not
        // read from a file here.
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(Languages.PseudoCode);
        foreach (var property in CornerTexts())
            Assert.Equal(PseudoText.From(english[property.Name]), property.GetValue(null));
        // A literal result, independent of PseudoText.From, showing that the placeholder survives
        // the conversion and still takes its number.
        Assert.Equal("[15 mîîñ]", GrownUpsTexts.Format(GrownUpsTexts.ReminderMinutes, 15));
    }
}
