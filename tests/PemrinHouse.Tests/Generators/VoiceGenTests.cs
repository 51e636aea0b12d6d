/*
 * Checks the voice generator in three ways: against the game's own texts and committed clips,
 * against small hand-made text files, and in real runs that write clips. The first two only read
 * texts through TextFile.Read and compare the resulting key and text pairs. The last calls
 * Make.Run four times on one temporary folder, so each run depends on the clips and tags the run
 * before it left there. It needs external sound programs and is skipped when one is absent.
 */
using System.Collections.Concurrent;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;
using PemrinHouse.Tests.Texts;
using SoundGen;
using VoiceGen;

namespace PemrinHouse.Tests.Generators;

/// <summary>
/// The voice generator's clip names and manifest: it speaks each text the game plays into a clip named by its key,
/// stores the text and the voice in the clip, speaks again only what changed, and removes clips whose text is gone.
/// </summary>
public sealed class VoiceGenTests
{
    private static string TextsFolder => Path.Combine(Headless.Root, "src", "PemrinHouse", "texts");

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    [InlineData("tr")]
    [InlineData("el")]
    public void It_names_a_clip_for_each_key_the_game_plays_and_speaks_the_games_text(string language)
    {
        var entries = TextFile.Read(TextsFolder, language);
        var keys = entries.Select(e => e.Key).Order(StringComparer.Ordinal).ToList();
        // Both lists are sorted ordinally because a directory listing has no promised order and
        // the comparison goes item by item. A clip without a text therefore fails just as a text
        // without a clip does.
        var committed = Directory.GetFiles(Path.Combine(Headless.VoiceFolder, language), "*.ogg").Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        Assert.Equal(committed, keys);
        Assert.All(VoiceClipTests.SpokenKeys, key => Assert.Contains(key, keys));
        foreach (var (key, text) in entries) Assert.Equal(VoiceClipTests.TextOf(language, key), text);
    }

    [Fact]
    public void A_text_the_translation_lacks_is_left_out_and_shown_texts_are_not_spoken()
    {
        using var dir = new TempFolder("pemrin-voicegen");
        // Values go into the XML unescaped, so they must not hold characters such as & or <. A
        // null comment leaves the comment element out altogether.
        static string Resx(params (string Name, string Value, string? Comment)[] data) =>
            "<root>" + string.Concat(data.Select(d => $"<data name=\"{d.Name}\"><value>{d.Value}</value>{(d.Comment == null ? "" : $"<comment>{d.Comment}</comment>")}</data>")) + "</root>";
        // The spaces round "Hello!" test trimming. Two entries carry the same "shown, not spoken"
        // comment, yet only menu.title is dropped below; gate.title is still spoken.
        File.WriteAllText(dir["Texts.resx"], Resx(("hello", "  Hello!  ", null), ("menu.title", "Pemrin", "shown, not spoken"),
            ("gate.title", "Fetch a grown-up", "shown, not spoken"), ("bye", "Bye", null)));
        // The German entries have no comments, so menu.title must be left out here without a
        // comment of its own. "bye" is missing on purpose.
        File.WriteAllText(dir["Texts.de.resx"], Resx(("hello", "Hallo!", null), ("menu.title", "Pemrin", null), ("gate.title", "Hol einen Erwachsenen", null)));
        File.WriteAllText(dir["Corner.resx"], Resx(("BreakTitle", "Time for a break", null), ("BreakBody", "You played {0} minutes", null)));
        File.WriteAllText(dir["Corner.de.resx"], Resx(("BreakTitle", "Pause", null)));

        Assert.Equal(["de", "en"], TextFile.Languages(dir.Path).Order(StringComparer.Ordinal));
        // The one BreakBody text becomes four entries, with 15, 30, 45 and 60 put in place of {0}
        // and added to the key. Order matters here: the Texts entries come before the Corner ones.
        Assert.Equal(
            [("hello", "Hello!"), ("gate.title", "Fetch a grown-up"), ("bye", "Bye"), ("BreakTitle", "Time for a break"),
             ("BreakBody.15", "You played 15 minutes"), ("BreakBody.30", "You played 30 minutes"),
             ("BreakBody.45", "You played 45 minutes"), ("BreakBody.60", "You played 60 minutes")],
            TextFile.Read(dir.Path, "en"));
        // A missing translation gives no entry instead of falling back to English, so "bye" and
        // the four BreakBody keys are absent.
        Assert.Equal([("hello", "Hallo!"), ("gate.title", "Hol einen Erwachsenen"), ("BreakTitle", "Pause")], TextFile.Read(dir.Path, "de"));
    }

