/*
 * Replays the bathroom script in a newly composed game for each play, adding up on one shared
 * stopwatch only the time spent in the host's run, then divides by the frames played.
 */
using System.Diagnostics;
using PemrinHouse.Ads;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Bench;

/// <summary>Whole plays of the bathroom with no window: the runtime's cost per frame and how fast it simulates.</summary>
internal static class HeadlessPlay
{
    /// <summary>
    /// Needs at least one play, as zero makes both figures NaN (0/0); 2 s over 4,000 frames gives
    /// 0.5 ms and 2,000 frames a second.
    /// </summary>
    public static (double FrameMs, double FramesPerSecond) Measure(string root, int plays)
    {
        var script = File.ReadAllText(Path.Combine(root, "tests", "PemrinHouse.Tests", "Scripts", "bathroom.script"));
        Play(root, script); // JIT and caches
        long frames = 0;
        var watch = new Stopwatch();
        for (int i = 0; i < plays; i++) frames += Play(root, script, watch);
        double seconds = watch.Elapsed.TotalSeconds;
        return (seconds * 1000 / frames, frames / seconds);
    }

    private static long Play(string root, string script, Stopwatch? watch = null)
    {
        var game = HouseGame.Compose(new GameServices
        {
            Scenes = new FileSceneSource(Path.Combine(root, "assets", "scenes")),
            Log = new QuietLog(),
            Http = new OfflineHttp(),
        }, new HouseSetup { Consent = LocalConsentSdk.Answered(), VoiceFolder = Path.Combine(root, "assets", "voice") });
        game.LoadSceneNow("Bathroom");
        var player = new ScriptPlayer(script, "bathroom.script");
        // Starting only here keeps composing and scene loading out of the figure; Start resumes
        // without resetting, so plays accumulate.
        watch?.Start();
        long frames = new HeadlessHost(game).Run(player, 100_000);
        watch?.Stop();
        // A failed script throws, so its frames never enter the mean.
        if (player.Failure != null) throw new InvalidOperationException(player.Failure);
        return frames;
    }
}
