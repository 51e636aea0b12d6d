using System.Globalization;
using System.Numerics;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;
using SkiaSharp;

namespace PemrinHouse.Tests.Texts;

/// <summary>
/// Every text of every language, measured with the shipped fonts' own advance widths and laid out as the host lays
/// it out, fits its box: a label's box in its scene, an overlay's rectangle in a 1280x720 window.
/// </summary>
public sealed class TextFitTests
{
    private static readonly FontFaces Faces = new(FixtureAssets.RealAssets().Fonts);
    private static readonly SKFont?[] Measurers = Enumerable.Range(0, Faces.Paths.Count)
        .Select(i => Faces.Typeface(i) is { } t ? new SKFont(t, FontAtlas.LoadSize) : null).ToArray();

    public static TheoryData<string> AllLanguages() => new(Languages.Shipped.Append(Languages.PseudoCode));

    // The pseudo-language is there to be seen, a third longer than English: a title on its ribbon need not hold it.
    public static TheoryData<string> SpokenLanguages() => new(Languages.Shipped);

    /// <summary>What the host measures a text with: the font it is drawn in, at the loaded size, scaled.</summary>
    private static Func<string, float, float> MeasureFor(string text)
    {
        var font = Measurers[Faces.FaceFor(text)] ?? throw new InvalidOperationException("a font file is missing: " + string.Join(", ", Faces.Paths));
        return (piece, size) => font.MeasureText(piece) * size / FontAtlas.LoadSize;
    }

