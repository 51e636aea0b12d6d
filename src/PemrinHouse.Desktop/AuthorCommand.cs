/*
 * Wires the command line's file, label and optional object path to a scene edit, and turns the
 * outcome into an exit code. Build makes the command, whose action passes the parsed values and
 * the configured writers to Run. Run reads the file, lets SceneFileEditor work on the bytes in
 * memory, and writes only after that succeeds, so a failed edit leaves the file untouched.
 */
using System.CommandLine;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Desktop;

/// <summary>
/// `author FILE COMMAND [--object PATH]`: runs a component's authoring command on a scene file and writes
/// the file back, changed only where the command changed something.
/// </summary>
public static class AuthorCommand
{
    public static Command Build()
    {
        // Comes before the labels are read for the help text below.
        HouseGame.Register();
        var file = new Argument<string>("file") { Description = "The scene file, such as assets/scenes/Menu.json" };
        var label = new Argument<string>("command") { Description = "The command, as labelled on its component: " + string.Join(", ", SceneFileEditor.Labels.Select(l => "\"" + l + "\"")) };
        var obj = new Option<string?>("--object") { HelpName = "path", Description = "Path of the object carrying the component (needed when several carry one)" };
        var command = new Command("author", "Run an authoring command on a scene file") { file, label, obj };
        command.SetAction(parse => Run(parse.GetValue(file)!, parse.GetValue(label)!, parse.GetValue(obj),
            parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string path, string label, string? objectPath, TextWriter output, TextWriter error)
    {
        // Repeated because Run is public and may be called without Build; through the command line
        // it therefore runs twice.
        HouseGame.Register();
        var name = Path.GetFileName(path);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"error: cannot read the scene file {path}: {e.Message}");
            return ExitCodes.Failed;
        }
        SceneFileEditor.Result result;
        try
        {
            // The full path comes first because a bare Menu.json has an empty directory name; this
            // way it gives the current folder.
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            result = SceneFileEditor.Run(bytes, name, new FileSceneSource(folder), label, objectPath);
        }
        catch (SceneEditException e)
        {
            error.WriteLine("error: " + e.Message);
            return ExitCodes.Failed;
        }
        catch (System.Text.Json.JsonException e)
        {
            error.WriteLine($"error: {name}: not a valid scene file: {e.Message}");
            return ExitCodes.Failed;
        }
        // Identical bytes skip the write, yet the success line is still printed and Ok returned.
        if (!result.File.AsSpan().SequenceEqual(bytes))
        {
            try { AtomicFile.WriteAllBytes(path, result.File); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot write {path}: {e.Message}");
                return ExitCodes.Failed;
            }
        }
        output.WriteLine($"{name}: \"{label}\" on {result.Component} of '{result.ObjectPath}'");
        return ExitCodes.Ok;
    }
}
