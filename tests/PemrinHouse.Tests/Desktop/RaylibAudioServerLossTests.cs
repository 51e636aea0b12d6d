using System.Text.RegularExpressions;
using PemrinHouse.Desktop;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The real build, its sound server killed under it while it plays: it plays on silently and still quits.</summary>
[Collection(nameof(RaylibAudioServerLossTests))]
public sealed class RaylibAudioServerLossTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-server-loss");

    public void Dispose() => work.Dispose();

    [SkippableTheory]
    [InlineData("the script ends", "waitfor Popup\nclick Popup/SpeakerButton\nwait 10\nquit\n")]
    [InlineData("--max-seconds is up", null)]
    public void The_game_quits_with_its_normal_code_after_the_sound_server_went_away(string how, string? script)
    {
        DesktopRun.SkipUnlessWindow();
        Skip.If(PrivateSoundServer.Missing is not null, PrivateSoundServer.Missing);
        using var server = PrivateSoundServer.Start(work["pulse"]);

        // Killed once the game has played into it for a moment (its device open): the popup's sounds and the
        // speaker button come after.
        var killer = Task.Run(() =>
        {
            bool heard = server.WaitForPlayback(TimeSpan.FromSeconds(120), held: TimeSpan.FromSeconds(1));
            server.Kill();
            return heard;
        });
        var args = new List<string> { "--scene", "Bathroom", "--max-seconds", script == null ? "20" : "120" };
        if (script != null) args.AddRange(["--script", DesktopRun.WriteScript(work.Path, script)]);
        var run = DesktopRun.Run(args, work["data"], TimeSpan.FromMinutes(3), server.Environment);

        Assert.True(killer.Wait(TimeSpan.FromMinutes(2)) && killer.Result, $"the game never played into its sound server\n{run}");
        Assert.False(run.TimedOut, $"the game hung at its end ({how}) after the sound server went away\n{run}");
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(RaylibAudio.NoDeviceWarning, run.Stderr);
        // A device still healthy at the end closes in milliseconds: this line says the server was gone by then.
        Assert.Single(Regex.Matches(run.Stderr, Regex.Escape(RaylibAudio.CloseLeftOpen)));
    }
}