    private static void InLanguage(string language, Action check)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = Languages.ForCode(language)!;
        try { check(); }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    /// <summary>
    /// Every text the game ships, found on its own: each resource file in the game's assembly, in every language, and
    /// each language's own name (the corner lists them). Not <see cref="GameTexts.Everything"/>, which is what is checked.
    /// </summary>
    private static IEnumerable<string> ShippedTexts()
    {
        var assembly = typeof(GameTexts).Assembly;
        foreach (var resource in assembly.GetManifestResourceNames().Where(r => r.EndsWith(".resources", StringComparison.Ordinal)))
        {
            var manager = new System.Resources.ResourceManager(resource[..^".resources".Length], assembly);
            foreach (var language in Languages.Shipped)
            {
                var culture = language == "en" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language);
                if (manager.GetResourceSet(culture, createIfNotExists: true, tryParents: false) is not { } set) continue;
                foreach (System.Collections.DictionaryEntry entry in set)
                    if (entry.Value is string text) yield return text;
            }
        }
        foreach (var language in Languages.Shipped) yield return LanguageChoice.NativeName(CultureInfo.GetCultureInfo(language));
    }

    [Fact]
    public void Every_letter_of_every_text_is_in_the_atlas_of_the_font_that_draws_it()
    {
        var texts = ShippedTexts().Distinct().ToList();
        Assert.Contains(GrownUpsTexts.Title, texts);
        var atlases = FontAtlas.LettersOfEachFace(Faces, GameTexts.Everything().ToList()).Select(l => l.ToHashSet()).ToArray();
        var missing = texts
            .SelectMany(text => FontFaces.Codepoints(text).Where(c => c > 32 && !atlases[Faces.FaceFor(text)].Contains(c))
                .Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}' in \"{text}\" ({Path.GetFileName(Faces.Paths[Faces.FaceFor(text)])})"))
            .ToList();
        Assert.True(missing.Count == 0, string.Join("\n", missing));
        Assert.Empty(texts.SelectMany(text => FontFaces.Codepoints(text).Where(c => !Faces.Has(Faces.FaceFor(text), c))));
        // Cyrillic and Greek come from the companion font, the Latin alphabets from the first.
        Assert.Equal(0, Faces.FaceFor("Tippe auf die Geschenke! Dotknij prezentów! Hediyelere dokun! ğış"));
        Assert.Equal(1, Faces.FaceFor("Натисни на подарунки! ґї"));
        Assert.Equal(1, Faces.FaceFor("Πάτα τα δώρα!"));
    }

    [Fact]
    public void Every_label_that_shows_a_text_has_a_box()
    {
        var boxless = SceneTexts.Labels.Where(l => GameTexts.IsKey(l.Text) && (l.Width <= 0 || l.Height <= 0))
            .Select(l => $"{l.Scene} {l.Path} ({l.Text})");
        Assert.Empty(boxless);
    }

    [Theory]
    [MemberData(nameof(SpokenLanguages))]
    public void Every_scene_text_fits_its_label_s_box(string language) => InLanguage(language, () =>
    {
        var spills = new List<string>();
        foreach (var label in SceneTexts.Labels.Where(l => GameTexts.IsKey(l.Text)))
        {
            var text = GameTexts.Text(label.Text);
            var fitted = TextLayout.Fit(text, label.Width, label.Height, label.FontSize, MeasureFor(text));
            if (fitted.Overflow > 0)
                spills.Add($"{label.Text} in {language} overflows its {label.Width}x{label.Height} box by {fitted.Overflow:0.00} units " +
                           $"at {fitted.Size / label.FontSize:P0} size ({label.Scene} {label.Path}): {string.Join(" / ", fitted.Lines)}");
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    });

    private static readonly Vector2 Screen = new(1280, 720);
    private const float MinimumShare = 0.65f;

    /// <summary>The overlays a player or a grown-up can meet, each in every state that shows other words.</summary>
    internal static IEnumerable<(string Name, IOverlay Overlay)> Overlays()
    {
        yield return ("consent form", new LocalConsentSdk.ConsentForm(LocalConsentSdk.Answered()));
        yield return ("banner", new BannerStrip(new LocalAdSdk(new AdSdkOptions())));
        yield return ("full-window ad", ShownInterstitial());
        var alreadyOpen = AlreadyOpenNotice.Dialog();
        alreadyOpen.Open();
        yield return ("already-open notice", alreadyOpen);
        var gate = new ParentalGate(new RecordingUrls(), new RecordingLog(), enabled: true, new Random(3));
        gate.Open("https://example.org/");
        yield return ("gate", gate);
        // The grown-ups' corner's main page, with all seven rows.
        // With the line that says where the camera's pictures go, a folder as long as most.
        var corner = new Headless(screenshots: new ScreenshotFolder("/home/grown-up/Pictures", new RecordingLog())).Game.Corner;
        corner.Open();
        yield return ("grown-ups' corner", corner);
        for (int wrong = 1; wrong < ParentalGate.Tries; wrong++)
        {
            // The first digit after the one asked, four times over: a wrong answer.
            var wrongKey = gate.ButtonCentre((gate.Question[0] + 1) % 10, Screen)!.Value;
            for (int i = 0; i < ParentalGate.Digits; i++)
            {
                var key = wrongKey;
                gate.OnPointer(new PointerSample(key, true), Screen);
                gate.OnPointer(new PointerSample(key, false), Screen);
            }
            yield return ($"gate after {wrong} wrong", gate);
        }
    }

    private static LocalAdSdk.LocalInterstitial ShownInterstitial()
    {
        var ad = new LocalAdSdk.LocalInterstitial(new LocalAdSdk(new AdSdkOptions()), "unit", new AdRequest(), personalised: false);
        ad.Show();
        return ad;
    }

    /// <summary>
    /// The full-window ad says it is one as the banner does, with the same word, at its top-left where the eye goes
    /// first, over its picture, and no smaller than the banner's; in every language, tall windows and wide.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_full_window_ad_carries_the_ad_tag_at_its_top_left(string language) => InLanguage(language, () =>
    {
        foreach (var screen in new Vector2[] { Screen, new(1024, 768), new(1680, 720) })
        {
            var items = new List<OverlayItem>();
            ShownInterstitial().Layout(screen, items);
            var bannerItems = new List<OverlayItem>();
            new BannerStrip(new LocalAdSdk(new AdSdkOptions())).Layout(screen, bannerItems);
            var word = GameTexts.Text("ad.tag");
            var tag = items.FindLastIndex(i => i.Shape == OverlayShape.Text && i.Text == word);
            Assert.True(tag >= 0, $"the full-window ad in {language} shows no \"{word}\"");
            var bannerTag = bannerItems.Single(i => i.Shape == OverlayShape.Text && i.Text == word);
            var t = items[tag];
            // The panel is the first cream item; the tag sits in its top-left corner, over the picture.
            var panel = items.First(i => i.Shape == OverlayShape.Panel && i.Color == DialogBuilder.PanelColour);
            Assert.True(t.X >= panel.X && t.Y >= panel.Y && t.X - panel.X < panel.W * 0.05f && t.Y - panel.Y < panel.H * 0.05f,
                $"in {language} at {screen} the tag is at {t.X:0},{t.Y:0}, the ad's panel at {panel.X:0},{panel.Y:0}");
            Assert.True(tag > items.FindIndex(i => i.Shape == OverlayShape.Picture), $"in {language} the ad's picture is drawn over its tag");
            Assert.True(t.TextSize >= bannerTag.TextSize * 1.2f, $"in {language} the tag's letters are {t.TextSize:0} px, the banner's {bannerTag.TextSize:0}");
            // Its own dark panel behind it, just its size.
            Assert.Contains(items, i => i.Shape == OverlayShape.Panel && i.Color == AdTag.Colour && (i.X, i.Y, i.W, i.H) == (t.X, t.Y, t.W, t.H));
        }
    });

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_overlay_text_fits_its_rectangle(string language) => InLanguage(language, () =>
    {
        var spills = new List<string>();
        foreach (var (name, overlay) in Overlays())
        {
            var items = new List<OverlayItem>();
            overlay.Layout(Screen, items);
            foreach (var item in items.Where(i => i.Shape == OverlayShape.Text && !string.IsNullOrEmpty(i.Text)))
            {
                var fitted = TextLayout.FitOverlay(item.Text!, item.W, item.H, item.TextSize, MeasureFor(item.Text!));
                if (fitted.Overflow > 0)
                    spills.Add($"{name} in {language}: \"{item.Text}\" overflows its {item.W:0}x{item.H:0} px by {fitted.Overflow:0} px");
                // Shrinking keeps it inside, but a grown-up must still read it easily.
                else if (fitted.Size < item.TextSize * MinimumShare)
                    spills.Add($"{name} in {language}: \"{item.Text}\" only fits its {item.W:0}x{item.H:0} px at {fitted.Size / item.TextSize:P0} of its size");
            }
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    });

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_loading_and_error_frames_words_fit_their_boxes(string language) => InLanguage(language, () =>
    {
        var (w, h) = (Screen.X, Screen.Y);
        var (lw, lh, ls) = LoadingScreen.TextBox(w, h);
        var words = ErrorPanel.Words(w, h)
            .Append((GameTexts.Text("loading.text"), lw, lh, ls))
            .Append((GameTexts.Text("loading.more_games"), lw, lh, ls))
            // The save note, with a data folder as long as most.
            .Append(SaveNote.Words("/home/grown-up/.config/pemrin-house", w, h))
            .Append(PictureNote.Words("/home/grown-up/Pictures", w, h));
        var spills = new List<string>();
        foreach (var (text, width, height, size) in words)
        {
            var fitted = TextLayout.FitOverlay(text, width, height, size, MeasureFor(text));
            if (fitted.Overflow > 0 || fitted.Size < size * MinimumShare)
                spills.Add($"\"{text}\" in {language} does not fit {width:0}x{height:0} px (overflow {fitted.Overflow:0} px, {fitted.Size / size:P0} size)");
        }
        Assert.True(spills.Count == 0, string.Join("\n", spills));
    });
}
