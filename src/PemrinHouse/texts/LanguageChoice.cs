using System.Globalization;

namespace PemrinHouse.Texts;

/// <summary>
/// The language a grown-up chose in the corner, stored as a number that stays the same when languages are
/// added: 0 follows the system, n is the n-th of <see cref="Languages.Shipped"/> (a list that only ever appends).
/// </summary>
public static class LanguageChoice
{
    public const int FollowSystem = 0;

    /// <summary>How many choices the corner cycles through: the system's, then each shipped language.</summary>
    public static int Count => Languages.Shipped.Count + 1;

    /// <summary>The system's UI culture as the game found it at start, before a chosen language replaced it.</summary>
    public static CultureInfo System { get; private set; } = CultureInfo.CurrentUICulture;

    public static bool IsValid(int number) => number >= 0 && number < Count;

    /// <summary>The language a stored number names; null for following the system (or a number we do not know).</summary>
    public static CultureInfo? ForNumber(int number) =>
        number >= 1 && number <= Languages.Shipped.Count ? Languages.Culture(Languages.Shipped[number - 1]) : null;

    /// <summary>
    /// The language to start in: the command line's, else the corner's, else the system's. Keeps the system's
    /// culture, so "follow the system" can go back to it later. A code the game does not speak is the caller's to report.
    /// </summary>
    public static CultureInfo AtStart(string? commandLine, int stored, CultureInfo system)
    {
        System = system;
        if (commandLine != null && Languages.ForCode(commandLine) is { } asked) return asked;
        return ForNumber(stored) ?? Languages.ForSystem(system);
    }

    /// <summary>The language a choice made in the corner stands for now.</summary>
    public static CultureInfo Resolve(int number) => ForNumber(number) ?? Languages.ForSystem(System);

    /// <summary>Every text shown from now on, on this thread and on new ones, is in this language.</summary>
    public static void Apply(CultureInfo culture)
    {
        CultureInfo.CurrentUICulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
    }

    /// <summary>A language by its own name, as its speakers write it at the start of a line: "Deutsch", "Français".</summary>
    public static string NativeName(CultureInfo culture)
    {
        // The invariant culture stands for English where the runtime has no cultures.
        if (culture.Equals(CultureInfo.InvariantCulture)) return "English";
        var name = culture.NativeName;
        return name.Length == 0 ? culture.Name : culture.TextInfo.ToUpper(name[0]) + name[1..];
    }
}
