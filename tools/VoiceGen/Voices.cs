namespace VoiceGen;

/// <summary>How one language is spoken: writes the text as a WAV file.</summary>
sealed record Voice(string Name, Action<string, string> Speak);

static class Voices
{
    // Festival's HTS voice, two semitones up: the friendliest and the best understood of the offline voices
    // packaged here (see the README). A translation adds its language's voice to this table.
    public static readonly Dictionary<string, Voice> For = new(StringComparer.Ordinal)
    {
        ["en"] = new Voice("festival cmu_us_slt_arctic_hts fm+2", (text, wav) => Tools.Run("text2wave",
        [
            "-eval", "(voice_cmu_us_slt_arctic_hts)",
            "-eval", "(set! hts_engine_params (append hts_engine_params (list (list \"-fm\" 2.0))))",
            "-o", wav,
        ], text)),
    };
}
