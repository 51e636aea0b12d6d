using System.Numerics;
using PemrinHouse.Desktop;
using PemrinHouse.Scene;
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
        var screen = h.Game.ScreenSize;
        foreach (var scene in Scenes.OrderBy(_ => random.Next()))
        {
            h.Game.LoadSceneNow(scene);
            bool down = false;
            var at = new Vector2(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);
            for (int frame = 0; frame < 2000; frame++)
            {
                var samples = new List<PointerSample>();
                int action = random.Next(100);
                if (action < 8) { down = !down; at = Anywhere(random, screen); }
                else if (action < 30 && down) at += new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * 120;
                else if (action < 33) at = new Vector2(-200 + random.NextSingle() * (screen.X + 400), -200 + random.NextSingle() * (screen.Y + 400)); // off the window too
                else if (action < 36) { var w = Widget(h, random); if (w != null) { samples.Add(new(w.Value, true)); samples.Add(new(w.Value, false)); } }
                else if (action == 36 && random.Next(20) == 0) h.Game.LoadScene(Scenes[random.Next(Scenes.Length)]);
                samples.Add(new PointerSample(at, down));
                h.Game.Step(Headless.Step, samples);
            }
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

    private static Vector2 Anywhere(Random random, Vector2 screen) => new(random.NextSingle() * screen.X, random.NextSingle() * screen.Y);

    // Half the clicks go to something that takes them (buttons and items), as a child aims at what moves.
    private static Vector2? Widget(Headless h, Random random)
    {
        var open = h.Game.Modal;
        if (open != null) return open.ButtonCentre(random.Next(5), h.Game.ScreenSize);
        var targets = h.Scene.Objects.Where(o => o.ActiveInHierarchy && o.Size.X > 0 && (o.GetComponent<Button>() != null || o.Layer == SceneObject.InteractiveLayer)).ToList();
        if (targets.Count == 0) return null;
        var t = targets[random.Next(targets.Count)].WorldPosition;
        return h.Scene.Camera.WorldToScreen(new Vector2(t.X, t.Y), h.Game.ScreenSize);
    }
}
