namespace VoiceGen;

/// <summary>
/// Speaks the texts into Ogg Vorbis clips named by key, each tagged with the text and voice it says: the tags are
/// the manifest that tells a changed text from a clip made for it.
/// </summary>
static class Make
{
    const int Rate = 22050;

    public static int Run(Voice voice, string language, List<(string Key, string Text)> entries, string folder, bool force)
    {
        Directory.CreateDirectory(folder);
        int failures = 0;
        var tmp = Directory.CreateTempSubdirectory("voicegen");
        try
        {
            var todo = entries.Where(e => force || !Current(Path.Combine(folder, e.Key + ".ogg"), e.Text, voice)).ToList();
            Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = Math.Min(4, Environment.ProcessorCount) }, entry =>
            {
                try
                {
                    var clip = Path.Combine(folder, entry.Key + ".ogg");
                    Speak(voice, entry.Key, entry.Text, clip, Path.Combine(tmp.FullName, entry.Key));
                    var (loudness, peak) = Loudness.Measure(clip);
                    Console.WriteLine($"{language,-5} {entry.Key,-26} {new FileInfo(clip).Length / 1024,3} KB {loudness,6:0.0} LUFS {peak,5:0.0} dBTP  {entry.Text}");
                }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"{language} {entry.Key}: {e.Message}");
                    Interlocked.Increment(ref failures);
                }
            });
        }
        finally { tmp.Delete(recursive: true); }
        var keys = entries.Select(e => e.Key + ".ogg").ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(folder, "*.ogg").Where(f => !keys.Contains(Path.GetFileName(f))))
        {
            File.Delete(stale);
            Console.WriteLine($"{language}: removed {Path.GetFileName(stale)}: its text is gone");
        }
        return failures;
    }

    static bool Current(string clip, string text, Voice voice) =>
        File.Exists(clip) && Tags.Of(clip) is var tags && tags.GetValueOrDefault("TEXT") == text && tags.GetValueOrDefault("VOICE") == voice.Name;

    static void Speak(Voice voice, string key, string text, string clip, string work)
    {
        var spoken = work + ".wav";
        var trimmed = work + ".trimmed.wav";
        var level = work + ".level.wav";
        voice.Speak(text, spoken);
        // Mono at 22 kHz with no dither (the same text gives the same samples). Quiet is below 1% of the peak set at
        // -6 dB, some 46 dB under the speech whatever the synthesiser's level: the quiet before and after the speech
        // is cut to a breath, and any pause inside longer than 0.7 s shortened to that.
        Tools.Run("sox", ["-D", spoken, "-r", Rate.ToString(System.Globalization.CultureInfo.InvariantCulture), "-c", "1", "-b", "16", trimmed, "norm", "-6",
            "silence", "-l", "1", "0.02", "1%", "-1", "0.7", "1%", "reverse", "silence", "1", "0.02", "1%", "reverse", "pad", "0.05", "0.15"]);
        for (double ceiling = Loudness.LimiterCeiling; ; ceiling -= 0.5)
        {
            Loudness.Match(trimmed, level, Rate, ceiling);
            // A serial number from the key rather than a random one: the same text makes the same file.
            Tools.Run("oggenc", ["-Q", "--utf8", "-q", "3", "-s", Serial(key), "-c", "TEXT=" + text, "-c", "VOICE=" + voice.Name, "-o", clip, level]);
            if (Loudness.Measure(clip).TruePeak < Loudness.PeakCeiling || ceiling < -6) return;
        }
    }

    static string Serial(string key)
    {
        uint hash = 2166136261;
        foreach (char c in key) hash = (hash ^ c) * 16777619;
        return (hash & 0x7fffffff).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

static class Tags
{
    /// <summary>The clip's Vorbis comments, such as TEXT and VOICE.</summary>
    // The texts go in and come out as UTF-8 (.NET's own) whatever the locale's character set: under another one the
    // tools would turn letters they cannot show into "#", and the manifest would no longer match its text.
    public static Dictionary<string, string> Of(string clip) =>
        Tools.Run("vorbiscomment", ["-l", "-R", clip]).Split('\n')
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0].ToUpperInvariant()).ToDictionary(g => g.Key, g => g.First()[1], StringComparer.Ordinal);
}
