namespace PemrinHouse.Desktop;

/// <summary>The per-user folder for settings, the log and the art cache (the XDG config folder).</summary>
public static class DataDir
{
    public static string Default(Func<string, string?> env)
    {
        var xdg = env("XDG_CONFIG_HOME");
        // XDG says a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pemrin-house");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".config", "pemrin-house");
    }

    public static string Default() => Default(Environment.GetEnvironmentVariable);
}
