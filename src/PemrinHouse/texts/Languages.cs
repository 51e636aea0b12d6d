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

    /// <summary>
    /// English; on a runtime with no cultures (DOTNET_SYSTEM_GLOBALIZATION_INVARIANT=1, some minimal systems) the
    /// invariant culture, which reads the neutral texts: English too.
    /// </summary>
    public static CultureInfo English => Culture("en") ?? CultureInfo.InvariantCulture;

    /// <summary>The culture of this name, or null when the runtime has none by that name (or none at all).</summary>
    public static CultureInfo? Culture(string name)
    {
        try { return (Lookup.Value ?? CultureInfo.GetCultureInfo)(name); }
        catch (CultureNotFoundException) { return null; }
    }

    /// <summary>Stands in for the runtime's lookup in tests, such as one with no cultures; unset, the runtime's own.</summary>
    internal static readonly AsyncLocal<Func<string, CultureInfo>?> Lookup = new();

    public static bool IsPseudo(CultureInfo culture) => culture.Name.Equals(PseudoCode, StringComparison.OrdinalIgnoreCase);

    /// <summary>The language for the system's UI culture, as .NET read it from LC_ALL, LC_MESSAGES and LANG.</summary>
    public static CultureInfo ForSystem(CultureInfo system) => Match(system) ?? English;

    /// <summary>The language a grown-up asked for by its code, or null when the game does not speak it.</summary>
    public static CultureInfo? ForCode(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        return Culture(code.Trim().Replace('_', '-')) is { } culture ? Match(culture) : null;
    }

    /// <summary>What to print when a code is not one of ours.</summary>
    public static string Unknown(string code) =>
        $"--language: the game has no texts in \"{code}\"; it speaks {string.Join(", ", Shipped)} (and {PseudoCode}, a test language)";

    private static CultureInfo? Match(CultureInfo culture)
    {
        if (IsPseudo(culture)) return Culture(PseudoCode);
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
            if (Shipped.FirstOrDefault(s => s.Equals(c.Name, StringComparison.OrdinalIgnoreCase)) is { } exact) return Culture(exact);
        if (culture.Equals(CultureInfo.InvariantCulture)) return null;
        var language = culture.TwoLetterISOLanguageName;
        return Shipped.FirstOrDefault(s => Culture(s)?.TwoLetterISOLanguageName == language) is { } near ? Culture(near) : null;
    }
}
