/*
 * Renders the rows of Sounds.All one after another and writes each as a WAV file into one folder.
 * A recipe builds a buffer from tones and noise, shapes and filters it, and mixes layers together.
 * One-shot sounds then get short edge fades, and every buffer is scaled to its peak level before
 * writing. Shape, Mix, Fade and Normalize change the array they are given, while Filter and Echo
 * return a new one, so the order of steps matters. Random parts draw from seeded Rng objects, so
 * an added or moved draw changes the sounds that follow from the same generator.
 */
using System.Reflection;
using SoundGen;
using static SoundGen.Dsp;

string outDir = args.Length > 0 ? args[0] : DefaultOutDir();
Directory.CreateDirectory(outDir);
foreach (var (name, loop, make) in Sounds.All)
{
    var x = make();
    // Loops skip this fade because it would leave a dip at the seam. It has to come before
    // Normalize, so that the peak is measured on the faded samples.
    if (!loop) Fade(x, 0.002, 0.012);
    // Normalize divides by the loudest sample, so a recipe has to return at least one non-zero
    // sample. At -3 dB the peak becomes about 0.708 of full scale, at -15 dB about 0.178.
    WriteWav(Path.Combine(outDir, name + ".wav"), Normalize(x, Sounds.Peak(name)));
    Console.WriteLine($"{name + ".wav",-18} {T(x.Length):0.000} s{(loop ? "  (loop)" : "")}");
}

static string DefaultOutDir()
{
    // The folder comes from assembly metadata stored under the key ProjectDir; First throws if the
    // build did not supply it.
    string project = typeof(Sounds).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ProjectDir").Value!;
    return Path.GetFullPath(Path.Combine(project, "..", "..", "assets", "sounds"));
}

static class Sounds
{
    /// <summary>
    /// Name becomes the file name and is also what Peak looks up, so renaming "tick" means changing
    /// both. Loop must be true only for recipes whose end already meets their start.
    /// </summary>
    public static readonly (string Name, bool Loop, Func<double[]> Make)[] All =
    [
        ("music_menu", true, MenuMusic),
        ("music_level", true, LevelMusic),
        ("click", false, Click),
        ("click_soft", false, ClickSoft),
        ("select", false, Select),
        ("scrub", true, Scrub),
        ("spray", false, Spray),
        ("success", false, Success),
        ("drop", false, Drop),
        ("tap", false, Tap),
        ("box_open", false, BoxOpen),
        ("fireworks", false, Fireworks),
        ("voice_hello", false, VoiceHello),
        ("voice_oh", false, VoiceOh),
        ("voice_yay", false, VoiceYay),
        ("whoosh", false, Whoosh),
        ("shutter", false, Shutter),
        ("tick", false, Tick),
    ];

    /// <summary>The loudest sample of a sound, in dB of full scale: the highlight's tick is heard at every step, so it stays soft.</summary>
    public static double Peak(string name) => name == "tick" ? -15 : -3;

    // ---- instruments ----
    static double[] MusicBox(double hz) => Struck(hz, 1.6, (1, 1, 0.7), (2, 0.12, 0.25), (5.4, 0.08, 0.05));
    /// <summary>
    /// Struck drops partials above 9922.5 Hz, so the 9.9 partial is heard only for notes below
    /// about 1002 Hz.
    /// </summary>
    static double[] Marimba(double hz) => Struck(hz, 1.2, (1, 1, 0.45), (4, 0.3, 0.1), (9.9, 0.05, 0.03));
    static double[] Pluck(double hz) => Struck(hz, 0.7, (1, 1, 0.2), (4, 0.25, 0.06), (2, 0.12, 0.08));
    static double[] Staccato(double hz) => Struck(hz, 0.35, (1, 1, 0.09), (2, 0.2, 0.05));
    /// <summary>
    /// The length follows the decay: after six time constants the main partial is down to about
    /// 0.25 %, so the cut is inaudible. The default of 0.35 gives 2.1 s.
    /// </summary>
    static double[] Bell(double hz, double tau = 0.35) => Struck(hz, 6 * tau, (1, 1, tau), (2, 0.3, tau / 2), (3, 0.12, tau / 3), (4.2, 0.06, tau / 5));

