/*
 * Starts the game twice, each time on an empty data folder, sends a single Space key and reads the
 * consent file left behind to see whether the key answered the form. PressSpaceAtFirstStart runs
 * the game from a shell script and hands back the data folder and output; Answer then reads the
 * stored status from that folder. Both runs keep their data under one temporary folder, which
 * Dispose removes.
 */
using System.Diagnostics;
using PemrinHouse.Ads;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Smoke;

/// <summary>
/// The real window at a first start, its way of playing asked for on the command line, worked with a real key
/// (xdotool on a private Xvfb): a switch interface sends Space.
/// </summary>
[Collection(nameof(SwitchWindowTests))]
public sealed class SwitchWindowTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-switch");

    public void Dispose() => work.Dispose();

    /// <summary>Starts the game on a fresh data folder, presses Space once the menu is ready, and ends it a little after.</summary>
    private (string Data, string Output) PressSpaceAtFirstStart(string name, params string[] args)
    {
        // Each run needs its own name: a reused folder could hold an earlier answer, and the start
        // would no longer be a first one.
        var data = Directory.CreateDirectory(work[name]).FullName;
        // The script polls this log for the menu's "pictures ready" line, up to 300 times 0.1 s
        // apart, before it sends the key.
        var log = Path.Combine(data, FileDebugLog.FileName);
        var script = $"""
            set -e
            "$DOTNET" "$GAME" --no-audio --max-seconds 40 --data-dir "$DATA" --feed-url {DesktopRun.OfflineFeedUrl} {string.Join(' ', args)} &
            game=$!
            for i in $(seq 300); do grep -q "scene Menu: .* pictures ready" "$LOG" 2>/dev/null && break; sleep 0.1; done
            window=$(xdotool search --sync --name "{DesktopHost.WindowTitle}" | head -1)
            xdotool windowfocus --sync "$window" || true
            sleep 0.5
            xdotool key space
            # Until the answer is kept; the pointer-only run waits the whole three seconds, many frames.
            for i in $(seq 30); do grep -q '"{LocalConsentSdk.StatusKey}": {(int)ConsentStatus.Obtained}' "$DATA/{DesktopHost.ConsentFileName}" 2>/dev/null && break; sleep 0.1; done
            kill $game
            wait $game || true
            """;
        var (exited, _, output) = DesktopRun.Xdotool(script, data, log);
        Assert.True(exited, output);
        return (data, output);
    }

    /// <summary>
    /// Null means no status was stored. It also differs from Obtained, so the pointer run passes
    /// with no answer or with another status.
    /// </summary>
    private static int? Answer(string data)
    {
        var store = new FileSettingsStore(data, new RecordingLog(), DesktopHost.ConsentFileName);
        return store.HasKey(LocalConsentSdk.StatusKey) ? store.GetInt(LocalConsentSdk.StatusKey) : null;
    }

    [SkippableFact]
    public void One_switch_answers_the_first_start_form_and_the_pointer_only_way_ignores_it()
    {
        Skip.If(PrivateDisplay.Missing is not null, PrivateDisplay.Missing);
        var (data, output) = PressSpaceAtFirstStart("one-switch", "--access", "one-switch", "--scan-seconds", "0.5");
        Assert.Contains("way of playing: one-switch (--access), 0.5 s on each choice", output);
        Assert.True(Answer(data) == (int)ConsentStatus.Obtained, $"the switch did not answer the form\n{output}");

        // The same key without scanning is the control: it shows that the access mode made the
        // difference.
        var (mouseOnly, mouseOutput) = PressSpaceAtFirstStart("pointer", "--access", "pointer");
        Assert.Contains("way of playing: pointer (--access)", mouseOutput);
        Assert.True(Answer(mouseOnly) != (int)ConsentStatus.Obtained, $"Space answered the form with the mouse only\n{mouseOutput}");
    }
}
