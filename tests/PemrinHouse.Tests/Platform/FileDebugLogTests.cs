/*
 * Writes through two FileDebugLog instances in turn, as two runs of the game would, then compares
 * the shared console text with the file in the folder.
 */
using System.Text.RegularExpressions;
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Platform;

public sealed class FileDebugLogTests
{
    [Fact]
    public void Lines_go_to_stderr_plain_and_to_the_file_with_a_time_stamp_appending_across_runs()
    {
        using var dir = new TempFolder("pemrin-log");
        var console = new StringWriter();
        // Disposed before the second log opens the same file, so the second run must append to a
        // closed file and not replace it.
        using (var log = new FileDebugLog(dir.Path, console))
        {
            log.Info("scene Menu ready");
            log.Error("picture missing");
        }
        using (var log = new FileDebugLog(dir.Path, console)) log.Info("second run");

        Assert.Equal(new[] { "[info] scene Menu ready", "[error] picture missing", "[info] second run" },
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        var lines = File.ReadAllLines(Path.Combine(dir.Path, FileDebugLog.FileName));
        Assert.Equal(3, lines.Length);
        // Date, time to the millisecond and UTC offset such as +02:00, then a space before the
        // level.
        var stamp = new Regex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d ");
        Assert.All(lines, l => Assert.Matches(stamp, l));
        Assert.EndsWith(" [info] scene Menu ready", lines[0]);
        Assert.EndsWith(" [error] picture missing", lines[1]);
        Assert.EndsWith(" [info] second run", lines[2]);
    }
}
