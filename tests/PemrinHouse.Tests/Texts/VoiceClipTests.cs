using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using NVorbis;
using PemrinHouse.Shell;
using PemrinHouse.Texts;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Texts;

/// <summary>
/// The committed clips of every language: one for each text the game speaks, saying that text as it is now (the
/// generator stores the text in the clip), of a length that fits the text, with speech from start to end, and all
/// at one loudness.
/// </summary>
public sealed partial class VoiceClipTests
{
    // How fast each language's voice may speak, in letters (and digits) a second over a whole clip: a clip outside
    // says too little or too much for its text. The bounds are the slowest and fastest clip of each voice, with a
    // fifth to spare below and a third above (the shortest lines are the fastest).
    private static readonly Dictionary<string, (double Slowest, double Fastest)> LettersPerSecond = new()
    {
        ["en"] = (7, 17), ["de"] = (6.5, 20), ["fr"] = (6, 23), ["es"] = (6.5, 16), ["it"] = (6, 17), ["pt-BR"] = (6.5, 14),
        ["nl"] = (7, 19), ["pl"] = (5.5, 16), ["tr"] = (6.5, 16), ["ru"] = (5.5, 14), ["uk"] = (5, 13), ["el"] = (6, 18),
    };

    private const double Quiet = -45;           // dBFS over 20 ms: no speech
    private const double LongestLead = 0.15;    // seconds of quiet before the first word
    private const double LongestTail = 0.3;     // and after the last
    private const double LongestPause = 1.0;    // inside a clip
    private const double LoudnessTarget = -16;  // LUFS, integrated
    private const double PeakCeiling = -1;      // dBTP

    public static TheoryData<string> ShippedLanguages() => new(Languages.Shipped);

    /// <summary>
    /// Every key the game speaks: the labels the scenes give a SpokenText, the gate's first line (the child is to
    /// fetch a grown-up), the break reminder's title and its body for each choice of minutes the corner offers.
    /// </summary>
    public static IReadOnlyList<string> SpokenKeys { get; } =
        SceneTexts.Labels.Where(l => l.Spoken && GameTexts.IsKey(l.Text)).Select(l => l.Text)
            .Append("gate.title").Append("BreakTitle")
            .Concat(GrownUpsSettings.ReminderChoices.Where(m => m > 0).Select(m => $"BreakBody.{m}"))
            .Distinct().ToList();

