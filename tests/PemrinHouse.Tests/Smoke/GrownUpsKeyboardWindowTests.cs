using System.Diagnostics;
using PemrinHouse.Desktop;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real window worked with real keys (xdotool on a private Xvfb): the gate and the corner without the mouse.
/// A scripted player has no keyboard, so this one plays the window from outside; it waits for the game's own
/// log line, not for a guessed time.
/// </summary>
[Collection(nameof(GrownUpsKeyboardWindowTests))]
public sealed class GrownUpsKeyboardWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-corner-keys");

    public void Dispose() => work.Dispose();

    [SkippableFact]
    public void Keys_typed_faster_than_a_frame_all_reach_the_corner_and_change_the_music()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        var data = BathroomWindowTests.Returning(work, 0);
        var log = Path.Combine(data, FileDebugLog.FileName);
        // The gate asks four random digits, which a shell script cannot read: this grown-up has turned it off in
        // service.json, so the burst of keys goes straight to the corner.
        File.WriteAllText(Path.Combine(data, ServiceSettings.FileName), "{ \"promo\": { \"parentalGate\": false } }");
        // One quick burst: several keys land between two frames (a few ms apart, as no two real presses share a time stamp).
        var script = $"""
            set -e
            "$DOTNET" "$GAME" --no-audio --max-seconds 40 --data-dir "$DATA" --feed-url {DesktopRun.OfflineFeedUrl} &
            game=$!
            for i in $(seq 300); do grep -q "scene Menu: .* pictures ready" "$LOG" 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name "{DesktopHost.WindowTitle}" | head -1)
            xdotool windowfocus --sync "$window" || true
            xdotool mousemove --window "$window" 60 203 sleep 0.3 mousedown 1 sleep 0.15 mouseup 1 sleep 0.5
            xdotool key --delay 3 Tab Tab Return
            for i in $(seq 100); do grep -q MusicLevel "$DATA/{GrownUpsSettings.FileName}" 2>/dev/null && break; sleep 0.1; done
            xdotool key Escape sleep 0.3
            kill $game
            wait $game || true
            """;
        var (exited, _, output) = DesktopRun.Xdotool(script, data, log);

        Assert.True(exited, output);
        var corner = new GrownUpsSettings(new FileSettingsStore(data, new RecordingLog(), GrownUpsSettings.FileName));
        Assert.True(corner.MusicLevel == GrownUpsSettings.MaxLevel - 1, $"music level {corner.MusicLevel}\n{output}");
    }
}
