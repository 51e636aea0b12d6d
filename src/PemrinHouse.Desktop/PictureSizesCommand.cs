using System.CommandLine;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Desktop;

/// <summary>`picture-sizes FOLDER`: measures the scenes of a folder and writes its picture-size manifest beside them.</summary>
public static class PictureSizesCommand
{
    public static Command Build()
    {
        var folder = new Argument<string>("folder") { Description = "The scenes folder, such as assets/scenes" };
        var command = new Command("picture-sizes", "Write the pictures' sizes the scenes show them at (" + Platform.Pictures.PictureSizeManifest.FileName + ")") { folder };
        command.SetAction(parse => Run(parse.GetValue(folder)!, parse.InvocationConfiguration.Output, parse.InvocationConfiguration.Error));
        return command;
    }

    public static int Run(string folder, TextWriter output, TextWriter error)
    {
        if (!Directory.Exists(folder))
        {
            error.WriteLine($"error: no scenes folder at {folder}");
            return ExitCodes.Failed;
        }
        HouseGame.Register();
        // Scenes are only built to be measured here, never started: a bare run with the game's components is enough.
        var game = new Game(new GameServices { Scenes = new FileSceneSource(folder), Log = new QuietLog(error) });
        try
        {
            var (path, pictures) = PictureSizeManifestMaker.Write(game, folder);
            output.WriteLine($"{path}: sizes of {pictures} pictures");
            return ExitCodes.Ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"error: cannot write the manifest in {folder}: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    /// <summary>Only errors reach the terminal: a scene's load notes are not the command's output.</summary>
    private sealed class QuietLog(TextWriter error) : IDebugLog
    {
        public void Info(string line) { }
        public void Error(string line) => error.WriteLine("error: " + line);
    }
}