    /// <summary>
    /// MIDI numbers from C6 to E6 and up to E7, using only C, D, E, G and A. No two are a semitone
    /// apart, so random picks sound well together.
    /// </summary>
    static readonly int[] Sparkle = [84, 86, 88, 91, 93, 96, 98, 100];

    // "E5:2 G5 r C5+E5:3 |" — notes, rests and chords in eighths; bars are just for reading.
    static void Play(double[] song, string score, double eighth, Func<double, double[]> voice, double gain)
    {
        // Running position in seconds. It moves once per token, so the notes of a chord start
        // together.
        double at = 0;
        foreach (var tok in score.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            var parts = tok.Split(':');
            if (parts[0] != "r")
                foreach (var note in parts[0].Split('+')) Mix(song, voice(Hz(Midi(note))), at, gain, wrap: true);
            // A token without a colon lasts one eighth: at 0.3 s an eighth, "E5:2" advances 0.6 s
            // and "G5" 0.3 s.
            at += eighth * (parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1);
        }
        // Catches a miscounted score, since its length must match the loop. The 0.01 s of slack
        // absorbs the rounding of the buffer to whole samples.
        if (Math.Abs(at - T(song.Length)) > 0.01) throw new InvalidOperationException($"score is {at:0.00} s, song {T(song.Length):0.00} s");
    }

    static int Midi(string note)
    {
        // The position in the string is the semitone above C: C is 0, E 4, F 5, B 11. Note letters
        // must therefore be upper case.
        int semi = "C D EF G A B".IndexOf(note[0]), i = 1;
        if (note[i] == '#') { semi++; i++; }
        else if (note[i] == 'b') { semi--; i++; }
        // MIDI octaves start at -1, hence the + 1: A4 gives 12 * 5 + 9 = 69, which Hz turns into
        // 440.
        return 12 * (int.Parse(note[i..], CultureInfo.InvariantCulture) + 1) + semi;
    }

    // ---- music: both loops wrap their tails and echoes, so the end flows into the start ----
    static double[] MenuMusic()
    {
        double e = 0.3; // 100 bpm
        // Four bars of eight eighths, 9.6 s; each score below has to fill exactly that.
        var song = new double[N(32 * e)];
        // The melody gets its own buffer so that the echo touches it and not the accompaniment.
        var tune = new double[song.Length];
        Play(tune, "E5:2 G5 E5 C5:2 D5 E5 | A5:2 G5 E5 C5:3 E5 | F5:2 A5 G5 F5:2 E5 D5 | D5:2 E5 F5 G5 F5 E5 D5", e, MusicBox, 0.8);
        // Repeats come 0.9 s apart at 0.25, 0.0625 and 0.016 of the level. The last lies 2.7 s
        // back, well within one loop, so the second pass that Looped keeps holds all the echoes
        // from the end.
        Mix(song, Looped(tune, t => Echo(t, 3 * e, 0.25, 3)), 0);
        Play(song, "C3:4 G2:4 | A2:4 E3:4 | F2:4 C3:4 | G2:4 D3:4", e, Marimba, 0.55);
        Play(song, "r:2 E4+G4:2 r:2 E4+G4:2 | r:2 C4+E4:2 r:2 C4+E4:2 | r:2 A3+C4:2 r:2 A3+C4:2 | r:2 B3+D4:2 r:2 B3+D4:2", e, Marimba, 0.22);
        return song;
    }

