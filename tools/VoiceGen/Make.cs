namespace VoiceGen;

/// <summary>Speaks the texts into Ogg Vorbis clips named by key, each tagged with the text and voice it says.</summary>
static class Make
{
    public static int Run(Voice voice, List<(string Key, string Text)> entries, string folder, bool force)
    {
        Directory.CreateDirectory(folder);
        int failures = 0;
        var tmp = Directory.CreateTempSubdirectory("voicegen");
        try
        {
            foreach (var (key, text) in entries)
            {
                var clip = Path.Combine(folder, key + ".ogg");
                if (!force && File.Exists(clip) && Tags.Of(clip) is var tags && tags.GetValueOrDefault("TEXT") == text && tags.GetValueOrDefault("VOICE") == voice.Name)
                    continue;
                try
                {
                    var spoken = Path.Combine(tmp.FullName, key + ".wav");
                    var clean = Path.Combine(tmp.FullName, key + ".clean.wav");
                    voice.Speak(text, spoken);
                    // Mono at 22 kHz, the synthesiser's silence trimmed to a short pause, peaks at -3 dB; no dither,
                    // so the same text gives the same samples.
                    Tools.Run("sox", ["-D", spoken, "-r", "22050", "-c", "1", clean,
                        "silence", "1", "0.02", "0.5%", "reverse", "silence", "1", "0.02", "0.5%", "reverse",
                        "pad", "0.05", "0.2", "norm", "-3"]);
                    // A serial number from the key rather than a random one: the same text makes the same file.
                    Tools.Run("oggenc", ["-Q", "-q", "2", "-s", Serial(key), "-c", "TEXT=" + text, "-c", "VOICE=" + voice.Name, "-o", clip, clean]);
                    Console.WriteLine($"{key,-28} {new FileInfo(clip).Length / 1024,4} KB  {text}");
                }
                catch (InvalidOperationException e)
                {
                    Console.Error.WriteLine($"{key}: {e.Message}");
                    failures++;
                }
            }
        }
        finally { tmp.Delete(recursive: true); }
        var keys = entries.Select(e => e.Key + ".ogg").ToHashSet(StringComparer.Ordinal);
        foreach (var stale in Directory.GetFiles(folder, "*.ogg").Where(f => !keys.Contains(Path.GetFileName(f))))
        {
            File.Delete(stale);
            Console.WriteLine($"removed {Path.GetFileName(stale)}: its text is gone");
        }
        return failures;
    }

    private static string Serial(string key)
    {
        uint hash = 2166136261;
        foreach (char c in key) hash = (hash ^ c) * 16777619;
        return (hash & 0x7fffffff).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

static class Tags
{
    /// <summary>The clip's Vorbis comments, such as TEXT and VOICE.</summary>
    public static Dictionary<string, string> Of(string clip) =>
        Tools.Run("vorbiscomment", ["-l", clip]).Split('\n')
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0].ToUpperInvariant()).ToDictionary(g => g.Key, g => g.First()[1], StringComparer.Ordinal);
}
