/*
 * Checks the way from a text key to its words and its spoken clip. The first tests compare the
 * labels and keys gathered from the scenes with the English texts and the clips on disk; the rest
 * call GameTexts directly under different UI cultures. The UI culture is ambient state, so a test
 * that changes it puts it back in a finally block, or later tests could run in the wrong language.
 */
using System.Globalization;
using NVorbis;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Texts;

/// <summary>The scene files name their texts by key; each key has its English text and its clip.</summary>
public sealed class TextKeyTests
{
    // Titles that are read by grown-ups or always on screen; every other text is spoken when it appears.
    private static readonly HashSet<string> Unspoken = new() { "menu.title", "menu.more_games", "lss.title" };

    /// <summary>
    /// One case for each key, so a failure names the key at fault.
    /// </summary>
    public static TheoryData<string> SceneKeys() => new(SceneTexts.Keys);

    [Fact]
    public void Scene_labels_hold_keys_or_numbers_never_words()
    {
        // A label is wrong only if it is no key and has a letter in it: "12" passes, "Some words"
        // does not.
        var words = SceneTexts.Labels.Where(l => !GameTexts.IsKey(l.Text) && l.Text.Any(char.IsLetter))
            .Select(l => $"{l.Scene} {l.Path}: \"{l.Text}\"");
        Assert.Empty(words);
        // Without any keys the check above could pass on nothing, and the theory below would have
        // no cases.
        Assert.NotEmpty(SceneTexts.Keys);
    }

    [Theory]
    [MemberData(nameof(SceneKeys))]
    public void Every_key_a_scene_shows_has_its_english_text_and_its_clip(string key)
    {
        Assert.True(SceneTexts.English.TryGetValue(key, out var text), $"{key} is not in Texts.resx");
        var clip = Path.Combine(Headless.VoiceFolder, "en", key + ".ogg");
        Assert.True(File.Exists(clip), $"{key} has no clip: run tools/VoiceGen");
        using var vorbis = new VorbisReader(clip);
        // The generator tags each clip with what it says: a changed text needs a new clip.
        Assert.Equal(text, vorbis.Tags.GetTagSingle("TEXT"));
        Assert.Equal(1, vorbis.Channels);
        // The bounds grow with the text's length, spaces and punctuation included: "Tap the
        // presents!" has 17 characters, so its clip must last between 0.91 and 3.54 seconds.
        Assert.InRange(vorbis.TotalTime.TotalSeconds, 0.4 + 0.03 * text.Length, 1.5 + 0.12 * text.Length);
    }

    [Fact]
    public void Every_text_a_child_must_hear_is_spoken_and_nothing_else_is()
    {
        // Equality catches both mistakes: a label that speaks though its key is listed as
        // unspoken, and one that is silent though its key is not.
        var wrong = SceneTexts.Labels.Where(l => GameTexts.IsKey(l.Text) && l.Spoken == Unspoken.Contains(l.Text))
            .Select(l => $"{l.Scene} {l.Path} ({l.Text}) {(l.Spoken ? "speaks" : "is silent")}");
        Assert.Empty(wrong);
    }

    [Theory]
    [InlineData("bathroom.start", "", "Oh no! My bathroom is such a mess. Will you help me clean it?")]
    [InlineData("common.tap_presents", "en-GB", "Tap the presents!")]
    [InlineData("common.tap_presents", "de-DE", "Tippe auf die Geschenke!")]
    [InlineData("common.tap_presents", "ru", "Нажми на подарки!")]
    [InlineData("common.tap_presents", "zh-CN", "Tap the presents!")]
    [InlineData("0", "", "0")]
    [InlineData("12", "en-US", "12")]
    [InlineData("Some words", "", "Some words")]
    public void A_key_shows_its_text_in_the_ui_culture_and_anything_else_as_it_is(string text, string culture, string shown)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var log = new RecordingLog();
            Assert.Equal(shown, new GameTexts(log, null).Show(text));
            // Showing English for a language without texts, as for zh-CN, or passing on a string
            // that is no key is normal and leaves no log line.
            Assert.Empty(log.Lines);
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }

    [Fact]
    public void An_unknown_key_shows_itself_and_is_logged_once()
    {
        var log = new RecordingLog();
        var texts = new GameTexts(log, null);
        Assert.Equal("bathroom.no_such_text", texts.Show("bathroom.no_such_text"));
        // Asked again of the same instance, which has to remember that it already logged this key.
        Assert.Equal("bathroom.no_such_text", texts.Show("bathroom.no_such_text"));
        Assert.Contains("bathroom.no_such_text", Assert.Single(log.Lines));
    }

    /// <summary>
    /// A region falls back to its language's folder, de-DE to de, while pt-BR has a folder of its
    /// own; zh-CN gets null, not the English clip.
    /// </summary>
    [Theory]
    [InlineData("", "voice/en/bathroom.start")]
    [InlineData("en-US", "voice/en/bathroom.start")]
    [InlineData("de-DE", "voice/de/bathroom.start")]
    [InlineData("pt-BR", "voice/pt-BR/bathroom.start")]
    [InlineData("zh-CN", null)]
    public void The_clip_follows_the_ui_culture_and_a_language_without_clips_is_silent(string culture, string? clip)
    {
        var before = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var log = new RecordingLog();
            var texts = new GameTexts(log, Headless.VoiceFolder);
            Assert.Equal(clip, texts.VoiceClip("bathroom.start"));
            // The second call must give the same answer without a second log line.
            Assert.Equal(clip, texts.VoiceClip("bathroom.start"));
            Assert.Equal(clip == null ? 1 : 0, log.Lines.Count);
        }
        finally { CultureInfo.CurrentUICulture = before; }
    }
}
