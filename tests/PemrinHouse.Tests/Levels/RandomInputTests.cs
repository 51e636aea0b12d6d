using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Tests.Desktop;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>
/// A child let loose on every scene: random taps, drags and clicks, skips and scene changes. Nothing may throw,
/// nothing may be left in a state that blocks a level (its scripted player still finishes it afterwards in the
/// same run), and the settings file still reads back. Each run draws new seeds; a failure names its seed, and
/// PEMRIN_RANDOM_SEED=N replays that one run.
/// </summary>
public sealed class RandomInputTests : IDisposable
{
    // A child let loose may open the grown-ups' corner and turn its language: the next test reads English again.
    private readonly CultureScope culture = new();

    public void Dispose() => culture.Dispose();

    private static readonly string[] Scenes = Headless.SceneNames;

    private static string? ScriptOf(string scene) =>
        new[] { scene.ToLowerInvariant(), scene.Replace("Room", "").ToLowerInvariant() }
            .Select(n => Path.Combine(Headless.ScriptsFolder, n + ".script")).FirstOrDefault(File.Exists);

    public const string SeedVariable = "PEMRIN_RANDOM_SEED";
    private const int Runs = 6;

    private static int[] Seeds()
    {
        var given = Environment.GetEnvironmentVariable(SeedVariable);
        if (string.IsNullOrWhiteSpace(given)) return Enumerable.Range(0, Runs).Select(_ => Random.Shared.Next()).ToArray();
        Assert.True(int.TryParse(given, out int seed), $"{SeedVariable} must be a whole number, not \"{given}\"");
        return [seed];
    }

    [Fact]
    public void Random_input_over_every_scene_breaks_nothing()
    {
        foreach (var seed in Seeds())
        {
            try { Play(seed); }
            catch (Exception e)
            {
                throw new Xunit.Sdk.XunitException($"random input failed with seed {seed} (replay it with {SeedVariable}={seed}): {e.Message}", e);
            }
        }
    }

    private static void Play(int seed)
    {
        using var dir = new TempFolder("pemrin-random");
        var log = new RecordingLog();
        var store = new FileSettingsStore(dir.Path, log);
        var h = new Headless(settings: store);
        var random = new Random(seed);
        foreach (var scene in Scenes.OrderBy(_ => random.Next()))
        {
            h.Game.LoadSceneNow(scene);
            var child = new RandomChild(random, Scenes, h.Game);
            for (int frame = 0; frame < 2000; frame++) h.Game.Step(Headless.Step, child.NextFrame(h.Game));
        }
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));

        // The run's shared state must not block a level played properly afterwards.
        foreach (var scene in Scenes)
            if (ScriptOf(scene) is { } script)
            {
                // Whatever the child left open over the game (an ad, the grown-ups' gate, the corner behind it) is closed first.
                h.Ads.Showing?.Close();
                h.Game.Links.Close();
                if (h.Game.Services.Consent is PemrinHouse.Ads.LocalConsentSdk { Showing: { } form })
                {
                    form.Choose(false);
                    h.Frames(1);
                }
                h.Game.Corner.Close();
                h.Game.Corner.Reminder.Close();
                // Each script checks that its own level is the one stored.
                store.SetInt("LevelsCompleted", 0);
                h.Game.LoadSceneNow(scene);
                h.PlayFile(Path.GetFileName(script));
            }

        var reread = new FileSettingsStore(dir.Path, log);
        foreach (var key in new[] { "NewGame", "Sound", "ScreenShot", "LevelsCompleted" })
            Assert.Equal(store.GetInt(key), reread.GetInt(key));
    }

    [Fact]
    public void The_script_command_plays_the_same_child_for_its_game_time_then_goes_on()
    {
        // Through a script, as the desktop build's --script plays it.
        var scripted = new List<PointerSample[]>();
        var h = new Headless().Load("Menu");
        var player = new ScriptPlayer("random 10 7 Menu Bedroom\nquit\n");
        while (!player.Finished && scripted.Count < 2000)
        {
            var samples = player.NextFrame(h.Game, Headless.Step).ToArray();
            scripted.Add(samples);
            h.Host.Frame(samples);
        }
        Assert.Null(player.Failure);

        var direct = new List<PointerSample[]>();
        h = new Headless().Load("Menu");
        var child = new RandomChild(new Random(7), ["Menu", "Bedroom"], h.Game);
        for (int i = 0; i < 600; i++)
        {
            var samples = child.NextFrame(h.Game).ToArray();
            direct.Add(samples);
            h.Host.Frame(samples);
        }

        // Ten seconds of frames, each handed on as the child made it (a press and release in one frame among them); then quit.
        Assert.Equal(601, scripted.Count);
        Assert.Empty(scripted[^1]);
        Assert.Equal<PointerSample[]>(direct, scripted.Take(600), (a, b) => a.SequenceEqual(b));
        Assert.Contains(direct, f => f.Length == 3);
    }
}
