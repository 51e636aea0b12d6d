/*
 * Checks the sound generator from its arithmetic up to its finished files. The first tests make
 * tones in memory and measure them by counting rising zero crossings and taking the peak. One
 * writes a WAV and reads it back field by field, and the last runs the generator as a separate
 * process into a temporary folder and compares the result with the committed sounds. A deliberate
 * change to the generator therefore needs the committed files made again.
 */
using System.Diagnostics;
using PemrinHouse.Tests.Support;
using PemrinHouse.Tests.Desktop;
using SoundGen;

namespace PemrinHouse.Tests.Generators;

/// <summary>
/// The sound generator's signal code: a tone of the asked pitch, length and level, the WAV it writes, and the
/// committed sounds being what the generator makes now.
/// </summary>
public sealed class SoundGenTests
{
    /// <summary>
    /// Counts the steps from below zero to zero or above, one for each full cycle. The first sample
    /// has none before it, so a tone that starts at zero loses that crossing.
    /// </summary>
    private static int Rises(double[] x) => Enumerable.Range(1, x.Length - 1).Count(i => x[i - 1] < 0 && x[i] >= 0);

    [Theory]
    [InlineData(220, 0.5, 1)]
    [InlineData(440, 0.25, 1)]
    [InlineData(1000, 1.0, 1)]
    [InlineData(300, 0.5, 2)]    // only the second harmonic: twice the pitch
    [InlineData(300, 0.5, 3)]
    public void A_tone_has_its_pitch_length_and_level(double hz, double seconds, int harmonic)
    {
        // Silences all harmonics below the asked one: 3 gives levels 0, 0, 1. At 300 Hz for half a
        // second the second harmonic should then rise about 300 times.
        var levels = new double[harmonic];
        levels[harmonic - 1] = 1;
        var x = Dsp.Tone(seconds, _ => hz, _ => 0.5, levels);
        Assert.Equal((int)Math.Round(seconds * Dsp.Rate), x.Length);
        // One rising zero crossing a cycle; the first sample sits on zero and may or may not count.
        Assert.InRange(Rises(x), hz * harmonic * seconds - 1, hz * harmonic * seconds + 1);
        // The peak may fall a little short of 0.5, because samples need not land on a crest.
        Assert.InRange(x.Max(Math.Abs), 0.49, 0.5);
    }

    [Fact]
    public void A_gliding_tone_passes_through_the_pitches_between()
    {
        // From 200 Hz to 600 Hz over one second: on average 400 cycles.
        var x = Dsp.Tone(1, t => 200 + 400 * t, _ => 1);
        // This holds only if phase is added up sample by sample. Multiplying the current pitch by
        // the time would give 600 cycles by the end.
        Assert.InRange(Rises(x), 399, 401);
    }

    /// <summary>
    /// Twelve notes make an octave, so 57 and 81 halve and double 440. Note 60 is nine below 69:
    /// 440 * 2^(-9/12) = 261.6256.
    /// </summary>
    [Theory]
    [InlineData(69, 440)]
    [InlineData(57, 220)]
    [InlineData(81, 880)]
    [InlineData(60, 261.6256)]
    public void Note_numbers_are_equal_tempered_from_a_440(int midi, double hz) => Assert.Equal(hz, Dsp.Hz(midi), 3);

    [Theory]
    [InlineData(-3)]
    [InlineData(-6)]
    public void Normalising_sets_the_peak(double dbfs)
    {
        // The level climbs from 0.2 to 0.3, so the peak lies near the end and has to be scaled up:
        // -6 dB asks for about 0.501.
        var x = Dsp.Normalize(Dsp.Tone(0.1, _ => 500, t => 0.2 + t), dbfs);
        Assert.Equal(Math.Pow(10, dbfs / 20), x.Max(Math.Abs), 9);
    }

    [Fact]
    public void The_wav_is_mono_16_bit_at_the_rate_and_clips_at_full_scale()
    {
        using var dir = new TempFolder("pemrin-soundgen");
        var file = dir["tone.wav"];
        // Full scale is 32767 both ways, so -1 gives -32767 and 2 is held at 32767. 0.5 gives
        // 16383.5, rounded to 16384, and -0.25 gives -8191.75, rounded to -8192.
        Dsp.WriteWav(file, [0, 1, -1, 2, 0.5, -0.25]);
        using var r = new BinaryReader(File.OpenRead(file));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        // The RIFF size leaves out its own first 8 bytes: 36 of remaining header plus six samples
        // of 2 bytes.
        Assert.Equal(36 + 12, r.ReadInt32());
        Assert.Equal("WAVEfmt ", new string(r.ReadChars(8)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal((short)1, r.ReadInt16());        // PCM
        Assert.Equal((short)1, r.ReadInt16());        // mono
        Assert.Equal(Dsp.Rate, r.ReadInt32());
        Assert.Equal(Dsp.Rate * 2, r.ReadInt32());
        Assert.Equal((short)2, r.ReadInt16());
        Assert.Equal((short)16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        Assert.Equal(12, r.ReadInt32());
        var samples = Enumerable.Range(0, 6).Select(_ => r.ReadInt16()).ToArray();
        Assert.Equal(new short[] { 0, 32767, -32767, 32767, 16384, -8192 }, samples);
        // Nothing may follow the samples.
        Assert.Equal(r.BaseStream.Length, r.BaseStream.Position);
    }

    [Fact]
    public async Task The_committed_sounds_are_what_the_generator_makes()
    {
        using var dir = new TempFolder("pemrin-soundgen");
        var tool = Path.Combine(AppContext.BaseDirectory, "SoundGen.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        info.ArgumentList.Add(tool);
        info.ArgumentList.Add(dir.Path);
        using (var p = Process.Start(info)!)
        {
            // Reading errors starts before output is awaited, so that the generator cannot block
            // on a full error pipe.
            var errors = p.StandardError.ReadToEndAsync();
            await p.StandardOutput.ReadToEndAsync();
            Assert.True(p.WaitForExit(TimeSpan.FromSeconds(120)), "the sound generator did not finish");
            Assert.True(p.ExitCode == 0, await errors);
        }
        var committed = Path.Combine(Headless.Root, "assets", "sounds");
        // Sorted, since the order in which a folder lists its files is not guaranteed.
        static string[] Names(string folder) => Directory.GetFiles(folder, "*.wav").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(Names(committed), Names(dir.Path));
        foreach (var name in Names(dir.Path))
        {
            byte[] made = File.ReadAllBytes(dir[name]), kept = File.ReadAllBytes(Path.Combine(committed, name));
            Assert.True(made.Length == kept.Length, $"{name}: {made.Length} bytes made, {kept.Length} committed");
            // The 44 header bytes must match exactly; the samples after them may differ by one
            // step.
            Assert.Equal(made.AsSpan(0, 44).ToArray(), kept.AsSpan(0, 44).ToArray());
            // Another machine's sine may round the last bit differently.
            for (int i = 44; i < made.Length; i += 2)
            {
                int a = BitConverter.ToInt16(made, i), b = BitConverter.ToInt16(kept, i);
                Assert.True(Math.Abs(a - b) <= 1, $"{name}: sample {(i - 44) / 2} is {a}, committed {b}");
            }
        }
    }
}
