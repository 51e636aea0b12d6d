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
            if (saved >= 0) Close(saved);
            if (devNull >= 0) Close(devNull);
            call();
            return;
        }
        try { call(); }
        finally
        {
            Dup2(saved, StderrFd);
            Close(saved);
            Close(devNull);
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
