/*
 * Tests the check made on an X display before a window is opened, both directly through
 * DisplayProbe and through a whole run of the game. The servers are private Xvfb instances, so no
 * other client keeps them alive or hides a reset. XClient calls libX11 itself to stand in for the
 * window library's own connection.
 */
using System.Runtime.InteropServices;
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

[Collection(nameof(DisplayProbeTests))]
public sealed class DisplayProbeTests
{
    [SkippableFact]
    public void On_a_server_with_no_other_client_every_probe_connects_and_the_window_library_after_it()
    {
        Skip.If(DesktopRun.FindOnPath("Xvfb") is null, "Xvfb is not installed (apt-get install xvfb)");
        using var server = PrivateDisplay.Start();
        int refused = 0, lostToReset = 0;
        for (int i = 0; i < 100; i++)
        {
            // Each round ends with the probe as the server's last client, so the server resets under the next.
            using var probe = DisplayProbe.Open(server.Name);
            // A refused probe is only counted, and the loop goes on, so the final assert reports
            // totals over all 100 rounds.
            if (probe.Problem != null)
            {
                refused++;
                continue;
            }
            // What the window library does next: a connection of its own, asked once.
            var own = XClient.Open(server.Name);
            // The probe is still open at this point and is disposed only at the end of the round,
            // after this connection has closed. The server therefore keeps a client while the
            // second connection is made.
            if (own == IntPtr.Zero) lostToReset++;
            else XClient.Close(own);
        }

        Assert.Equal((0, 0), (refused, lostToReset));
    }

    /// <summary>
    /// Null and empty must give the same message; the last entry is well formed but has no server
    /// behind it.
    /// </summary>
    public static TheoryData<string?, string> UnusableDisplays => new()
    {
        { null, "DISPLAY is not set" },
        { "", "DISPLAY is not set" },
        { FreeDisplay(), "cannot be reached" },
    };

    [Theory]
    [MemberData(nameof(UnusableDisplays))]
    public void An_unusable_display_is_named_in_one_line(string? display, string expected)
    {
        using var probe = DisplayProbe.Open(display);

        Assert.Contains(expected, probe.Problem);
    }

    public static TheoryData<string[], string> RefusingServers => new()
    {
        { new[] { "-extension", "GLX" }, "has no OpenGL" },
    };

    [SkippableTheory]
    [MemberData(nameof(RefusingServers))]
    public void The_game_refuses_a_server_it_cannot_draw_on_in_one_line_and_exits_2(string[] serverArgs, string expected)
    {
        Skip.If(DesktopRun.FindOnPath("Xvfb") is null, "Xvfb is not installed (apt-get install xvfb)");
        // This server runs without the GLX extension, so it accepts connections but offers no
        // OpenGL.
        using var server = PrivateDisplay.Start(extraArgs: serverArgs);
        using var assets = new FixtureAssets();

        // Passing display false stops DesktopRun from choosing a display or starting an Xvfb of
        // its own. It removes DISPLAY first and applies env afterwards, so the game sees exactly
        // this server.
        var run = DesktopRun.Run(new[] { "--assets", assets.Paths.Root, "--scene", FixtureAssets.SceneName, "--no-audio", "--max-seconds", "30" },
            env: new Dictionary<string, string?> { ["DISPLAY"] = server.Name }, display: false);

        Assert.True(run.ExitCode == ExitCodes.NoWindow, run.ToString());
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    // A display number no server on this machine holds.
    private static string FreeDisplay()
    {
        // A number counts as free only when neither its lock file nor its socket exists. If 900 is
        // taken, 901 is tried next.
        for (int n = 900; ; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"))
                return ":" + n;
    }

    private static class XClient
    {
        /// <summary>
        /// Static fields are initialised in the order written, so the library handle must stay
        /// above the two functions looked up in it.
        /// </summary>
        private static readonly IntPtr X11 = NativeLibrary.Load("libX11.so.6");
        private static readonly XOpenDisplay OpenDisplay = Function<XOpenDisplay>("XOpenDisplay");
        private static readonly XCloseDisplay CloseDisplay = Function<XCloseDisplay>("XCloseDisplay");

        public static IntPtr Open(string display)
        {
            // The name is copied to unmanaged memory for the call and freed even if the call
            // throws. XOpenDisplay returns a null pointer when it cannot connect, which the caller
            // compares with IntPtr.Zero.
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try { return OpenDisplay(name); }
            finally { Marshal.FreeCoTaskMem(name); }
        }

        public static void Close(IntPtr connection) => CloseDisplay(connection);

        private static T Function<T>(string name) where T : Delegate =>
            Marshal.GetDelegateForFunctionPointer<T>(NativeLibrary.GetExport(X11, name));

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate IntPtr XOpenDisplay(IntPtr name);

        [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
        private delegate int XCloseDisplay(IntPtr display);
    }
}