    static double[] LevelMusic()
    {
        // An eighth at 144 beats a minute, about 0.208 s; the six bars, 48 eighths, make 10 s.
        double e = 60.0 / 144 / 2;
        var song = new double[N(48 * e)];
        var tune = new double[song.Length];
        Play(tune, "G4 B4 D5 r D5 B4 D5:2 | E5 r E5 D5 B4:2 G4:2 | C5 E5 G5 r E5 C5 E5:2 | D5 r F#5 E5 D5:2 A4:2 | " +
                   "E5 D5 C5 B4 A4 B4 C5:2 | D5 r A4 B4 C5 B4 A4 F#4", e, Pluck, 0.8);
        Mix(song, Looped(tune, t => Echo(t, 3 * e, 0.2, 2)), 0);
        Play(song, "G2:2 D3:2 G2:2 D3:2 | E2:2 B2:2 E2:2 B2:2 | C3:2 G2:2 C3:2 G2:2 | D3:2 A2:2 D3:2 A2:2 | C3:2 G2:2 C3:2 G2:2 | D3:2 A2:2 D3:2 F#2:2",
             e, Staccato, 0.6);
        Play(song, "r B3+D4 r:2 r B3+D4 r:2 | r G3+B3 r:2 r G3+B3 r:2 | r E3+G3 r:2 r E3+G3 r:2 | r F#3+A3 r:2 r F#3+A3 r:2 | " +
                   "r E3+G3 r:2 r E3+G3 r:2 | r F#3+A3 r:2 r F#3+A3 r:2", e, Staccato, 0.25);
        // soft shaker on the off-beats keeps it bouncing
        var rng = new Rng(11);
        // Odd k are the off-beats, and every second one (k = 3, 7, 11...) is louder. The hits
        // share one generator, so each gets different noise.
        for (int k = 1; k < 48; k += 2)
            Mix(song, Shape(Filter(Noise(0.05, rng), Kind.High, 6000), t => Attack(t, 0.004) * Decay(t, 0.012)), k * e, k % 4 == 3 ? 0.09 : 0.06, wrap: true);
        return song;
    }

    // ---- UI ----
    static double[] Click()
    {
        // The pitch drops from 900 Hz towards 300 Hz, most of it within the first 30 ms.
        var y = Tone(0.08, t => 300 + 600 * Decay(t, 0.012), t => Attack(t, 0.001) * Decay(t, 0.016), 1, 0.15);
        Mix(y, Shape(Filter(Noise(0.02, new Rng(3)), Kind.Band, 2500, 1.2), t => Decay(t, 0.003)), 0, 0.25);
        return y;
    }

    // A wooden tick, short and high, with no click of noise: the highlight moving, heard again and again.
    static double[] Tick() =>
        Tone(0.035, t => 1900 - 400 * Math.Min(t / 0.03, 1), t => Attack(t, 0.0015) * Decay(t, 0.007), 1, 0.08);

    static double[] ClickSoft() =>
        Tone(0.06, t => 1300 + 500 * Decay(t, 0.006), t => Attack(t, 0.001) * Decay(t, 0.01), 1, 0, 0.1);

    /// <summary>
    /// Glides from 420 to 882 Hz in 80 ms and then holds. The power makes the rise even in musical
    /// pitch rather than in hertz.
    /// </summary>
    static double[] Select() =>
        Tone(0.15, t => 420 * Math.Pow(2.1, Math.Min(t / 0.08, 1)), t => Attack(t, 0.006) * Decay(t, 0.05), 1, 0.2, 0.05);

    static double[] Whoosh()
    {
        // Rises from 0 to 1 and back over 0.4 s. The 0.75 power moves the top forward to about
        // 0.16 s, and the same curve drives both filter corners and the loudness.
        Func<double, double> swell = t => Math.Pow(Math.Sin(Math.PI * Math.Pow(Math.Clamp(t / 0.4, 0, 1), 0.75)), 2);
        var noise = Noise(0.4, new Rng(5));
        var y = Filter(noise, Kind.Band, t => 350 + 1500 * swell(t), 1.2);
        Mix(y, Filter(noise, Kind.Band, t => 200 + 600 * swell(t), 1.0), 0, 0.6);
        return Shape(Filter(y, Kind.Low, 4000), t => swell(t));
    }

    // a camera's shutter: the blades open with a bright snap and close with a duller one
    static double[] Shutter()
    {
        var rng = new Rng(23);
        var y = new double[N(0.2)];
        // Start time, noise centre and gain of each snap; the tone under it sits at a quarter of
        // the centre, 800 and then 450 Hz.
        foreach (var (at, hz, gain) in new[] { (0.0, 3200.0, 1.0), (0.075, 1800.0, 0.7) })
        {
            Mix(y, Shape(Filter(Noise(0.04, rng), Kind.Band, hz, 1.5), t => Attack(t, 0.0005) * Decay(t, 0.006)), at, gain);
            Mix(y, Tone(0.03, t => hz / 4, t => Attack(t, 0.001) * Decay(t, 0.005), 1), at, 0.4 * gain);
        }
        return y;
    }

