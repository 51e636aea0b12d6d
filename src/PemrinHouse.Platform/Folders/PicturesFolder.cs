using PemrinHouse.Platform.Stores;

namespace PemrinHouse.Platform.Folders;

/// <summary>
/// Where the camera button's pictures go unless --screenshots says otherwise: the desktop's pictures folder, as
/// xdg-user-dir names it (XDG_PICTURES_DIR in the user-dirs file under the config folder, else in the environment),
/// else ~/Pictures, made at the first picture if missing. Never the game's own hidden data folder, where a parent
/// would not look for them.
/// </summary>
public static class PicturesFolder
{
    public const string UserDirsFile = "user-dirs.dirs";

    /// <param name="env">The environment (HOME, XDG_CONFIG_HOME, XDG_PICTURES_DIR).</param>
    /// <param name="readText">A file's text; null or an exception when it cannot be read.</param>
    /// <param name="systemHome">The home folder the system's user database names, for a missing HOME.</param>
    /// <returns>The folder, or null when there is no home folder to find one in.</returns>
    public static string? Default(Func<string, string?> env, Func<string, string?> readText, Func<string?> systemHome)
    {
        var home = Absolute(env("HOME")) ?? Absolute(systemHome());
        var config = Absolute(env("XDG_CONFIG_HOME")) ?? (home == null ? null : Path.Combine(home, ".config"));
        string? text = null;
        if (config != null)
        {
            try { text = readText(Path.Combine(config, UserDirsFile)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        var named = Named(text, home) ?? Expand(env("XDG_PICTURES_DIR"), home);
        // A folder set to the home folder itself is how the user-dirs file says "none".
        if (named != null && (home == null || Path.TrimEndingDirectorySeparator(named) != Path.TrimEndingDirectorySeparator(home))) return named;
        return home == null ? null : Path.Combine(home, "Pictures");
    }

    public static string? Default() => Default(Environment.GetEnvironmentVariable, StoredFile.ReadText, DataDir.SystemHome);

    /// <summary>The last XDG_PICTURES_DIR line's folder: "$HOME/..." or an absolute path, in double quotes.</summary>
    private static string? Named(string? userDirs, string? home)
    {
        if (userDirs == null) return null;
        string? found = null;
        foreach (var raw in userDirs.Split('\n'))
        {
            var line = raw.Trim();
            if (!line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal)) continue;
            var value = line["XDG_PICTURES_DIR=".Length..];
            if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1].Replace("\\\"", "\"").Replace("\\\\", "\\");
            found = Expand(value, home) ?? found;
        }
        return found;
    }

    private static string? Expand(string? value, string? home)
    {
        if (string.IsNullOrEmpty(value)) return null;
        if (value == "$HOME") return home;
        if (value.StartsWith("$HOME/", StringComparison.Ordinal)) return home == null ? null : Path.Combine(home, value["$HOME/".Length..]);
        return Absolute(value);
    }

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;
}
