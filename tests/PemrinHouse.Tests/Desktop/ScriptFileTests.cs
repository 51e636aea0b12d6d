/*
 * Checks how script text is read into commands and how an unusable script is refused, at three
 * levels. The first two theories hand text straight to the ScriptPlayer constructor, which has to
 * find a mistake before anything is played. The next test goes through ScriptPlayer.Load, where
 * the kind of file, its bytes and its size are judged. The last theory starts the game itself and
 * reads its exit code and error output.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Tests.Desktop;

/// <summary>Script files as the --script option reads them: every mistake is one line naming the file and the line.</summary>
public sealed class ScriptFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases never see each other's
    /// files, and Dispose removes the folder after each one.
    /// </summary>
    private readonly TempFolder work = new("pemrin-script");

    public void Dispose() => work.Dispose();

    /// <summary>
    /// Several cases are words a looser number reader would take: .NET can parse "nan" and
    /// "Infinity" as floating-point values, "1,5" depends on the culture, and 99999999999 is above
    /// the int limit of 2147483647. Where a case gives only part of the message, the rest is left
    /// unchecked.
    /// </summary>
    [Theory]
    [InlineData("wait abc", "SECONDS must be a number of seconds, 0 or more, not \"abc\" (usage: wait SECONDS)")]
    [InlineData("wait", "wait needs SECONDS (usage: wait SECONDS)")]
    [InlineData("wait nan", "not \"nan\"")]
    [InlineData("wait Infinity", "not \"Infinity\"")]
    [InlineData("wait -1", "not \"-1\"")]
    [InlineData("wait 1,5", "not \"1,5\"")]
    [InlineData("click", "click needs PATH (usage: click PATH)")]
    [InlineData("tap", "tap needs PATH")]
    [InlineData("click UI/A UI/B", "click takes at most 1 word after it, not \"UI/B\"")]
    [InlineData("drag UI/A", "drag needs TOPATH (usage: drag PATH TOPATH [SECONDS])")]
    [InlineData("drag UI/A UI/B soon", "SECONDS must be a number of seconds")]
    [InlineData("scrub Sponge", "scrub needs TARGET")]
    [InlineData("waitfor UI/A forever", "TIMEOUT must be a number of seconds")]
    [InlineData("pointer sideways 1 2", "the word after pointer must be down or move or up, not \"sideways\"")]
    [InlineData("pointer down 1", "pointer needs Y")]
    [InlineData("pointer down 1 x", "Y must be a number, not \"x\"")]
    [InlineData("dialog", "dialog needs N")]
    [InlineData("dialog -1", "N must be a button number, 0 or more, not \"-1\"")]
    [InlineData("dialog 99999999999", "N must be a button number")]
    [InlineData("expect UI/Button visible", "the word after expect must be active or inactive, not \"visible\"")]
    [InlineData("expectsetting Sound", "expectsetting needs VALUE")]
    [InlineData("expectsetting Sound loud", "VALUE must be a whole number, not \"loud\"")]
    [InlineData("screenshot", "screenshot needs NAME")]
    [InlineData("scene", "scene needs NAME")]
    [InlineData("quit now", "quit takes nothing after it, not \"now\" (usage: quit)")]
    [InlineData("nodialog 3", "nodialog takes nothing after it")]
    [InlineData("jump UI/A", "unknown command \"jump\"")]
    [InlineData("key", "key needs KEYNAME")]
    [InlineData("key fly", "KEYNAME must be a key's name")]
    [InlineData("key 3", "KEYNAME must be a key's name")]
    [InlineData("key space twice", "COUNT must be a whole number")]
    [InlineData("random 10", "random needs SEED (usage: random SECONDS SEED [SCENE...])")]
    [InlineData("random 10 seven Menu", "SEED must be a whole number, 0 or more, not \"seven\"")]
    public void A_bad_line_is_one_line_naming_the_file_and_the_line(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => new ScriptPlayer($"# a comment\n\n{line}\nquit\n", "bad.script"));
        Assert.StartsWith("bad.script:3: ", e.Message);
        Assert.Contains(message, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// These pass when the constructor does not throw; nothing is played. They also pin down that a
    /// tab separates words as a space does, that numbers may be negative or have an exponent
    /// (-4e-1), and that a script need not end in quit.
    /// </summary>
    [Theory]
    [InlineData("wait 0")]
    [InlineData("wait 1.5")]
    [InlineData("waitfor UI/A")]
    [InlineData("waitfor UI/A 3")]
    [InlineData("click UI/A")]
    [InlineData("tap\tUI/A")]
    [InlineData("drag UI/A UI/B")]
    [InlineData("drag UI/A UI/B 0.5")]
    [InlineData("scrub Sponge Dirt")]
    [InlineData("scrub Sponge Dirt 10")]
    [InlineData("follow")]
    [InlineData("follow 600")]
    [InlineData("pointer down -1.5 2")]
    [InlineData("pointer move 0 0")]
    [InlineData("pointer up 3 -4e-1")]
    [InlineData("dialog 0")]
    [InlineData("dialog 2 5")]
    [InlineData("answer")]
    [InlineData("answer 4")]
    [InlineData("nodialog")]
    [InlineData("key tab")]
    [InlineData("key ShiftTab 3")]
    [InlineData("key digit7")]
    [InlineData("banner")]
    [InlineData("banner 2")]
    [InlineData("screenshot shot")]
    [InlineData("expect UI/A active")]
    [InlineData("expect UI/A inactive")]
    [InlineData("expectsetting Sound -1")]
    [InlineData("scene Menu")]
    [InlineData("random 10 7")]
    [InlineData("random 10 7 Menu Bedroom Kitchen")]
    [InlineData("quit")]
    public void Every_command_in_each_of_its_forms_is_read(string line) => _ = new ScriptPlayer(line + "\n", "good.script");

    [Fact]
    public void A_device_a_folder_a_binary_file_or_a_huge_file_is_refused_with_a_clear_message()
    {
        // /dev/zero never reaches an end, so it has to be refused without reading it whole.
        // Assert.Throws wants exactly IOException: a derived type such as FileNotFoundException
        // would fail here.
        Assert.Contains("/dev/zero is not a plain file", Assert.Throws<IOException>(() => ScriptPlayer.Load("/dev/zero")).Message);
        Assert.Contains("is a folder", Assert.Throws<IOException>(() => ScriptPlayer.Load(work.Path)).Message);

        // The first byte is an ordinary letter, so looking at the start alone would not tell this
        // from text.
        File.WriteAllBytes(work["binary.script"], [(byte)'w', 0, 1, 2]);
        Assert.Contains("is not a text file", Assert.Throws<IOException>(() => ScriptPlayer.Load(work["binary.script"])).Message);

        // Exactly as large as a script may be loads; one byte more does not.
        var line = "# " + new string('x', 61) + "\n";
        // Each line is 2 + 61 + 1 = 64 bytes. With a limit of 1,048,576 bytes that makes 16,384
        // lines, less one to leave room for "quit": 1,048,512 + 4 bytes, and the next step adds 60
        // newlines to land exactly on the limit. The text is ASCII, so characters and bytes count
        // the same.
        var largest = string.Concat(Enumerable.Repeat(line, ScriptPlayer.MaxBytes / line.Length - 1)) + "quit";
        largest += new string('\n', ScriptPlayer.MaxBytes - largest.Length);
        File.WriteAllText(work["largest.script"], largest);
        Assert.Equal("largest.script", ScriptPlayer.Load(work["largest.script"]).FileName);
        // The extra byte is only a blank line, so the size alone can be the reason for refusal.
        File.WriteAllText(work["huge.script"], largest + "\n");
        Assert.Contains("a script file is at most 1024 KB", Assert.Throws<IOException>(() => ScriptPlayer.Load(work["huge.script"])).Message);
    }

    // The real build reads the script before it opens a window, so these need no display.
    [Theory]
    [InlineData("/dev/zero", "script: /dev/zero is not a plain file")]
    [InlineData("bad", "script: bad.script:2: SECONDS must be a number of seconds, 0 or more, not \"abc\" (usage: wait SECONDS)")]
    public void The_game_says_what_is_wrong_with_a_script_in_one_line_and_exits_1(string script, string message)
    {
        var path = script == "bad" ? DesktopRun.WriteScript(work.Path, "wait 1\nwait abc\nquit\n", "bad.script") : script;

        var run = DesktopRun.Run(["--script", path, "--no-audio"], work["data"], display: false);

        Assert.True(run.ExitCode == 1, run.ToString());
        // Splitting drops the empty piece after the last newline. Single then fails on no line as
        // well as on two, so a further warning on the error output would break this test.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
    }
}
