using System.Diagnostics;
using System.Runtime.InteropServices;
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The display check before the window: raylib's own connection must never meet a server that is resetting.</summary>
public sealed class DisplayProbeTests
{
    [SkippableFact]
    public void The_window_connection_made_while_the_probe_is_held_is_never_dropped()
    {
        Skip.If(DesktopRun.FindOnPath("Xvfb") is null, "Xvfb is not installed (apt-get install xvfb)");
        Skip.IfNot(NativeLibrary.TryLoad("libX11.so.6", out var x11), "libX11 is not installed");
        // A server of its own, with no other client: it resets whenever its last client leaves, as xvfb-run's does.
        using var server = Process.Start(new ProcessStartInfo("Xvfb")
        {
            ArgumentList = { "-displayfd", "1", "-nolisten", "tcp", "-screen", "0", "640x480x24" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        try
        {
            var number = server.StandardOutput.ReadLine();
            Assert.True(int.TryParse(number, out _), "Xvfb did not say its display: " + number);
            var display = ":" + number;
            int dropped = 0;
            for (int start = 0; start < 100; start++)
            {
                using var probe = UntilTheServerTakesClients(display);
                // What GLFW does inside InitWindow: a connection of its own.
                var window = XOpenDisplay(display);
                if (window == IntPtr.Zero) dropped++;
                else XCloseDisplay(window);
            }
            Assert.Equal(0, dropped);
        }
        finally
        {
            // Only the server this test started.
            server.Kill();
            server.WaitForExit();
            NativeLibrary.Free(x11);
        }
    }

    [Fact]
    public void A_display_that_cannot_be_reached_is_one_line_and_holds_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libX11.so.6", out _), "libX11 is not installed");
        using var probe = DisplayProbe.Connect(":4711");
        Assert.Equal("error: cannot open the game window: display :4711 cannot be reached", probe.Problem);
    }

    /// <summary>After the last client left, the server takes new clients again once its reset is over.</summary>
    private static DisplayProbe UntilTheServerTakesClients(string display)
    {
        for (var wait = Stopwatch.StartNew(); ; )
        {
            var probe = DisplayProbe.Connect(display);
            if (probe.Problem == null) return probe;
            probe.Dispose();
            Assert.True(wait.Elapsed < TimeSpan.FromSeconds(10), probe.Problem);
        }
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPStr)] string name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
