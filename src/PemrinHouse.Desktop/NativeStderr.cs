using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// Hides what native libraries print straight to the stderr file descriptor while a call runs.
/// Opening the sound card on a machine without one makes ALSA print dozens of lines; the game
/// says what it means in one.
/// </summary>
public static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;
    public const string NotRestored = "warning: the native libraries' messages could not be given back their stderr; they stay hidden";

    public static void Silenced(Action call)
    {
        if (!OperatingSystem.IsLinux())
        {
            call();
            return;
        }
        Console.Error.Flush();
        int saved = Dup(StderrFd);
        int devNull = Open("/dev/null", WriteOnly);
        if (saved < 0 || devNull < 0 || Dup2(devNull, StderrFd) < 0)
        {
            // Closing a spare descriptor can lose nothing, so its result is not needed.
            if (saved >= 0) _ = Close(saved);
            if (devNull >= 0) _ = Close(devNull);
            call();
            return;
        }
        try { call(); }
        finally
        {
            // Console.Error writes to a copy of its own, so it can still say that the native messages are lost.
            if (Dup2(saved, StderrFd) < 0) Console.Error.WriteLine(NotRestored);
            _ = Close(saved);
            _ = Close(devNull);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
