/*
 * Measures how well generated speech can be understood. Run has Transcribe turn each clip into
 * text, cuts heard and expected texts into words with Words, and scores them with WordDistance. It
 * prints a line per clip and a total, and returns the number of failures, which the caller adds to
 * its exit status.
 */
namespace VoiceGen;

/// <summary>
/// Transcribes every clip with pocketsphinx (Debian's offline recogniser) and compares the words with the texts.
/// A clip passes when its transcription is nearer its own text than any other text and at most half its words are off.
/// </summary>
static class Check
{
    const string Model = "/usr/share/pocketsphinx/model/en-us";
    const double MostWordsOff = 0.5;

    public static int Run(string language, List<(string Key, string Text)> entries, string folder)
    {
        // Returning 0 means a skipped language doesn't fail the run.
        if (language != "en" || !Directory.Exists(Model))
        {
            Console.WriteLine($"{language}: no offline recogniser for this language here; not checked");
            return 0;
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
                // Dividing by each text's own length makes distances comparable between short and
                // long texts.
                var nearest = entries.MinBy(e => (double)WordDistance(Words(e.Text), Words(heard)) / Words(e.Text).Length).Key;
                bool pass = nearest == key && off <= MostWordsOff * Words(text).Length;
                wordsOff += off;
                words += Words(text).Length;
                if (!pass) failures++;
                Console.WriteLine($"{(pass ? "ok  " : "FAIL")} {key,-26} {off,2}/{Words(text).Length,-2} heard: {heard}");
            }
        }
        finally { tmp.Delete(recursive: true); }
        // Missing clips count as failures but add no words to the error rate; Math.Max avoids
        // dividing by zero when nothing was transcribed.
        Console.WriteLine($"{language}: {entries.Count - failures} of {entries.Count} clips pass; word error rate {100.0 * wordsOff / Math.Max(words, 1):0.0}%");
        return failures;
    }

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
    /// Apostrophes are unified and digits and punctuation become gaps, so "Don’t go, 2!" gives
    /// "don't" and "go".
    /// </summary>
    public static string[] Words(string s) =>
        new string(s.ToLowerInvariant().Replace('\u2019', '\'').Select(c => char.IsLetter(c) || c == '\'' ? c : ' ').ToArray())
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Words substituted, dropped or added between the two.</summary>
    public static int WordDistance(string[] a, string[] b)
    {
        // Edit distance in a single row. It starts as the cost of adding the first j words of b to
        // nothing.
        var d = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = d[0];
            d[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = d[j];
                // Here d[j] still belongs to the previous row, d[j - 1] already to this one, and
                // diagonal holds the previous row's d[j - 1]. "a b c" against "a c" ends at 1.
                d[j] = Math.Min(Math.Min(d[j] + 1, d[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return d[b.Length];
    }
}
