using System.Runtime.InteropServices;

namespace PemrinHouse.Platform.Folders;

/// <summary>The per-user folder for settings, the log and the art cache (the XDG config folder).</summary>
public static partial class DataDir
{
    public const string NoFolder = "error: no folder for the game's settings: neither XDG_CONFIG_HOME nor HOME is an absolute path and the system names no home folder for this user; pass --data-dir DIR";

    /// <summary>
    /// The folder, or null when there is no absolute one to be had: a relative value would put the player's progress
    /// wherever the game happened to be started. <paramref name="systemHome"/> is the home folder the system's user
    /// database gives.
    /// </summary>
    public static string? Default(Func<string, string?> env, Func<string?> systemHome)
    {
        // XDG says a relative value is to be ignored.
        if (Absolute(env("XDG_CONFIG_HOME")) is { } xdg) return Path.Combine(xdg, "pemrin-house");
        var home = Absolute(env("HOME")) ?? Absolute(systemHome());
        return home == null ? null : Path.Combine(home, ".config", "pemrin-house");
    }

    public static string? Default(Func<string, string?> env) => Default(env, SystemHome);

    public static string? Default() => Default(Environment.GetEnvironmentVariable);

    private static string? Absolute(string? path) => !string.IsNullOrEmpty(path) && Path.IsPathFullyQualified(path) ? path : null;

    /// <summary>The home folder in the user database (the password file), whatever HOME says.</summary>
    internal static string? SystemHome()
    {
        // .NET's own answer starts from HOME.
        if (!OperatingSystem.IsLinux()) return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var entry = GetPasswordEntry(GetUserId());
        // struct passwd on 64-bit Linux: name, password, uid and gid, gecos, then the home folder.
        return entry == IntPtr.Zero || IntPtr.Size != 8 ? null : Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(entry, 32));
    }

    [LibraryImport("libc", EntryPoint = "getuid")]
    private static partial uint GetUserId();

    [LibraryImport("libc", EntryPoint = "getpwuid")]
    private static partial IntPtr GetPasswordEntry(uint uid);
}
