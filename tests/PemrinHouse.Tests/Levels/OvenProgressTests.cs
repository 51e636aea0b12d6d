/*
 * Replays the cooking script against a headless game in three parts. Everything before the first
 * oven tap is played at once and must leave the lamps dark, then the run of taps is fed line by
 * line with the active lamps counted after each, and the remainder must reach the fireworks.
 */
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>The oven needs several taps; a lamp for each shows how many are done.</summary>
public class OvenProgressTests
{
    [Fact]
    public void Each_tap_on_the_oven_lights_one_more_lamp_and_the_level_still_finishes()
    {
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, "cooking.script"));
        int first = Array.IndexOf(lines, "tap Oven");
        Assert.True(first > 0, "the script never taps the oven");

        var h = new Headless().Load("Cooking");
        h.Play(string.Join('\n', lines[..first]), "cooking.script");
        Assert.Equal(0, Lit(h));

        int taps = 0, at = first;
        // Screenshot lines inside the run are played but not counted, and at stops on the first
        // other line, where the rest resumes.
        for (; at < lines.Length && (lines[at] == "tap Oven" || lines[at].StartsWith("screenshot", StringComparison.Ordinal)); at++)
        {
            h.Play(lines[at], "cooking.script");
            if (lines[at] != "tap Oven") continue;
            taps++;
            Assert.Equal(taps, Lit(h));
        }
        Assert.Equal(h.Obj("Oven/Lamps").Children.Count, taps);

        h.Play(string.Join('\n', lines[at..]), "cooking.script");
        Assert.True(h.Obj("Fireworks").ActiveInHierarchy, "the level does not finish");
    }

    private static int Lit(Headless h) => h.Obj("Oven/Lamps").Children.Count(l => l.ActiveSelf);
}
