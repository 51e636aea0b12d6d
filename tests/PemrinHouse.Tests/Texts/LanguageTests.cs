/*
 * Checks how a culture name, a language code or the locale environment variables lead to a
 * language the game speaks, and that each translation holds the same keys as the English texts.
 * The first theories call Languages directly, while the locale tests start the desktop program
 * through DesktopRun and read its exit code and stderr. The completeness tests compare
 * GameTexts.Resources with SceneTexts.English. Tests that need another language set
 * CurrentUICulture, which GameTexts looks texts up by, and put it back in a finally block so that
 * later tests on the thread are not affected.
 */
using System.Globalization;
using System.Resources;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Texts;

/// <summary>Which language a player gets, from the system or the command line, and that each has every text.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The language part decides, not the region: ru-UA gives Russian, and pt-PT gets pt-BR, the
    /// Portuguese that is shipped. A culture without texts, or the invariant one named by "", ends
    /// at English, so the result here is never null.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "de")]
    [InlineData("de-AT", "de")]
    [InlineData("de", "de")]
    [InlineData("fr-CA", "fr")]
    [InlineData("es-MX", "es")]
    [InlineData("it-CH", "it")]
    [InlineData("pt-BR", "pt-BR")]
    [InlineData("pt-PT", "pt-BR")]
    [InlineData("pt", "pt-BR")]
    [InlineData("nl-BE", "nl")]
    [InlineData("pl-PL", "pl")]
    [InlineData("tr-TR", "tr")]
    [InlineData("ru-RU", "ru")]
    [InlineData("ru-UA", "ru")]
    [InlineData("uk-UA", "uk")]
    [InlineData("el-GR", "el")]
    [InlineData("el-CY", "el")]
    [InlineData("en-GB", "en")]
    [InlineData("en-US", "en")]
    [InlineData("zh-CN", "en")]
    [InlineData("ja-JP", "en")]
    [InlineData("", "en")]
    public void The_system_culture_picks_its_language_or_its_region_s_or_english(string system, string chosen) =>
        Assert.Equal(chosen, Languages.ForSystem(CultureInfo.GetCultureInfo(system)).Name);

    /// <summary>
    /// Unlike ForSystem, ForCode does not fall back to English: an unknown code gives null, so the
    /// caller can tell a wrong code from a chosen "en". Letter case, an underscore and surrounding
    /// spaces are forgiven and a region falls back to its language, but a dangling "de-" is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("el", "el")]
    [InlineData("EL", "el")]
    [InlineData("pt-br", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("de-CH", "de")]
    [InlineData(" uk ", "uk")]
    [InlineData("en", "en")]
    [InlineData("qps-ploc", "qps-Ploc")]
    [InlineData("xx", null)]
    [InlineData("zh", null)]
    [InlineData("klingon", null)]
    [InlineData("de-", null)]
    [InlineData("", null)]
    public void A_code_names_a_language_the_game_speaks_or_nothing(string code, string? chosen) =>
        Assert.Equal(chosen, Languages.ForCode(code)?.Name);

    /// <summary>Each row starts the real program, so the settings go through .NET's own reading of them.</summary>
    public static TheoryData<string?, string?, string?, string> LocaleSettings() => new()
    {
        // LANG, LC_MESSAGES, LC_ALL: the language chosen.
        { "de_DE.UTF-8", null, null, "de" },
        { "de_AT.UTF-8", null, null, "de" },
        { "pt_PT.UTF-8", null, null, "pt-BR" },
        { "el_GR.UTF-8", null, null, "el" },
        { "uk_UA.utf8", null, null, "uk" },
        { "de_DE.UTF-8", "ru_RU.UTF-8", null, "ru" },
        { "de_DE.UTF-8", "ru_RU.UTF-8", "tr_TR.UTF-8", "tr" },
        { null, null, "pl_PL.UTF-8", "pl" },
        { "ja_JP.UTF-8", null, null, "en" },
        { "C.UTF-8", null, null, "en" },
        { "C", null, null, "en" },
        { null, null, null, "en" },
        { "fr_FR.UTF-8", null, "C", "en" },
    };

    /// <summary>
    /// SkippableTheory lets the body report a skip while it runs; under a plain Theory that same
    /// exception would count as a failure.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(LocaleSettings))]
    public void The_system_s_locale_settings_choose_the_language(string? lang, string? messages, string? all, string chosen)
    {
        DesktopRun.SkipUnlessWindow();
        using var assets = new FixtureAssets();
        using var data = new TempFolder("pemrin-locale");
        // LC_ALL beats LC_MESSAGES, which beats LANG: the row with German, Russian and Turkish
        // gives "tr", and fr_FR with LC_ALL set to "C" gives "en". LANGUAGE is null in each row,
        // so it takes no part in the choice.
        var env = new Dictionary<string, string?> { ["LANG"] = lang, ["LC_MESSAGES"] = messages, ["LC_ALL"] = all, ["LANGUAGE"] = null };
        var run = DesktopRun.Run(["--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--no-audio", "--max-seconds", "0"], data.Path, env: env);
        // The exit code is checked first with the whole run as the message, so a failed start
        // shows its own output and not just a missing line.
        Assert.True(run.ExitCode == 0, run.ToString());
        // The " (system " after the code closes the name, so an expected "de" cannot match a
        // longer code that merely begins with it.
        Assert.Contains($"language: {chosen} (system ", run.Stderr);
    }

    [Fact]
    public void An_unknown_language_is_one_clear_message_in_english()
    {
        using var data = new TempFolder("pemrin-locale");
        // LANG is German on purpose: the message must be English all the same, and the last
        // assertion shows that the program did not quietly go on in the system's language.
        var run = DesktopRun.Run(["--language", "xx"], data.Path, env: new Dictionary<string, string?> { ["LANG"] = "de_DE.UTF-8" }, display: false);
        Assert.True(run.ExitCode == 1, run.ToString());
        // Single both demands exactly one line that mentions the option and returns it for the
        // checks below.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("--language"));
        Assert.Contains("no texts in \"xx\"", line);
        Assert.Contains("pt-BR", line);
        Assert.DoesNotContain("language: de", run.Stderr);
    }

    /// <summary>
    /// Skip(1) relies on English standing first in Languages.Shipped; a translation put in front of
    /// it would go unchecked here.
    /// </summary>
    public static TheoryData<string> Translations() => new(Languages.Shipped.Skip(1));

    /// <summary>Read from the built satellite assemblies, as the game reads them, without falling back to English.</summary>
    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_text_has_its_translation_in_every_language(string language)
    {
        // With tryParents false a missing satellite assembly gives null; with true the English set
        // would come back and hide the gap. createIfNotExists loads the set even if nothing has
        // asked for it yet.
        var set = GameTexts.Resources.GetResourceSet(CultureInfo.GetCultureInfo(language), createIfNotExists: true, tryParents: false);
        Assert.True(set != null, $"no texts built for {language}");
        var missing = SceneTexts.English.Keys.Where(k => string.IsNullOrWhiteSpace(set.GetString(k))).ToList();
        Assert.True(missing.Count == 0, $"{language} lacks {string.Join(", ", missing)}");
        // Values without a lowercase letter, such as numbers or signs, may be equal in both
        // languages and are left out.
        var untranslated = SceneTexts.English.Where(e => set.GetString(e.Key) == e.Value && e.Value.Any(char.IsLower)).Select(e => e.Key).ToList();
        // A few words are the same in two languages; a whole sentence left in English is not.
        Assert.True(untranslated.All(k => SceneTexts.English[k].Length <= 8), $"{language} shows English for {string.Join(", ", untranslated)}");
        // The opposite direction: a key renamed or removed in English but left behind in a
        // translation is found here.
        var extra = set.Cast<System.Collections.DictionaryEntry>().Select(e => (string)e.Key).Where(k => !SceneTexts.English.ContainsKey(k)).ToList();
        Assert.True(extra.Count == 0, $"{language} has keys English lacks: {string.Join(", ", extra)}");
    }

    [Fact]
    public void Every_key_a_scene_shows_is_in_the_english_texts()
    {
        var missing = SceneTexts.Keys.Where(k => !SceneTexts.English.ContainsKey(k)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void The_pseudo_language_accents_and_lengthens_every_text()
    {
        // The sample grows from 17 characters to 23, about 1.35 times: each vowel is doubled and
        // the brackets add two. That clears the 1.2 asked of each text below.
        Assert.Equal("[Tååp théé prééšééñtš!]", PseudoText.From("Tap the presents!"));
        var before = CultureInfo.CurrentUICulture;
        // ForCode may return null and CurrentUICulture throws on null, so a code that is no longer
        // known fails here, before the try.
        CultureInfo.CurrentUICulture = Languages.ForCode(Languages.PseudoCode)!;
        try
        {
            foreach (var (key, english) in SceneTexts.English)
            {
                var shown = GameTexts.Text(key);
                Assert.Equal(PseudoText.From(english), shown);
                Assert.True(shown.Length >= english.Length * 1.2, $"{key}: \"{shown}\" is hardly longer than \"{english}\"");
            }
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    [Theory]
    [InlineData("de", "null, eins, zwei, drei, vier, fünf, sechs, sieben, acht, neun")]
    [InlineData("ru", "ноль, один, два, три, четыре, пять, шесть, семь, восемь, девять")]
    [InlineData("el", "μηδέν, ένα, δύο, τρία, τέσσερα, πέντε, έξι, επτά, οκτώ, εννέα")]
    [InlineData("en", "zero, one, two, three, four, five, six, seven, eight, nine")]
    public void The_grown_up_gate_writes_its_numbers_in_the_game_s_language(string language, string words)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = Languages.ForCode(language)!;
        try
        {
            // A word's position is the digit it names, so a question of 3 and 0 in German must
            // read "drei, null".
            var names = words.Split(", ");
            // The fixed seed gives the same question on each run, so a failure can be repeated.
            var gate = new PemrinHouse.Shell.ParentalGate(new RecordingUrls(), new RecordingLog(), enabled: true, new Random(7));
            gate.Open("https://example.org/");
            Assert.Equal(string.Join(", ", gate.Question.Select(d => names[d])), gate.QuestionText);
            Assert.Equal(GameTexts.Text("gate.ask"), gate.Message);
            // Without this, the check above would also pass if a missing text made both sides show
            // the bare key.
            Assert.NotEqual("gate.ask", gate.Message);
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }
}
