using System.Globalization;
using System.Resources;
using System.Text.RegularExpressions;
using PemrinHouse.Runtime;

namespace PemrinHouse.Texts;

/// <summary>
/// The texts that scenes name by key, in the current UI culture, and the spoken clip of each.
/// A label's text is a key when it has the key's shape (lower-case words joined by dots, such as
/// "bathroom.start"); anything else, such as a counter's "0", is shown as it is.
/// </summary>
public sealed partial class GameTexts(IDebugLog log, string? voiceFolder) : ITexts
{
    /// <summary>The resources built from texts/Texts.resx (English) and its per-language satellites.</summary>
    public static readonly ResourceManager Resources = new("PemrinHouse.texts.Texts", typeof(GameTexts).Assembly);
    /// <summary>The grown-ups' corner's own texts, from texts/Corner.resx and its satellites.</summary>
    public static readonly ResourceManager CornerResources = new("PemrinHouse.texts.Corner", typeof(GameTexts).Assembly);

    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    [GeneratedRegex(@"^[a-z][a-z0-9_]*(\.[a-z0-9_]+)+$")]
    private static partial Regex KeyShape();

    public static bool IsKey(string text) => KeyShape().IsMatch(text);

    /// <summary>
    /// A key's text in the current UI culture, or null when no language has it. The pseudo-language
    /// shows the English text accented and lengthened.
    /// </summary>
    public static string? Find(string key)
    {
        var culture = CultureInfo.CurrentUICulture;
        if (Languages.IsPseudo(culture)) return Resources.GetString(key, CultureInfo.InvariantCulture) is { } english ? PseudoText.From(english) : null;
        return Resources.GetString(key, culture);
    }

    /// <summary>
    /// Every text of every language, the pseudo-language's too, the corner's and each language's own name (the corner
    /// lists them): what the fonts must be able to draw.
    /// </summary>
    public static IEnumerable<string> Everything()
    {
        foreach (var language in Languages.Shipped)
        {
            // Without cultures (invariant globalisation) only the neutral texts can be shown.
            var culture = language == "en" ? CultureInfo.InvariantCulture : Languages.Culture(language);
            if (culture == null) continue;
            foreach (var resources in new[] { Resources, CornerResources })
            {
                if (resources.GetResourceSet(culture, createIfNotExists: true, tryParents: false) is not { } set) continue;
                foreach (System.Collections.DictionaryEntry entry in set)
                    if (entry.Value is string text)
                    {
                        yield return text;
                        if (language == "en") yield return PseudoText.From(text);
                    }
            }
            yield return LanguageChoice.NativeName(culture);
        }
    }

    /// <summary>A text the code shows (a form, a gate, the loading frame): its translation, or the key itself.</summary>
    public static string Text(string key) => Find(key) ?? key;

    /// <summary>What a label with this text shows: the translation of a key, the key itself when it is unknown.</summary>
    public string Show(string text)
    {
        if (!IsKey(text)) return text;
        if (Find(text) is { } shown) return shown;
        Report(text, $"texts: no text for the key \"{text}\"", error: true);
        return text;
    }

    /// <summary>
    /// The clip that speaks a key's text in the current UI culture ("voice/en/bathroom.start"), or null, logged once,
    /// when there is none: the text is then shown and not heard.
    /// </summary>
    public string? VoiceClip(string key) => IsKey(key) ? Clip(key) : null;

    [GeneratedRegex(@"^[A-Z][A-Za-z]*(\.[0-9]+)?$")]
    private static partial Regex CornerName();

    /// <summary>
    /// The clip of a text the shell says outside any scene: a scene key ("gate.title"), or a corner text by its
    /// resource name, with the number it is shown with when it has one ("BreakTitle", "BreakBody.15").
    /// </summary>
    public string? ShellClip(string name) => IsKey(name) || CornerName().IsMatch(name) ? Clip(name) : null;

    /// <summary>Whether the current language has a voice at all; in one that has none the speaker buttons are hidden.</summary>
    public bool Speaks => voiceFolder != null && VoiceLanguages(CultureInfo.CurrentUICulture).Any(l => Directory.Exists(Path.Combine(voiceFolder, l)));

    private string? Clip(string key)
    {
        foreach (var language in VoiceLanguages(CultureInfo.CurrentUICulture))
            if (voiceFolder != null && File.Exists(Path.Combine(voiceFolder, language, key + ".ogg")))
                return $"voice/{language}/{key}";
        Report("voice:" + key, $"voice: no clip for \"{key}\" in {CultureInfo.CurrentUICulture.Name switch { "" => "en", var n => n }}; the text stays silent", error: false);
        return null;
    }

    /// <summary>The culture, then its language; the invariant culture speaks the neutral language, English.</summary>
    private static IEnumerable<string> VoiceLanguages(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture)) yield return "en";
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent) yield return c.Name;
    }

    private void Report(string what, string line, bool error)
    {
        if (!reported.Add(what)) return;
        if (error) log.Error(line);
        else log.Info(line);
    }
}