    // ---- tools in the rooms ----
    static double[] Scrub()
    {
        // four strokes a second; the bristles brighten on the push and dull on the pull
        var noise = Noise(1.0, new Rng(7));
        // Looped hands the filters two copies, and the kept one starts at t = 1 s. The sweep below
        // makes two whole cycles a second, so it is in phase there and the seam holds.
        var y = Looped(noise, b =>
        {
            var hiss = Filter(b, Kind.Band, t => 2000 + 700 * Math.Sin(Tau(2 * t)), 0.8);
            Mix(hiss, Filter(b, Kind.Band, 700, 0.9), 0, 0.45);
            return Filter(Filter(hiss, Kind.Low, 4500), Kind.High, 150);
        });
        // The squared sine peaks four times in the second, between 0.25 and 1. It stands at 0.25
        // at both ends, so the loop level joins up.
        return Shape(y, t => 0.25 + 0.75 * Math.Pow(Math.Sin(Math.PI * 4 * t), 2));
    }

    /// <summary>
    /// Turns cycles into radians, so Tau(14 * t) inside a sine is a 14 Hz wobble.
    /// </summary>
    static double Tau(double cycles) => 2 * Math.PI * cycles;

    static double[] Spray()
    {
        var noise = Noise(0.4, new Rng(9));
        var y = Filter(Filter(noise, Kind.High, 2500), Kind.Band, t => 6500 - 2000 * t / 0.4, 0.6);
        Mix(y, Filter(noise, Kind.High, 3500), 0, 0.35);
        y = Filter(y, Kind.Low, 8500);
        // The decay clock restarts at 0.22 s, where Decay gives 1, so the level leaves its plateau
        // without a jump.
        Shape(y, t => Attack(t, 0.015) * (t < 0.22 ? 1 : Decay(t - 0.22, 0.05)));
        // Mixed in after the filters and the envelope, because the high-pass would remove this low
        // thump.
        Mix(y, Shape(Filter(Noise(0.02, new Rng(10)), Kind.Low, 500), t => Decay(t, 0.006)), 0, 0.8);
        return y;
    }

    static double[] Drop()
    {
        var y = Tone(0.25, t => 170 + 550 * Decay(t, 0.025), t => Attack(t, 0.002) * Decay(t, 0.06), 1, 0.25);
        Mix(y, Shape(Filter(Noise(0.05, new Rng(13)), Kind.Low, 600), t => Decay(t, 0.012)), 0, 0.5);
        return y;
    }

    /// <summary>
    /// The base pitch climbs from 380 to about 428 Hz, with a 14 Hz wobble that starts near 30 %
    /// and dies away.
    /// </summary>
    static double[] Tap() =>
        Tone(0.25, t => 380 * (1 + 0.5 * t) * (1 + 0.3 * Decay(t, 0.12) * Math.Sin(Tau(14 * t))),
             t => Attack(t, 0.003) * Decay(t, 0.08), 1, 0.3, 0.1);

    // ---- rewards ----
    static double[] Success()
    {
        var y = new double[N(1.0)];
        int[] arp = [72, 76, 79, 84, 88];
        for (int k = 0; k < arp.Length; k++) Mix(y, Bell(Hz(arp[k]), 0.3), 0.07 * k, 0.7);
        // These bells would ring for 2.4 s, but Mix cuts them at the end of the 1 s buffer; the
        // 0.2 s fade-out below hides the cut.
        foreach (int m in new[] { 84, 88, 91 }) Mix(y, Bell(Hz(m), 0.4), 0.38, 0.35);
        return Fade(Echo(y, 0.11, 0.3, 3), 0, 0.2);
    }

