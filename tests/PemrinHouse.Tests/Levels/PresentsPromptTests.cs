/*
 * Splits each scene's script at its last present tap, so that the prompt can be checked on both
 * sides of that one line. The same headless game plays both halves, because the second depends on
 * the state the first leaves.
 */
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>The text asking for the presents is there while they wait, and gone for the fireworks.</summary>
public class PresentsPromptTests
{
    [Theory]
    [InlineData("Bedroom", "bedroom.script")]
    [InlineData("Kitchen", "kitchen.script")]
    [InlineData("Fridge", "fridge.script")]
    [InlineData("Bathroom", "bathroom.script")]
    [InlineData("WC", "wc.script")]
    public void The_prompt_goes_when_the_last_present_is_opened(string scene, string script)
    {
        var lines = File.ReadAllLines(Path.Combine(Headless.ScriptsFolder, script));
        // Searching from the end matters: with an earlier tap, other presents would still be
        // waiting in the second half.
        int last = Array.FindLastIndex(lines, l => l.StartsWith("tap Ending/Boxes/", StringComparison.Ordinal));
        Assert.True(last > 0, "the script opens no presents");

        var h = new Headless().Load(scene);
        h.Play(string.Join('\n', lines[..last]), script);
        Assert.True(h.Obj("Ending/Prompt").ActiveInHierarchy, "the prompt is not shown while a present waits");

        h.Play(string.Join('\n', lines[last..]), script);
        Assert.True(h.Obj("Fireworks").ActiveInHierarchy, "no fireworks");
        Assert.False(h.Obj("Ending/Prompt").ActiveInHierarchy, "the prompt stays during the fireworks");
    }
}