    /// <summary>What a clip name says in a language, from the game's own resources; null when the language lacks it.</summary>
    public static string? TextOf(string language, string key)
    {
        var culture = language == "en" ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language);
        string? Get(System.Resources.ResourceManager resources, string name) =>
            resources.GetResourceSet(culture, createIfNotExists: true, tryParents: false)?.GetString(name);
        if (key.StartsWith("BreakBody.", StringComparison.Ordinal))
            return Get(GameTexts.CornerResources, "BreakBody") is { } body ? GrownUpsTexts.Format(body, int.Parse(key["BreakBody.".Length..], CultureInfo.InvariantCulture)) : null;
        return Get(char.IsUpper(key[0]) ? GameTexts.CornerResources : GameTexts.Resources, key)?.Trim();
    }

    private static string ClipOf(string language, string key) => Path.Combine(Headless.VoiceFolder, language, key + ".ogg");

    [Fact]
    public void There_is_a_voice_folder_for_each_language_and_no_other()
    {
        var folders = Directory.GetDirectories(Headless.VoiceFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(Languages.Shipped.Order(StringComparer.Ordinal), folders);
        Assert.Contains("bedroom.start", SpokenKeys);
        Assert.Contains("BreakBody.60", SpokenKeys);
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void Every_spoken_key_has_a_clip_of_its_text_as_it_is_now(string language)
    {
        var wrong = new List<string>();
        var (slowest, fastest) = LettersPerSecond[language];
        foreach (var key in SpokenKeys)
        {
            var text = TextOf(language, key);
            var clip = ClipOf(language, key);
            if (text == null) wrong.Add($"{key}: no {language} text");
            else if (!File.Exists(clip)) wrong.Add($"{key}: no clip");
            else
            {
                using var vorbis = new VorbisReader(clip);
                if (vorbis.Tags.GetTagSingle("TEXT") != text) wrong.Add($"{key}: the clip says \"{vorbis.Tags.GetTagSingle("TEXT")}\", the text is now \"{text}\"");
                if (vorbis.Channels != 1 || vorbis.SampleRate is < 22050 or > 24000) wrong.Add($"{key}: {vorbis.Channels} channels at {vorbis.SampleRate} Hz");
                int letters = text.Count(char.IsLetterOrDigit);
                double seconds = vorbis.TotalTime.TotalSeconds;
                if (seconds < 0.1 + letters / fastest || seconds > 0.6 + letters / slowest)
                    wrong.Add($"{key}: {seconds:0.00} s for {letters} letters");
            }
        }
        Assert.True(wrong.Count == 0, $"{language} (run tools/VoiceGen):\n" + string.Join("\n", wrong));
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void No_clip_is_left_of_a_text_that_is_gone(string language)
    {
        var stale = Directory.GetFiles(Path.Combine(Headless.VoiceFolder, language))
            .Select(Path.GetFileName).Where(f => !f!.EndsWith(".ogg", StringComparison.Ordinal) || TextOf(language, f[..^4]) == null);
        Assert.Empty(stale);
    }

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void Every_clip_speaks_from_its_start_to_its_end_with_no_long_pause(string language)
    {
        var wrong = new List<string>();
        foreach (var key in SpokenKeys.Where(k => File.Exists(ClipOf(language, k))))
        {
            var (levels, step) = Levels(ClipOf(language, key));
            int first = Array.FindIndex(levels, l => l > Quiet), last = Array.FindLastIndex(levels, l => l > Quiet);
            if (first < 0 || levels.Max() < -20) { wrong.Add($"{key}: silent"); continue; }
            int pause = 0, longest = 0;
            for (int i = first; i <= last; i++) longest = Math.Max(longest, pause = levels[i] > Quiet ? 0 : pause + 1);
            if (first * step > LongestLead) wrong.Add($"{key}: {first * step:0.00} s of quiet before the speech");
            if ((levels.Length - 1 - last) * step > LongestTail) wrong.Add($"{key}: {(levels.Length - 1 - last) * step:0.00} s of quiet after it");
            if (longest * step > LongestPause) wrong.Add($"{key}: a pause of {longest * step:0.00} s");
        }
        Assert.True(wrong.Count == 0, $"{language}:\n" + string.Join("\n", wrong));
    }

    [SkippableTheory]
    [MemberData(nameof(ShippedLanguages))]
    public void Every_clip_is_at_the_loudness_target_under_the_peak_ceiling(string language)
    {
        Skip.If(Ffmpeg.Missing is not null, Ffmpeg.Missing);
        var clips = Directory.GetFiles(Path.Combine(Headless.VoiceFolder, language), "*.ogg");
        var wrong = clips.AsParallel().WithDegreeOfParallelism(4).Select(clip => (clip, measure: Ffmpeg.Loudness(clip)))
            .Where(c => Math.Abs(c.measure.Integrated - LoudnessTarget) > 1 || c.measure.TruePeak >= PeakCeiling)
            .Select(c => $"{Path.GetFileName(c.clip)}: {c.measure.Integrated:0.0} LUFS, true peak {c.measure.TruePeak:0.0} dBTP").ToList();
        Assert.NotEmpty(clips);
        Assert.True(wrong.Count == 0, $"{language} (target {LoudnessTarget} LUFS ±1, true peak under {PeakCeiling} dBTP):\n" + string.Join("\n", wrong));
    }

    /// <summary>The level of each 20 ms of the clip, in dBFS, and the step in seconds.</summary>
    private static (double[] Levels, double Step) Levels(string clip)
    {
        using var vorbis = new VorbisReader(clip);
        int window = vorbis.SampleRate / 50;
        var samples = new float[vorbis.TotalSamples * vorbis.Channels];
        int read = 0, n;
        while (read < samples.Length && (n = vorbis.ReadSamples(samples, read, samples.Length - read)) > 0) read += n;
        var levels = new double[read / window];
        for (int w = 0; w < levels.Length; w++)
        {
            double sum = 0;
            for (int i = w * window; i < (w + 1) * window; i++) sum += samples[i] * samples[i];
            levels[w] = 10 * Math.Log10(sum / window + 1e-12);
        }
        return (levels, 1.0 / 50);
    }

    /// <summary>ffmpeg's EBU R 128 meter, the one the generator matches the clips with.</summary>
    private static partial class Ffmpeg
    {
        public static readonly string? Missing = Find();

        private static string? Find()
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("ffmpeg", "-hide_banner -version") { RedirectStandardOutput = true, RedirectStandardError = true })!;
                p.StandardOutput.ReadToEnd();
                p.WaitForExit();
                return p.ExitCode == 0 ? null : "ffmpeg does not run; the loudness of the clips is not measured";
            }
            catch (System.ComponentModel.Win32Exception) { return "ffmpeg is not installed (apt-get install ffmpeg); the loudness of the clips is not measured"; }
        }

        public static (double Integrated, double TruePeak) Loudness(string clip)
        {
            var start = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { "-hide_banner", "-nostats", "-i", clip, "-af", "ebur128=peak=true:framelog=verbose", "-f", "null", "-" }) start.ArgumentList.Add(a);
            using var p = Process.Start(start)!;
            var output = p.StandardOutput.ReadToEndAsync();
            var log = p.StandardError.ReadToEnd();
            p.WaitForExit();
            var summary = log[Math.Max(0, log.LastIndexOf("Summary:", StringComparison.Ordinal))..];
            var i = IntegratedLine().Match(summary);
            var tp = TruePeakLine().Match(summary);
            Assert.True(i.Success && tp.Success, $"ffmpeg measured no loudness in {clip}:\n{log}");
            return (Number(i.Groups[1].Value), Number(tp.Groups[1].Value));
        }

        private static double Number(string s) => s == "-inf" ? double.NegativeInfinity : double.Parse(s, CultureInfo.InvariantCulture);

        [GeneratedRegex(@"I:\s+(-?[0-9.]+|-inf) LUFS")]
        private static partial Regex IntegratedLine();

        [GeneratedRegex(@"True peak:\s+Peak:\s+(-?[0-9.]+|-inf) dBFS")]
        private static partial Regex TruePeakLine();
    }
}
