using System.Xml.Linq;

namespace PemrinHouse.Tests.Packaging;

/// <summary>The package's own files in packaging/: the desktop entry, the AppStream metadata and the manual page.</summary>
public static class PackageFiles
{
    public const string Id = "org.pemrinhouse.PemrinHouse";

    public static string Folder =>
        Path.Combine(Path.GetDirectoryName((AssetPaths.Find(AppContext.BaseDirectory)
            ?? throw new InvalidOperationException("no clone above " + AppContext.BaseDirectory)).Root)!, "packaging");

    public static string ManualPage => File.ReadAllText(Path.Combine(Folder, "pemrin-house.6"));

    public static XDocument Metainfo => XDocument.Load(Path.Combine(Folder, Id + ".metainfo.xml"));

    /// <summary>The desktop entry's keys, such as "Comment" and "Comment[de]", with their values.</summary>
    public static IReadOnlyDictionary<string, string> DesktopEntry()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(Folder, Id + ".desktop")))
        {
            int eq = line.IndexOf('=');
            if (eq > 0 && !line.StartsWith('#')) keys.Add(line[..eq].Trim(), line[(eq + 1)..].Trim());
        }
        return keys;
    }

    /// <summary>A language of the game as desktop entries and AppStream name it: pt-BR is pt_BR.</summary>
    public static string Locale(string language) => language.Replace('-', '_');
}
