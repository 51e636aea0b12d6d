using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>
/// What happens when the X server goes away under the running game (it stopped, the session ended, a remote
/// connection broke). The X library then calls its I/O error handler from deep inside the window library, and
/// its own handler ends the process there and then: no line in the log and none of the game's shutdown. This
/// handler says what happened and runs the shutdown it was given before the process ends. It cannot hand control
/// back to the frame loop: the window library does not expect the call to return.
/// </summary>
public sealed class DisplayLoss : IDisposable
{
    public const string Message = "the display went away (the X server stopped or the connection to it broke); the game stops";

    private static Func<int>? onLost;
    private readonly IntPtr x11;
    private readonly IntPtr previous;

    private DisplayLoss(IntPtr x11, IntPtr previous)
    {
        this.x11 = x11;
        this.previous = previous;
    }

    /// <summary>Calls <paramref name="lost"/> if the display is lost; its result is the exit code. Dispose to stop watching.</summary>
    public static unsafe DisplayLoss? Watch(Func<int> lost)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        onLost = lost;
        var previous = ((delegate* unmanaged<IntPtr, IntPtr>)set)((IntPtr)(delegate* unmanaged<IntPtr, int>)&OnIOError);
        return new DisplayLoss(x11, previous);
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(IntPtr display)
    {
        int code = ExitCodes.DisplayLost;
        try { code = Interlocked.Exchange(ref onLost, null)?.Invoke() ?? code; }
        catch (Exception e) { Console.Error.WriteLine("[error] while stopping: " + e.Message); }
        // Never back into the X library: it would end the process itself, without our exit code.
        Environment.Exit(code);
        return 0;
    }

    public unsafe void Dispose()
    {
        onLost = null;
        if (NativeLibrary.TryGetExport(x11, "XSetIOErrorHandler", out var set))
            ((delegate* unmanaged<IntPtr, IntPtr>)set)(previous);
        NativeLibrary.Free(x11);
    }
}
