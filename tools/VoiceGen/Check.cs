/*
 * Checks a folder of voice clips against their texts and prints a report. Run first has Measure
 * gather speed, pauses and loudness through external audio tools. For English, with the
 * recogniser's model installed, it then transcribes each clip and compares word lists by edit
 * distance. The result is the number of clips that are missing or fail, so zero means that all
 * passed.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace VoiceGen;

/// <summary>
/// Measures every clip: how fast it speaks, its longest pause, its loudness. English clips are also transcribed with
/// pocketsphinx (Debian's only offline recogniser) and compared word by word with their texts: a clip passes when
/// its transcription is nearer its own text than any other text and at most half its words are off.
/// </summary>
static partial class Check
{
    const string Model = "/usr/share/pocketsphinx/model/en-us";
    /// <summary>
    /// A share of the text's own word count: with 7 words the limit is 3.5, so 3 errors pass and 4
    /// fail.
    /// </summary>
    const double MostWordsOff = 0.5;

    public static int Run(string language, List<(string Key, string Text)> entries, string folder)
    {
        // Used as the result only when no transcription follows. The loop below counts missing
        // clips itself, so adding this number would count them twice.
        int missing = Measure(language, entries, folder);
        if (language != "en" || !Directory.Exists(Model))
        {
            Console.WriteLine($"{language}: no offline recogniser for this language here; measured only");
            return missing;
        }
        int failures = 0, wordsOff = 0, words = 0;
        var tmp = Directory.CreateTempSubdirectory("voicecheck");
        try
        {
            foreach (var (key, text) in entries)
            {
                var clip = Path.Combine(folder, key + ".ogg");
                if (!File.Exists(clip))
                {
                    Console.WriteLine($"FAIL {key}: no clip");
                    failures++;
                    continue;
                }
                var heard = Transcribe(clip, Path.Combine(tmp.FullName, key + ".wav"));
                int off = WordDistance(Words(text), Words(heard));
                // Texts that differ only in their numbers (the break reminder's minutes) have the same words.
                var nearest = entries.MinBy(e => (double)WordDistance(Words(e.Text), Words(heard)) / Words(e.Text).Length).Text;
                // Compares words rather than keys, so a clip may match any entry with the same
                // words. MinBy keeps the first of equals, so a tie with an earlier, different text
                // fails.
                bool pass = Words(nearest).SequenceEqual(Words(text)) && off <= MostWordsOff * Words(text).Length;
                // Totals cover only clips that exist, so missing ones count as failures but do not
                // raise the word error rate.
                wordsOff += off;
                words += Words(text).Length;
                if (!pass) failures++;
                Console.WriteLine($"{(pass ? "ok  " : "FAIL")} {key,-26} {off,2}/{Words(text).Length,-2} heard: {heard}");
            }
        }
        finally { tmp.Delete(recursive: true); }
        // The Max avoids dividing by zero when no clip was found.
        Console.WriteLine($"{language}: {entries.Count - failures} of {entries.Count} clips pass; word error rate {100.0 * wordsOff / Math.Max(words, 1):0.0}%");
        return failures;
    }

    /// <summary>Letters a second, the longest pause inside a clip (below -40 dB), the loudness and peak range.</summary>
    static int Measure(string language, List<(string Key, string Text)> entries, string folder)
    {
        var found = entries.Where(e => File.Exists(Path.Combine(folder, e.Key + ".ogg"))).ToList();
        foreach (var (key, _) in entries.Except(found)) Console.WriteLine($"FAIL {language} {key}: no clip");
        // Four clips are measured at a time, and AsOrdered keeps the results in the order of the
        // entries.
        var measures = found.AsParallel().AsOrdered().WithDegreeOfParallelism(4).Select(e =>
        {
            var clip = Path.Combine(folder, e.Key + ".ogg");
            // The filter reports silences of at least 0.05 s in ffmpeg's log, and the null output
            // discards the decoded audio.
            var log = Tools.RunForErrors("ffmpeg", ["-hide_banner", "-nostats", "-i", clip, "-af", "silencedetect=noise=-40dB:d=0.05", "-f", "null", "-"]);
            // Max throws on an empty sequence, so a clip without a reported silence counts as a
            // pause of 0.
            double pause = Silences().Matches(log).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).DefaultIfEmpty(0).Max();
            double seconds = double.Parse(Tools.Run("soxi", ["-D", clip]), CultureInfo.InvariantCulture);
            var (loudness, peak) = Loudness.Measure(clip);
            return (e.Key, Letters: e.Text.Count(char.IsLetterOrDigit), seconds, pause, loudness, peak);
        }).ToList();
        // The Min and Max calls below need at least one clip. With none found, every entry is
        // missing.
        if (measures.Count == 0) return entries.Count;
        var longest = measures.MaxBy(m => m.pause);
        // The first rate divides all letters by all seconds, so long clips weigh more: 30 letters
        // in 2 s and 10 in 1 s give 13.3, not the mean of 12.5. The range in brackets is per clip.
        Console.WriteLine(FormattableString.Invariant(
            $"{language}: {measures.Count} clips, {measures.Sum(m => m.seconds):0} s, {measures.Sum(m => m.Letters) / measures.Sum(m => m.seconds):0.0} letters/s ") +
            FormattableString.Invariant(
            $"({measures.Min(m => m.Letters / m.seconds):0.0} to {measures.Max(m => m.Letters / m.seconds):0.0}); longest pause {longest.pause:0.00} s ({longest.Key}); ") +
            FormattableString.Invariant(
            $"{measures.Min(m => m.loudness):0.0} to {measures.Max(m => m.loudness):0.0} LUFS; true peak at most {measures.Max(m => m.peak):0.0} dBTP"));
        return entries.Count - found.Count;
    }

    [GeneratedRegex(@"silence_duration: ([0-9.]+)")]
    private static partial Regex Silences();

    /// <summary>
    /// Converts the clip to 16 kHz mono and joins the recogniser's output lines into one. If
    /// nothing is recognised the result is empty, and every word of the text then counts as off.
    /// </summary>
    static string Transcribe(string clip, string wav)
    {
        // No dither: the same clip always gives the recogniser the same samples.
        Tools.Run("sox", ["-D", clip, "-r", "16000", "-c", "1", "-b", "16", wav]);
        return string.Join(' ', Tools.Run("pocketsphinx_continuous",
        [
            "-infile", wav, "-hmm", Path.Combine(Model, "en-us"), "-lm", Path.Combine(Model, "en-us.lm.bin"),
            "-dict", Path.Combine(Model, "cmudict-en-us.dict"), "-logfn", "/dev/null",
        ]).Split('\n', StringSplitOptions.RemoveEmptyEntries)).Trim();
    }

    /// <summary>
    /// Anything but letters and apostrophes becomes a space, so digits vanish: "Don’t wait 20
    /// minutes!" gives don't, wait, minutes. Curly apostrophes are straightened first, so that both
    /// spellings match.
    /// </summary>
    public static string[] Words(string s) =>
        new string(s.ToLowerInvariant().Replace('\u2019', '\'').Select(c => char.IsLetter(c) || c == '\'' ? c : ' ').ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Words substituted, dropped or added between the two.</summary>
    public static int WordDistance(string[] a, string[] b)
    {
        // One row of the edit-distance table: d[j] is the distance from the words of a read so far
        // to the first j words of b. Before any are read, that is j additions.
        var d = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            // Holds the previous row's value at j - 1, which the row overwrites as it goes.
            int diagonal = d[0];
            d[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = d[j];
                // The cheapest of dropping a word of a, adding one of b, or pairing the two, which
                // is free if they are equal. For "wash your hands" against "wash hands" the rows
                // end in 1, 1, 1, so the distance is 1.
                d[j] = Math.Min(Math.Min(d[j] + 1, d[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return d[b.Length];
    }
}