    /// <summary>The sound programs the generator runs, as the README names them; null when all are on the path.</summary>
    private static string? MissingTools()
    {
        // An unset PATH is treated as empty, which reports the four programs as missing instead of
        // throwing.
        var path = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
        var missing = new[] { "sox", "ffmpeg", "oggenc", "vorbiscomment" }.Where(t => !path.Any(d => File.Exists(Path.Combine(d, t)))).ToList();
        return missing.Count == 0 ? null : $"{string.Join(", ", missing)} not installed (apt-get install sox ffmpeg vorbis-tools); the voice generator's clips are not made";
    }

    [SkippableFact]
    public void Clips_carry_their_text_and_voice_and_only_a_changed_one_is_spoken_again()
    {
        var missing = MissingTools();
        Skip.If(missing != null, missing);
        using var dir = new TempFolder("pemrin-voicegen");
        // The bag accepts additions from several threads but keeps no order, so the spoken texts
        // are sorted before they are compared.
        var spoken = new ConcurrentBag<string>();
        // A tone in place of speech: the naming and the manifest do not depend on what is said.
        Voice Tone(string name) => new(name, (text, wav) =>
        {
            spoken.Add(text);
            Dsp.WriteWav(wav, Dsp.Fade(Dsp.Tone(0.5, _ => 330, _ => 0.5), 0.01, 0.01));
        });
        var voice = Tone("tone 330");
        // The second text holds an equals sign, a comma and a non-ASCII letter, to show that a
        // NAME=value tag gives it back unchanged.
        List<(string Key, string Text)> entries = [("bedroom.start", "Let's tidy up!"), ("BreakBody.15", "Rest = 15 minutes, ça va?")];
        // Ordinal order puts capitals first, which is why BreakBody comes before bedroom in the
        // expected names.
        string[] Clips() => Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

        Assert.Equal(0, Make.Run(voice, "en", entries, dir.Path, force: false));
        Assert.Equal(["BreakBody.15.ogg", "bedroom.start.ogg"], Clips());
        Assert.Equal(entries.Select(e => e.Text).Order(StringComparer.Ordinal), spoken.Order(StringComparer.Ordinal));
        var tags = Tags.Of(dir["BreakBody.15.ogg"]);
        Assert.Equal("Rest = 15 minutes, ça va?", tags["TEXT"]);
        Assert.Equal("tone 330", tags["VOICE"]);

        // Emptied so that the check after the second, identical run sees only what that run spoke.
        spoken.Clear();
        Assert.Equal(0, Make.Run(voice, "en", entries, dir.Path, force: false));
        Assert.Empty(spoken);

        // One text changed, one gone: only the changed one is spoken, the other clip removed.
        Assert.Equal(0, Make.Run(voice, "en", [("bedroom.start", "Let's tidy up")], dir.Path, force: false));
        Assert.Equal(["Let's tidy up"], spoken);
        Assert.Equal(["bedroom.start.ogg"], Clips());
        Assert.Equal("Let's tidy up", Tags.Of(dir["bedroom.start.ogg"])["TEXT"]);

        // Another voice speaks every clip again.
        spoken.Clear();
        // The text equals the one already stored and force is still false, so only the voice's
        // name can cause the new clip.
        Assert.Equal(0, Make.Run(Tone("tone 440"), "en", [("bedroom.start", "Let's tidy up")], dir.Path, force: false));
        Assert.Equal(["Let's tidy up"], spoken);
        Assert.Equal("tone 440", Tags.Of(dir["bedroom.start.ogg"])["VOICE"]);
    }
}
