namespace VoiceGen;

/// <summary>How one language is spoken: writes the text as a WAV file.</summary>
sealed record Voice(string Name, Action<string, string> Speak);

static class Voices
{
    // Festival's HTS voice at its own pitch: the most natural and the best understood of the offline voices
    // packaged here; every way of raising it made it much harder to understand (see the README).
    // A translation adds its language's voice to this table.
    public static readonly Dictionary<string, Voice> For = new(StringComparer.Ordinal)
    {
        ["en"] = new Voice("festival cmu_us_slt_arctic_hts", (text, wav) => Tools.Run("text2wave",
            ["-eval", "(voice_cmu_us_slt_arctic_hts)", "-o", wav], text)),
    };
}
