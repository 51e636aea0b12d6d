using System.Globalization;
using System.Text.RegularExpressions;

namespace VoiceGen;

/// <summary>EBU R 128 loudness with ffmpeg: every clip of every language at one level, below one true peak.</summary>
static partial class Loudness
{
    public const double Target = -16;      // LUFS, integrated
    public const double PeakCeiling = -1;  // dBTP, after the Vorbis encoding
    /// <summary>The limiter's first ceiling (dBTP): Vorbis adds a little to the peaks.</summary>
    public const double LimiterCeiling = -2;

    /// <summary>Integrated loudness (LUFS) and true peak (dBTP) of a sound file.</summary>
    public static (double Integrated, double TruePeak) Measure(string file)
    {
        var log = Tools.RunForErrors("ffmpeg", ["-hide_banner", "-nostats", "-i", file, "-af", "ebur128=peak=true:framelog=verbose", "-f", "null", "-"]);
        var summary = log[log.LastIndexOf("Summary:", StringComparison.Ordinal)..];
        return (Number(Integrated().Match(summary)), Number(TruePeak().Match(summary)));
    }

    /// <summary>
    /// Brings the speech to the target: a gain, and a limiter on four times the rate (so it catches the peaks between
    /// samples) for the few syllables that would go over the ceiling; the gain is corrected for what the limiter took.
    /// </summary>
    public static void Match(string input, string output, int rate, double ceiling)
    {
        double gain = Target - Measure(input).Integrated;
        for (int pass = 0; pass < 4; pass++)
        {
            double limit = Math.Pow(10, ceiling / 20);
            Tools.RunForErrors("ffmpeg", ["-hide_banner", "-nostats", "-y", "-i", input, "-af",
                FormattableString.Invariant($"aresample={4 * rate},volume={gain:0.00}dB,alimiter=limit={limit:0.0000}:attack=1:release=50:level=0:latency=1,aresample={rate}"),
                "-c:a", "pcm_s16le", output]);
            double off = Target - Measure(output).Integrated;
            if (Math.Abs(off) < 0.2) return;
            gain += off;
        }
    }

    static double Number(Match m) =>
        m.Success ? double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) : throw new InvalidOperationException("ffmpeg gave no loudness");

    [GeneratedRegex(@"I:\s+(-?[0-9.]+) LUFS")]
    private static partial Regex Integrated();

    [GeneratedRegex(@"True peak:\s+Peak:\s+(-?[0-9.]+|-inf) dBFS")]
    private static partial Regex TruePeak();
}