    /// <summary>
    /// The pitch falls from low + high to low. The noise is drawn from the caller's generator, so
    /// its length affects what the caller draws next.
    /// </summary>
    static double[] Pop(Rng rng, double low, double high)
    {
        var y = Tone(0.2, t => low + high * Decay(t, 0.02), t => Attack(t, 0.001) * Decay(t, 0.035), 1, 0.3);
        Mix(y, Shape(Filter(Filter(Noise(0.05, rng), Kind.Band, 1400, 0.8), Kind.Low, 3000), t => Attack(t, 0.001) * Decay(t, 0.01)), 0, 0.5);
        return y;
    }

    static void Sparkles(double[] y, Rng rng, double at, int count, double span, double gain)
    {
        for (int k = 0; k < count; k++)
        {
            // The span is split into count slots and each bell starts in the first 80 % of its
            // slot, so bells stay in order. With 10 in 0.45 s, a slot is 45 ms.
            double when = at + span * (k + rng.Next() * 0.8) / count;
            // Each bell draws note, decay and gain in this order after its start time. The last
            // factor lets the shower fade to about half level.
            Mix(y, Bell(Hz(rng.Pick(Sparkle)), 0.05 + 0.07 * rng.Next()), when, gain * (0.5 + 0.5 * rng.Next()) * (1 - 0.5 * k / count));
        }
    }

    static double[] BoxOpen()
    {
        var rng = new Rng(17);
        var y = new double[N(0.7)];
        Mix(y, Pop(rng, 200, 700), 0);
        Sparkles(y, rng, 0.07, 10, 0.45, 0.35);
        return Fade(Echo(y, 0.09, 0.3, 3), 0, 0.12);
    }

    static double[] Fireworks()
    {
        var rng = new Rng(19);
        var y = new double[N(2.0)];
        // Start times of the bursts. Late bells can run past the 2 s buffer, which the 0.35 s
        // fade-out covers.
        foreach (double at in new[] { 0.0, 0.42, 0.75, 1.15 })
        {
            Mix(y, Pop(rng, 90, 220), at, 0.9);
            Mix(y, Shape(Filter(Noise(0.5, rng), Kind.High, 5000), t => Attack(t, 0.02) * Decay(t, 0.12)), at + 0.04, 0.06);
            Sparkles(y, rng, at + 0.04, 12, 0.5, 0.22);
        }
        return Fade(Echo(y, 0.13, 0.25, 3), 0, 0.35);
    }

    // ---- Pemrin's voice: a buzzy source shaped by moving formants ----
    readonly record struct Vowel(double F1, double F2, double F3, double G2, double G3)
    {
        /// <summary>
        /// Straight-line blend: u = 0 gives this vowel, 1 gives b. Nothing clamps u, so callers
        /// keep it within 0 to 1.
        /// </summary>
        public Vowel To(Vowel b, double u) => new(F1 + (b.F1 - F1) * u, F2 + (b.F2 - F2) * u, F3 + (b.F3 - F3) * u, G2 + (b.G2 - G2) * u, G3 + (b.G3 - G3) * u);
    }

    /// <summary>
    /// Each vowel holds three formant centres in Hz, then the strengths of the second and third
    /// relative to the first.
    /// </summary>
    static readonly Vowel Hum = new(300, 1100, 2500, 0.08, 0.03), Uh = new(650, 1300, 2700, 0.5, 0.2),
        O = new(520, 900, 2600, 0.5, 0.15), U = new(380, 800, 2500, 0.35, 0.1),
        I = new(330, 2400, 3100, 0.6, 0.25), A = new(850, 1350, 2800, 0.6, 0.2), E = new(460, 2200, 2900, 0.55, 0.2);

