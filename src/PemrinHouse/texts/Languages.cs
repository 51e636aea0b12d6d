using System.Globalization;

namespace PemrinHouse.Texts;

/// <summary>
/// The languages the game speaks and which one a player gets: the system's (or the asked) culture if we have
/// it, else its language in the region we have (de-AT gets de, pt-PT gets pt-BR), else English.
/// </summary>
public static class Languages
{
    /// <summary>Accented, lengthened English for finding texts that escape translation; only by asking for it.</summary>
    public const string PseudoCode = "qps-ploc";

    /// <summary>English first: it is the neutral language, the one with every text and every voice clip.</summary>
    public static readonly IReadOnlyList<string> Shipped = ["en", "de", "fr", "es", "it", "pt-BR", "nl", "pl", "tr", "ru", "uk", "el"];

    public static CultureInfo English => CultureInfo.GetCultureInfo("en");

    public static bool IsPseudo(CultureInfo culture) => culture.Name.Equals(PseudoCode, StringComparison.OrdinalIgnoreCase);

    /// <summary>The language for the system's UI culture, as .NET read it from LC_ALL, LC_MESSAGES and LANG.</summary>
    public static CultureInfo ForSystem(CultureInfo system) => Match(system) ?? English;

    /// <summary>The language a grown-up asked for by its code, or null when the game does not speak it.</summary>
    public static CultureInfo? ForCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(code.Trim().Replace('_', '-')); }
        catch (CultureNotFoundException) { return null; }
        return Match(culture);
    }

    /// <summary>What to print when a code is not one of ours.</summary>
    public static string Unknown(string code) =>
        $"--language: the game has no texts in \"{code}\"; it speaks {string.Join(", ", Shipped)} (and {PseudoCode}, a test language)";

    private static CultureInfo? Match(CultureInfo culture)
    {
        if (IsPseudo(culture)) return CultureInfo.GetCultureInfo(PseudoCode);
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
            if (Shipped.FirstOrDefault(s => s.Equals(c.Name, StringComparison.OrdinalIgnoreCase)) is { } exact) return CultureInfo.GetCultureInfo(exact);
        if (culture.Equals(CultureInfo.InvariantCulture)) return null;
        var language = culture.TwoLetterISOLanguageName;
        return Shipped.FirstOrDefault(s => CultureInfo.GetCultureInfo(s).TwoLetterISOLanguageName == language) is { } near ? CultureInfo.GetCultureInfo(near) : null;
    }
}
