using System.Globalization;

namespace VoiceGen;

/// <summary>How one language is spoken: writes the text as a WAV file. The name is stored in each clip.</summary>
sealed record Voice(string Name, Action<string, string> Speak);

/// <summary>
/// The voice of each language: the most natural offline voice Debian packages for it, a female one where there is
/// one, at a calm speed. The README gives the measures behind each choice and the packages each needs.
/// </summary>
static class Voices
{
    public static readonly Dictionary<string, Voice> For = new(StringComparer.Ordinal)
    {
        ["en"] = Rhvoice("clb"),
        ["de"] = Pico("de-DE"),
        ["fr"] = Pico("fr-FR", tempo: 0.9),
        ["es"] = Pico("es-ES"),
        ["it"] = Pico("it-IT"),
        ["pt-BR"] = Rhvoice("Leticia-F123", rate: 90),
        ["nl"] = Mbrola("nl3", speed: 150, pitch: 60),
        ["pl"] = Rhvoice("magda", rate: 92),
        ["tr"] = Mbrola("tr2", speed: 135, pitch: 60),
        ["ru"] = Rhvoice("victoria"),
        ["uk"] = Rhvoice("marianna"),
        // Debian has only male Greek voices: this one raised well above its own pitch. gr1 lacks many of the
        // diphones espeak-ng asks for (MBROLA says silence in their place); gr2 lacks two in all the texts.
        ["el"] = Mbrola("gr2", speed: 115, pitch: 70),
    };

    // RHVoice's statistical voices: the best understood here. A touch higher than their own pitch, for a child's
    // friend; the volume leaves room so the raised voice never clips.
    static Voice Rhvoice(string profile, int rate = 100, int pitch = 105) =>
        new($"rhvoice {profile} rate {rate} pitch {pitch}", (text, wav) => Tools.Run("RHVoice-test",
            ["-p", profile, "-r", Number(rate), "-t", Number(pitch), "-v", "80", "-R", "24000", "-o", wav], text));

    // SVOX Pico at its own pitch: changing pitch or speed through its markup made it harder to understand. A voice
    // that speaks too fast is slowed afterwards by sox's tempo, which costs nothing measurable.
    static Voice Pico(string language, double tempo = 1) =>
        new(tempo == 1 ? $"pico {language}" : FormattableString.Invariant($"pico {language} tempo {tempo}"), (text, wav) =>
        {
            if (tempo == 1)
            {
                Tools.Run("pico2wave", ["-l", language, "-w", wav, text]);
                return;
            }
            var spoken = Path.ChangeExtension(wav, ".pico.wav");
            Tools.Run("pico2wave", ["-l", language, "-w", spoken, text]);
            Tools.Run("sox", ["-D", spoken, wav, "tempo", "-s", tempo.ToString(CultureInfo.InvariantCulture)]);
        });

    // An MBROLA diphone voice driven by espeak-ng, slower than espeak-ng's 175 words a minute and above its pitch
    // of 50; the amplitude leaves room, as espeak-ng's default clips some of these voices.
    // MBROLA says silence for a diphone its voice lacks: those are counted, as they break up a word.
    static Voice Mbrola(string voice, int speed, int pitch) =>
        new($"espeak-ng mb-{voice} speed {speed} pitch {pitch}", (text, wav) =>
        {
            var errors = Tools.RunForErrors("espeak-ng", ["-v", "mb-" + voice, "-s", Number(speed), "-p", Number(pitch), "-a", "70", "-w", wav, "--stdin"], text);
            int missing = errors.Split('\n').Count(l => l.Contains("unknown, replaced with", StringComparison.Ordinal));
            if (missing > 0) Console.WriteLine($"mb-{voice} lacks {missing} diphone(s) for \"{text}\"; silence in their place");
        });

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
