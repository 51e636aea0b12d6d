using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build in other languages: it starts, draws every letter, and a player meets their own words.</summary>
[Collection(nameof(LanguageWindowTests))]
public sealed class LanguageWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-language");

    public void Dispose() => work.Dispose();

    private DesktopRunResult Run(string language, string script, string data) =>
        DesktopRun.Run(["--language", language, "--no-audio", "--max-seconds", "120",
            "--script", DesktopRun.WriteScript(work.Path, script, language + ".script")], data);

    private static void AssertSpoke(DesktopRunResult run, string language)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains($"language: {language} (--language {language})", run.Stderr);
        // Every letter is in a font, and every text has its words.
        Assert.DoesNotContain("[error] font:", run.Stderr);
        Assert.DoesNotContain("no text for the key", run.Stderr);
    }

    [SkippableFact]
    public void The_game_starts_on_the_menu_in_russian_and_in_greek()
    {
        DesktopRun.SkipUnlessWindow();
        const string Script = "scene Menu\nwait 1.2\nexpect Title active\nscreenshot menu\nquit\n";
        var shots = new Dictionary<string, Shot>();
        try
        {
            foreach (var language in new[] { "en", "ru", "el" })
            {
                using var folder = new TempFolder("pemrin-" + language);
                var run = Run(language, Script, BathroomWindowTests.Returning(folder, 0));
                AssertSpoke(run, language);
                shots[language] = new Shot(run.Screenshot("menu"));
                Assert.True(shots[language].DistinctColours() > 300, $"the {language} menu looks blank");
            }
            // The title on its ribbon, at the top of the house, says something else in each language.
            foreach (var (a, b) in new[] { ("en", "ru"), ("en", "el"), ("ru", "el") })
                Assert.True(shots[a].Difference(shots[b], 0.32f, 0.12f, 0.68f, 0.27f) > 4, $"the menu's title looks the same in {a} and {b}");
        }
        finally
        {
            foreach (var shot in shots.Values) shot.Dispose();
        }
    }

    private const string Tour = """
        wait 1
        screenshot consent
        dialog 1
        nodialog
        click UI/RateButton
        wait 0.3
        screenshot gate
        dialog 10
        nodialog
        click Bedroom
        scene Bedroom
        waitfor Popup
        wait 0.8
        screenshot popup
        quit
        """;

    /// <summary>A first start: the consent form, the grown-up gate from the rate button, the bedroom's first popup.</summary>
    [SkippableFact]
    public void A_german_and_a_russian_player_meet_the_consent_form_the_gate_and_the_popup_in_their_language()
    {
        DesktopRun.SkipUnlessWindow();
        var de = Run("de", Tour, work["data-de"]);
        var ru = Run("ru", Tour, work["data-ru"]);
        AssertSpoke(de, "de");
        AssertSpoke(ru, "ru");

        // Where each screen's words are, as fractions of the window.
        foreach (var (name, x0, y0, x1, y1) in new[] { ("consent", 0.25f, 0.22f, 0.75f, 0.5f), ("gate", 0.22f, 0.1f, 0.78f, 0.36f), ("popup", 0.45f, 0.3f, 0.78f, 0.65f) })
        {
            using var german = new Shot(de.Screenshot(name));
            using var russian = new Shot(ru.Screenshot(name));
            Assert.True(german.DistinctColours() > 100 && russian.DistinctColours() > 100, $"the {name} screenshot looks blank");
            // The same screen, laid out the same, with other words on it.
            Assert.True(german.Difference(russian) < 12, $"the German and Russian {name} screens differ by more than their words ({german.Difference(russian):0.0})");
            Assert.True(german.Difference(russian, x0, y0, x1, y1) > 10, $"the {name}'s words look the same in German and Russian ({german.Difference(russian, x0, y0, x1, y1):0.0})");
        }
    }
}