    /// <summary>
    /// Adds up harmonics of f0, each weighted by its closeness to the vowel's formants and by 1 /
    /// k. The phase is accumulated as in Tone, so f0 may glide.
    /// </summary>
    static double[] Voice(double sec, Func<double, double> f0, Func<double, Vowel> vowel, Func<double, double> amp)
    {
        // Resonance curve: 1 at the centre, one half at one width away.
        static double Peak(double f, double at, double width) => 1 / (1 + Math.Pow((f - at) / width, 2));
        var y = new double[N(sec)];
        double p = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double t = T(i), f = f0(t), s = 0;
            var v = vowel(t);
            // f0 must stay above zero, since the loop ends when k * f reaches 5500. Band is
            // already 0 there, so harmonics come and go silently as the pitch moves; at 370 Hz
            // there are 14.
            for (int k = 1; k * f < 5500; k++)
                s += Band(k * f, 5500) * (Peak(k * f, v.F1, 130) + v.G2 * Peak(k * f, v.F2, 170) + v.G3 * Peak(k * f, v.F3, 220) + 0.01) / k * Math.Sin(k * p);
            y[i] = amp(t) * s;
            p += 2 * Math.PI * f / Rate;
        }
        return y;
    }

    static double Smooth(double u) { u = Math.Clamp(u, 0, 1); return u * u * (3 - 2 * u); }
    /// <summary>
    /// Opens from `from` and is shut again at `to`: 0.04, 0.22, 0.025, 0.05 is fully open from
    /// 0.065 to 0.17 s.
    /// </summary>
    static double Window(double t, double from, double to, double rise, double fall) =>
        Smooth((t - from) / rise) * Smooth((to - t) / fall);
    /// <summary>
    /// A pitch factor around 1; the wobble fades in over the 0.1 s after `from`.
    /// </summary>
    static double Vibrato(double t, double rate, double depth, double from) => 1 + depth * Smooth((t - from) / 0.1) * Math.Sin(Tau(rate * t));

    static double[] VoiceHello()
    {
        // "hm-hm!": a low hum, then a brighter one that lifts at the end
        (double From, double To)[] syl = [(0.04, 0.22), (0.29, 0.54)];
        // Arches to 0.7 within a syllable and is 0 outside, so the vowel returns to Hum in
        // between.
        double Open(double t) => syl.Sum(s => t > s.From && t < s.To ? 0.7 * Math.Pow(Math.Sin(Math.PI * (t - s.From) / (s.To - s.From)), 1.5) : 0);
        // The pitch jumps from 330 to 400 Hz at 0.26 s, which goes unheard because both syllables
        // are silent from 0.22 to 0.29 s. Moving a syllable means checking that gap.
        var y = Voice(0.58,
            t => t < 0.26 ? 370 - 40 * t / 0.26 : 400 + 170 * Smooth((t - 0.32) / 0.2),
            t => Hum.To(Uh, Open(t)),
            t => syl.Sum(s => Window(t, s.From, s.To, 0.025, 0.05)));
        var rng = new Rng(23);
        // A breath leads each syllable by 30 ms, so a syllable must not start before 0.03 s.
        foreach (var s in syl)
            Mix(y, Shape(Filter(Filter(Noise(0.05, rng), Kind.Band, 1200, 1), Kind.Low, 2500), t => Window(t, 0, 0.05, 0.015, 0.03)), s.From - 0.03, 0.15);
        return y;
    }

    /// <summary>
    /// Both pitch branches meet at 480 Hz at 0.08 s; from there it sinks to 300 Hz at the end.
    /// </summary>
    static double[] VoiceOh() =>
        Voice(0.65,
            t => (t < 0.08 ? 440 + 40 * Smooth(t / 0.08) : 480 - 180 * Math.Pow((t - 0.08) / 0.57, 0.8)) * Vibrato(t, 5, 0.015, 0.2),
            t => O.To(U, Smooth((t - 0.25) / 0.35)),
            t => Window(t, 0, 0.65, 0.05, 0.2) * (1 - 0.3 * t));

    /// <summary>
    /// The pitch rises from 480 to 700 Hz and settles at 640. The vowel reaches A at 0.12 s, where
    /// both branches agree, and moves on to E from 0.2 s.
    /// </summary>
    static double[] VoiceYay() =>
        Voice(0.45,
            t => (480 + 220 * Smooth(t / 0.2) - 60 * Smooth((t - 0.25) / 0.2)) * Vibrato(t, 6, 0.02, 0.25),
            t => t < 0.12 ? I.To(A, Smooth(t / 0.12)) : A.To(E, Smooth((t - 0.2) / 0.2)),
            t => Window(t, 0, 0.45, 0.02, 0.1));
}
