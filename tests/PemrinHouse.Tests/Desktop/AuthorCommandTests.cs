/*
 * Runs the desktop build's author commands inside the test process and checks what they do to a
 * scene file. Each test works on its own temporary copy of the menu, made by the constructor,
 * which also keeps the file's starting bytes. The helper that invokes the command line returns the
 * exit code and both outputs, and tests then compare the file on disk with those bytes. Where a
 * changed scene must still load, it is read back through the headless game.
 */
using System.CommandLine;
using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The authoring commands on the desktop build's command line, run on a copy of the real menu.</summary>
public sealed class AuthorCommandTests : IDisposable
{
    private readonly TempFolder work = new("pemrin-author");
    private readonly string menu;
    private readonly byte[] original;

    /// <summary>
    /// xUnit builds a new instance for each test case, so an edit made by one case is not seen by
    /// the next.
    /// </summary>
    public AuthorCommandTests()
    {
        foreach (var name in new[] { "Menu.json", "common.json" })
            File.Copy(Path.Combine(Headless.ScenesFolder, name), work[name]);
        menu = work["Menu.json"];
        // Must be read before any command runs, as it is what "unchanged" and "given back" are
        // measured against.
        original = File.ReadAllBytes(menu);
    }

    public void Dispose() => work.Dispose();

    /// <summary>
    /// The callback that would start the game throws, so an author command line taken for a normal
    /// start cannot open a window. The writers collect what the command would print to the console.
    /// </summary>
    private (int Exit, string Output, string Error) Author(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int exit = DesktopCommand.Build(_ => throw new InvalidOperationException("the game must not start"))
            .Parse(["author", .. args]).Invoke(new InvocationConfiguration { Output = output, Error = error });
        return (exit, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Builds a new headless game on each call, so the result reflects the file as last written.
    /// </summary>
    private SetupSpecificPlatform LoadSetup()
    {
        var h = new Headless(scenes: new FileSceneSource(work.Path)).Load("Menu");
        return h.Get<SetupSpecificPlatform>("PlatformSetup");
    }

    [Theory]
    [InlineData("Change Android state")]
    [InlineData("Change iOS state")]
    public void A_flag_command_changes_one_value_and_run_twice_gives_the_file_back(string label)
    {
        var first = Author(menu, label, "--object", "PlatformSetup");
        Assert.True(first.Exit == 0, first.Error);
        Assert.Equal($"Menu.json: \"{label}\" on SetupSpecificPlatform of 'PlatformSetup'", first.Output.Trim());
        var changed = File.ReadAllBytes(menu);
        Assert.NotEqual(original, changed);
        // Everything outside the one flag is as it was.
        int head = original.Zip(changed).TakeWhile(p => p.First == p.Second).Count();
        // Counted from the end. For "true" turned to "false" the head stops at the first letter
        // and the tail takes in the shared "e", leaving "tru" and "fals".
        int tail = original.Reverse().Zip(changed.Reverse()).TakeWhile(p => p.First == p.Second).Count();
        var was = System.Text.Encoding.UTF8.GetString(original[head..^tail]);
        var now = System.Text.Encoding.UTF8.GetString(changed[head..^tail]);
        Assert.True((was, now) is ("tru", "fals") or ("fals", "tru"), $"changed \"{was}\" to \"{now}\"");

        var entry = Assert.Single(LoadSetup().transformList);
        // The menu starts with Android on and iOS off, so the Android command gives (false, false)
        // and the iOS command (true, true).
        Assert.Equal((label.Contains("Android") ? false : true, label.Contains("iOS")), (entry.state_Android, entry.state_iOS));

        Assert.Equal(0, Author(menu, label, "--object", "PlatformSetup").Exit);
        Assert.Equal(original, File.ReadAllBytes(menu));
    }

    [Fact]
    public void Adding_transforms_appends_entries_and_the_menu_still_loads()
    {
        // The menu has one carrier, so the path may be left out.
        Assert.Equal(0, Author(menu, "Add transforms to list").Exit);
        // Works on the file the first call wrote, so the list grows from one entry to three.
        Assert.Equal(0, Author(menu, "Add transforms to list").Exit);
        var list = LoadSetup().transformList;
        Assert.Equal(3, list.Count);
        Assert.All(list, e => Assert.Equal("UI/RateButton", e.transform!.Path));
        Assert.Equal((false, false), (list[2].state_Android, list[2].state_iOS));
        var text = File.ReadAllText(menu);
        var originalText = System.Text.Encoding.UTF8.GetString(original);
        var tail = """, { "transform": "UI/RateButton", "state_Android": false, "state_iOS": false }""";
        // The last entry's closing bracket is the anchor: both new entries go between it and the
        // old text, and the rest must match character for character.
        Assert.Equal(originalText.Replace("""state_iOS": false } ]""", """state_iOS": false }""" + tail + tail + " ]"), text);
    }

    [Theory]
    [InlineData("missing.json", "Change Android state", "PlatformSetup", "cannot read the scene file")]
    [InlineData("Menu.json", "Change Android state", "NoSuchObject", "Menu.json: no object at path \"NoSuchObject\"")]
    [InlineData("Menu.json", "Change Android state", "UI/RateButton", "Menu.json: object 'UI/RateButton' has no SetupSpecificPlatform")]
    [InlineData("Menu.json", "Flip everything", "PlatformSetup", "unknown command \"Flip everything\"")]
    public void A_command_that_cannot_run_fails_with_one_line_and_leaves_the_file(string file, string label, string objectPath, string message)
    {
        var (exit, output, error) = Author(work[file], label, "--object", objectPath);
        Assert.Equal(1, exit);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: ", line);
        Assert.Contains(message, line);
        Assert.Equal(original, File.ReadAllBytes(menu));
        // Ordinal order puts the capital M before the small c. A leftover temporary file, or a
        // missing.json created by the failed command, would break this.
        Assert.Equal(["Menu.json", "common.json"], Directory.GetFiles(work.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
