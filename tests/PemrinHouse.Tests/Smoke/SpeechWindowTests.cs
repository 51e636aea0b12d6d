using System.Diagnostics;
using PemrinHouse.Desktop;
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Smoke;

/// <summary>The real build speaks the bathroom's first popup: the null sink hears speech, not just the character's "oh".</summary>
[Collection(nameof(SpeechWindowTests))]
public sealed class SpeechWindowTests
{
    private const int Rate = 22050;

    [SkippableFact]
    public void The_first_popup_is_heard_as_speech()
    {
        DesktopRun.SkipUnlessWindow();
        Skip.If(NullSink.Missing is not null, NullSink.Missing);

        double spoken = LoudSecondsWhilePopupOpens("spoken", withVoices: true);
        double silent = LoudSecondsWhilePopupOpens("silent", withVoices: false);

        // The opening text takes about four seconds to say (about three of them sounding); the "oh" alone is under one.
        Assert.True(spoken > 2.0, $"only {spoken:0.00} s of sound while the popup spoke");
        Assert.True(silent < 1.0, $"{silent:0.00} s of sound with no voice clips: the test hears something else");
    }

    /// <summary>
    /// Plays the bathroom without its music (so only the popup makes sound) and records the null sink;
    /// returns how many seconds of it were loud.
    /// </summary>
    private static double LoudSecondsWhilePopupOpens(string name, bool withVoices)
    {
        using var work = new TempFolder("pemrin-speech-" + name);
        var real = FixtureAssets.RealAssets();
        var assets = new AssetPaths(work["assets"]);
        Directory.CreateDirectory(assets.Scenes);
        foreach (var link in new[] { "art", "sounds", "fonts" }.Concat(withVoices ? ["voice"] : Array.Empty<string>()))
            Directory.CreateSymbolicLink(Path.Combine(assets.Root, link), Path.Combine(real.Root, link));
        foreach (var scene in Directory.GetFiles(real.Scenes, "*.json"))
            File.WriteAllText(Path.Combine(assets.Scenes, Path.GetFileName(scene)),
                File.ReadAllText(scene).Replace("\"backgroundMusic\": [\"music_level\"]", "\"backgroundMusic\": []"));

        var data = BathroomWindowTests.Returning(work, 4);
        var (run, bytes) = NullSink.Record(work["speech.raw"], Rate, sink => DesktopRun.Run(["--assets", assets.Root, "--scene", "Bathroom", "--max-seconds", "90",
            "--script", DesktopRun.WriteScript(work.Path, "waitfor Popup\nwait 7\nquit\n")], data, env: sink));
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain(RaylibAudio.NoDeviceWarning, run.Stderr);

        // Sound is counted in 50 ms windows, so the gaps between words and the zero crossings inside them do not count against it.
        const int Window = Rate / 20;
        int sounding = 0;
        for (int start = 0; start + 2 * Window <= bytes.Length; start += 2 * Window)
        {
            double sum = 0;
            for (int i = start; i < start + 2 * Window; i += 2) sum += Math.Pow(BitConverter.ToInt16(bytes, i), 2);
            if (Math.Sqrt(sum / Window) > 200) sounding++;
        }
        return sounding / 20.0;
    }
}
