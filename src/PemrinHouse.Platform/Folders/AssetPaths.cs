namespace PemrinHouse.Platform.Folders;

/// <summary>Where the game's files are: scenes, art, sounds and the font, under one assets folder.</summary>
public sealed class AssetPaths
{
    public AssetPaths(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }
    public string Scenes => Path.Combine(Root, "scenes");
    public string Art => Path.Combine(Root, "art");
    public string Sounds => Path.Combine(Root, "sounds");
    /// <summary>The spoken texts, one folder per language.</summary>
    public string Voice => Path.Combine(Root, "voice");
    /// <summary>Our fonts, first choice first: Quicksand for the Latin alphabets, Comfortaa for Cyrillic and Greek.</summary>
    public IReadOnlyList<string> Fonts => [Path.Combine(Root, "fonts", "Quicksand-Bold.ttf"), Path.Combine(Root, "fonts", "Comfortaa-Bold.ttf")];

    /// <summary>
    /// The SVG file of a picture name such as "bathroom/web", or null for a name that would leave the art folder.
    /// Names come from scene data, so they are kept inside it.
    /// </summary>
    public string? PicturePath(string picture) => Inside(Art, picture, ".svg");

    /// <summary>
    /// The file of a clip name, or null for a name that would leave its folder: "click" is the sounds folder's WAV
    /// (or Ogg Vorbis) file, "voice/en/bathroom.start" the voice folder's Ogg Vorbis file.
    /// </summary>
    public string? SoundPath(string clip)
    {
        if (clip.StartsWith(VoicePrefix, StringComparison.Ordinal)) return Inside(Voice, clip[VoicePrefix.Length..], ".ogg");
        var wav = Inside(Sounds, clip, ".wav");
        return wav != null && !File.Exists(wav) && Inside(Sounds, clip, ".ogg") is { } ogg && File.Exists(ogg) ? ogg : wav;
    }

    private const string VoicePrefix = "voice/";

    private static string? Inside(string folder, string name, string extension)
    {
        if (name.Length == 0 || name.Contains('\\') || name.Contains('\0') || Path.IsPathRooted(name)) return null;
        if (name.Split('/').Any(part => part is "" or "." or "..")) return null;
        var full = Path.GetFullPath(Path.Combine(folder, name + extension));
        return full.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// The game's assets: the folder given on the command line, else the one beside or above the program (a
    /// publish or an install keeps them beside it, a clone above the build output), else one above the working folder.
    /// </summary>
    public static AssetPaths? Locate(string? given, string programFolder, string workingFolder) =>
        given != null ? new AssetPaths(given) : Find(programFolder) ?? Find(workingFolder);

    /// <summary>
    /// The assets folder of a source tree or an install: the first folder at or above <paramref name="start"/>
    /// that holds assets/scenes, so both `dotnet run` and the tests find it from a clean clone.
    /// </summary>
    public static AssetPaths? Find(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return new AssetPaths(candidate);
        }
        return null;
    }
}
