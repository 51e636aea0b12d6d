using NVorbis;
using Xunit.Abstractions;
using PemrinHouse.Desktop;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real build, heard through a null sink of the test's own: the bedroom's first popup in other languages, the
/// voice's own level, and the music stepping back under it. What was recorded is compared with the clip itself.
/// </summary>
[Collection(nameof(VoiceWindowTests))]
public sealed class VoiceWindowTests(ITestOutputHelper output)
{
    private const int Rate = 22050;
    // 10 ms of samples: the step of the coarse search and of the level measures.
    private const int Frame = Rate / 100;

    private sealed record Heard(float[] Samples, string Stderr);

    /// <summary>Plays the bedroom until its first popup has been said, at the given levels, and records it.</summary>
    private static Heard Bedroom(string name, string language, int sounds, int voice, bool music)
    {
        DesktopRun.SkipUnlessWindow();
        Skip.If(NullSink.Missing is not null, NullSink.Missing);
        using var work = new TempFolder("pemrin-voice-" + name);
        var real = FixtureAssets.RealAssets();
        var assets = new AssetPaths(work["assets"]);
        Directory.CreateDirectory(assets.Scenes);
        foreach (var link in new[] { "art", "sounds", "fonts", "voice" })
            Directory.CreateSymbolicLink(Path.Combine(assets.Root, link), Path.Combine(real.Root, link));
        foreach (var scene in Directory.GetFiles(real.Scenes, "*.json"))
        {
            var text = File.ReadAllText(scene);
            File.WriteAllText(Path.Combine(assets.Scenes, Path.GetFileName(scene)),
                music ? text : text.Replace("\"backgroundMusic\": [\"music_level\"]", "\"backgroundMusic\": []"));
        }

        var data = BathroomWindowTests.Returning(work, 0);
        _ = new GrownUpsSettings(new FileSettingsStore(data, new RecordingLog(), GrownUpsSettings.FileName)) { EffectsLevel = sounds, VoiceLevel = voice };
        var (run, bytes) = NullSink.Record(work["voice.raw"], Rate, sink => DesktopRun.Run(["--assets", assets.Root, "--scene", "Bedroom",
            "--language", language, "--max-seconds", "90", "--script", DesktopRun.WriteScript(work.Path, "waitfor Popup\nwait 9\nquit\n")], data, env: sink));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(RaylibAudio.NoDeviceWarning, run.Stderr);
        var samples = new float[bytes.Length / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = BitConverter.ToInt16(bytes, 2 * i) / 32768f;
        return new Heard(samples, run.Stderr);
    }

    private static float[] Clip(string language, string key)
    {
        using var vorbis = new VorbisReader(Path.Combine(Headless.VoiceFolder, language, key + ".ogg"));
        Assert.Equal(Rate, vorbis.SampleRate);
        var samples = new float[vorbis.TotalSamples];
        int read = 0, n;
        while (read < samples.Length && (n = vorbis.ReadSamples(samples, read, samples.Length - read)) > 0) read += n;
        return samples[..read];
    }

    /// <summary>The level of each 10 ms.</summary>
    private static double[] Envelope(float[] s, int from = 0, int to = int.MaxValue)
    {
        to = Math.Min(to, s.Length);
        var e = new double[Math.Max(0, (to - from) / Frame)];
        for (int f = 0; f < e.Length; f++)
        {
            double sum = 0;
            for (int i = from + f * Frame; i < from + (f + 1) * Frame; i++) sum += s[i] * s[i];
            e[f] = Math.Sqrt(sum / Frame);
        }
        return e;
    }

    /// <summary>
    /// Where the clip is in the recording and how alike they are there: the normalised correlation of the waveforms
    /// (1 for the very clip at any volume), found coarsely by the levels and then sample by sample.
    /// </summary>
    private static (int At, double Likeness) Find(float[] heard, float[] clip)
    {
        var he = Envelope(heard);
        var ce = Envelope(clip);
        int best = 0;
        double bestScore = double.MinValue;
        for (int lag = 0; lag + ce.Length <= he.Length; lag++)
        {
            double dot = 0, power = 0;
            for (int i = 0; i < ce.Length; i++)
            {
                dot += he[lag + i] * ce[i];
                power += he[lag + i] * he[lag + i];
            }
            double score = power > 0 ? dot / Math.Sqrt(power) : 0;
            if (score > bestScore) (bestScore, best) = (score, lag);
        }
        double clipPower = clip.Sum(x => (double)x * x);
        int at = 0;
        double likeness = 0;
        for (int lag = Math.Max(0, (best - 3) * Frame); lag <= Math.Min(heard.Length - clip.Length, (best + 3) * Frame); lag++)
        {
            double dot = 0, power = 0;
            for (int i = 0; i < clip.Length; i++)
            {
                dot += heard[lag + i] * clip[i];
                power += heard[lag + i] * heard[lag + i];
            }
            double r = power > 0 ? dot / Math.Sqrt(power * clipPower) : 0;
            if (r > likeness) (likeness, at) = (r, lag);
        }
        return (at, likeness);
    }

    /// <summary>
    /// How alike the recording is to the clip, piece by piece: the median over its half-seconds of speech, each found
    /// on its own a little before or after where the whole clip was, so a short stall of a busy machine's sound
    /// thread, or Pemrin's "oh" over the first words, does not hide the clip.
    /// </summary>
    private static double Likeness(float[] heard, float[] clip)
    {
        var (at, _) = Find(heard, clip);
        const int Piece = Rate / 2;
        var pieces = new List<double>();
        for (int from = 0; from + Piece <= clip.Length; from += Piece)
        {
            double clipPower = 0;
            for (int i = from; i < from + Piece; i++) clipPower += clip[i] * clip[i];
            if (Math.Sqrt(clipPower / Piece) < 0.02) continue;
            double best = 0;
            for (int lag = Math.Max(0, at - Rate / 20); lag <= Math.Min(heard.Length - clip.Length, at + Rate / 5); lag++)
            {
                double dot = 0, power = 0;
                for (int i = from; i < from + Piece; i++)
                {
                    dot += heard[lag + i] * clip[i];
                    power += heard[lag + i] * heard[lag + i];
                }
                if (power > 0) best = Math.Max(best, dot / Math.Sqrt(power * clipPower));
            }
            pieces.Add(best);
        }
        Assert.NotEmpty(pieces);
        pieces.Sort();
        return pieces[pieces.Count / 2];
    }

    private static double Decibels(double ratio) => 20 * Math.Log10(Math.Max(ratio, 1e-9));

    private static double Rms(float[] s, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += s[i] * s[i];
        return Math.Sqrt(sum / Math.Max(1, to - from));
    }

    [SkippableTheory]
    [InlineData("de", "ru")]
    [InlineData("ru", "de")]
    public void The_bedrooms_first_popup_is_heard_in_the_language(string language, string other)
    {
        var heard = Bedroom("popup-" + language, language, sounds: 4, voice: 4, music: false);
        double likeness = Likeness(heard.Samples, Clip(language, "bedroom.start"));
        double otherLikeness = Likeness(heard.Samples, Clip(other, "bedroom.start"));
        output.WriteLine($"{likeness:0.000} like the {language} clip, {otherLikeness:0.000} like the {other} one");
        Assert.True(likeness > 0.6, $"the recording is only {likeness:0.00} like the {language} clip ({otherLikeness:0.00} like the {other} one)");
        Assert.True(otherLikeness < 0.3, $"the recording is {otherLikeness:0.00} like the {other} clip too: the measure tells nothing");
    }

    [SkippableFact]
    public void The_voice_is_heard_with_the_sounds_at_nothing_and_silent_at_its_own_nothing()
    {
        var clip = Clip("de", "bedroom.start");
        double voiceOnly = Likeness(Bedroom("sounds-0", "de", sounds: 0, voice: 4, music: false).Samples, clip);
        var quiet = Bedroom("voice-0", "de", sounds: 4, voice: 0, music: false).Samples;
        double soundsOnly = Likeness(quiet, clip);
        output.WriteLine($"sounds 0: {voiceOnly:0.000} like the clip; voice 0: {soundsOnly:0.000}");
        Assert.True(voiceOnly > 0.6, $"with the sounds at 0 the voice is only {voiceOnly:0.00} like its clip");
        Assert.True(soundsOnly < 0.3, $"with the voice at 0 the recording is still {soundsOnly:0.00} like the clip");
        // The character's "oh" is still heard then: the run did make sound.
        Assert.True(Envelope(quiet).Max() > 0.01, "nothing at all was heard with the voice at 0");
    }

    [SkippableFact]
    public void The_music_steps_back_while_the_voice_speaks_and_comes_back_after()
    {
        var clip = Clip("de", "bedroom.start");
        var heard = Bedroom("ducking", "de", sounds: 0, voice: 4, music: true).Samples;
        // The same play with the voice at 0: the music as it is with nothing said over it.
        var plain = Bedroom("no-ducking", "de", sounds: 0, voice: 0, music: true).Samples;
        var (at, likeness) = Find(heard, clip);
        output.WriteLine($"{likeness:0.000} like the clip over the music");
        Assert.True(likeness > 0.5, $"the voice is not found over the music ({likeness:0.00})");

        // Take the voice out (at the gain it was heard at): what is left while it speaks is the music.
        double gain = 0, power = 0;
        for (int i = 0; i < clip.Length; i++)
        {
            gain += heard[at + i] * clip[i];
            power += clip[i] * clip[i];
        }
        gain /= power;
        var rest = (float[])heard.Clone();
        for (int i = 0; i < clip.Length; i++) rest[at + i] -= (float)(gain * clip[i]);

        // Both plays' music starts with the scene: line them up there, and compare the music's level at the same
        // moments of it: in the middle of the clip (clear of the fades), and after it. Pemrin speaks as the room
        // opens, so there is no moment of music before the voice to measure; the level after it shows both plays'
        // music is the same when nothing is said.
        int start = MusicStart(heard), plainStart = MusicStart(plain);
        int half = Rate / 2;
        output.WriteLine($"music from {start / (double)Rate:0.00} s (without the voice {plainStart / (double)Rate:0.00} s), the voice from {at / (double)Rate:0.00} s");
        var windows = new (string Name, int From, int To)[]
        {
            ("while it speaks", at + half, at + clip.Length - half),
            ("after", at + clip.Length + half, at + clip.Length + 3 * half),
        };
        var drops = new List<double>();
        foreach (var (name, from, to) in windows)
        {
            Assert.True(to - from > Rate / 4 && to <= heard.Length && to - start + plainStart <= plain.Length, $"the music {name} the voice is too short to measure");
            drops.Add(Decibels(Rms(rest, from, to) / Rms(plain, from - start + plainStart, to - start + plainStart)));
        }
        string levels = $"the music against the play without a voice: {drops[0]:0.0} dB while it speaks, {drops[1]:0.0} dB after";
        output.WriteLine(levels);
        Assert.True(Rms(plain, plainStart, plainStart + Rate) > 0.005, "no music was heard: " + levels);
        Assert.True(drops[0] is > -13 and < -7, levels);
        Assert.True(Math.Abs(drops[1]) < 2, levels);
    }

    /// <summary>Where the music is first heard, to the 10 ms.</summary>
    private static int MusicStart(float[] heard) => Math.Max(0, Array.FindIndex(Envelope(heard), e => e > 0.003)) * Frame;
}

/// <summary>
/// These plays are measured sample by sample against their clips: they run on their own once the rest of the suite
/// is done, so a busy machine's stalled sound thread does not smear what they hear.
/// </summary>
[CollectionDefinition(nameof(VoiceWindowTests), DisableParallelization = true)]
public sealed class VoiceWindowCollection;
