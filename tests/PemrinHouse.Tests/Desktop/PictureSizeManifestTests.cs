/*
 * Checks the picture size manifest from both ends: that the bytes on disk are what the scene files
 * give, and that a start takes its sizes from it or falls back to measuring. Stale does the first
 * by making the manifest anew in memory and comparing bytes. Tests that change or break something
 * work on a copy of the scenes in a temporary folder, so the committed files stay as they are. The
 * start is exercised through DesktopHost.ReadHouse, whose log lines tell which of the two ways was
 * taken.
 */
using System.Text;
using PemrinHouse.Desktop;
using PemrinHouse.Platform.Pictures;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

/// <summary>The pictures' sizes are measured when the assets are built, and a start reads them from the manifest.</summary>
public sealed class PictureSizeManifestTests : IDisposable
{
    private const string Remake = "run: pemrin-house picture-sizes assets/scenes (dotnet run --project src/PemrinHouse.Desktop -- picture-sizes assets/scenes)";
    private readonly TempFolder work = new("pemrin-sizes");

    /// <summary>Null when the manifest in <paramref name="folder"/> is what its scene files give, else what differs.</summary>
    private static string? Stale(string folder)
    {
        // Measured in the game as the host composes it, so the tooling's bare run cannot drift from a real start.
        var h = new Headless(scenes: new FileSceneSource(folder));
        var made = PictureSizeManifestMaker.Make(h.Game, folder);
        var path = Path.Combine(folder, PictureSizeManifest.FileName);
        if (!File.Exists(path)) return $"{path} is missing; {Remake}";
        var had = File.ReadAllBytes(path);
        // Whole files are compared, so a change in layout or line endings makes a manifest stale
        // just as a changed size does.
        if (had.AsSpan().SequenceEqual(made)) return null;
        var wanted = Encoding.UTF8.GetString(made).Split('\n');
        var first = Encoding.UTF8.GetString(had).Split('\n').Zip(wanted).Select((l, i) => (l, i)).FirstOrDefault(x => x.l.First != x.l.Second);
        return $"{path} is not what the scene files give (first at line {first.i + 1}: \"{first.l.First}\", now \"{first.l.Second}\"); {Remake}";
    }

    /// <summary>
    /// The manifest is itself a .json file in the scenes folder, so the copy starts out with the
    /// committed one beside its scenes.
    /// </summary>
    private string CopyOfTheScenes()
    {
        var copy = work["scenes"];
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(Headless.ScenesFolder, "*.json")) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        return copy;
    }

    [Fact]
    public void The_committed_manifest_is_what_the_scene_files_give()
    {
        var stale = Stale(Headless.ScenesFolder);
        Assert.True(stale == null, stale);
        // Guards against a manifest that agrees with the scenes only because hardly any pictures
        // were found.
        Assert.True(HousePictures.ReadManifest(Path.Combine(Headless.ScenesFolder, PictureSizeManifest.FileName)).Count > 300);
    }

    [Fact]
    public void A_changed_scale_in_a_scene_file_makes_the_manifest_stale_until_the_command_is_run_again()
    {
        var scenes = CopyOfTheScenes();
        // The copy has to be up to date first, or the staleness found below could not be put down
        // to the edit.
        Assert.Null(Stale(scenes));
        var bedroom = Path.Combine(scenes, "Bedroom.json");
        var text = File.ReadAllText(bedroom);
        int at = text.IndexOf("\"scale\": [-1, 1]", StringComparison.Ordinal);
        Assert.True(at >= 0, "no scale to change in Bedroom.json");
        // Only the first match is replaced. Going from -1 to -3 keeps the mirroring and triples
        // the size.
        File.WriteAllText(bedroom, text[..at] + "\"scale\": [-3, 3]" + text[(at + "\"scale\": [-1, 1]".Length)..]);

        var stale = Stale(scenes);
        Assert.NotNull(stale);
        Assert.Contains("pemrin-house picture-sizes assets/scenes", stale);

        // The command line's own command mends it, and a second run leaves the same bytes.
        var output = new StringWriter();
        var error = new StringWriter();
        // The handler given to Build returns 1, so an exit code of 0 can only come from the
        // picture-sizes command itself.
        Assert.Equal(0, DesktopCommand.Build(_ => 1).Parse(["picture-sizes", scenes]).Invoke(new() { Output = output, Error = error }));
        Assert.True(error.ToString() == "", error.ToString());
        Assert.Matches(@"picture-sizes\.json: sizes of \d+ pictures", output.ToString());
        Assert.Null(Stale(scenes));
        var once = File.ReadAllBytes(Path.Combine(scenes, PictureSizeManifest.FileName));
        Assert.Equal(0, PictureSizesCommand.Run(scenes, TextWriter.Null, TextWriter.Null));
        Assert.Equal(once, File.ReadAllBytes(Path.Combine(scenes, PictureSizeManifest.FileName)));
    }

    [Fact]
    public void A_missing_scenes_folder_is_an_error_not_an_empty_manifest()
    {
        // A mistyped folder has to give a failing exit code and a message, and leave no manifest
        // behind.
        var error = new StringWriter();
        Assert.NotEqual(0, PictureSizesCommand.Run(work["no-such-scenes"], TextWriter.Null, error));
        Assert.Contains("no scenes folder", error.ToString());
        Assert.False(File.Exists(Path.Combine(work["no-such-scenes"], PictureSizeManifest.FileName)));
    }

    /// <summary>
    /// The first text only names the case when it fails; a null manifest means that the file is
    /// deleted. The last two rows hold the rule that a size must be above zero, since 0 and -1 are
    /// both well-formed numbers.
    /// </summary>
    public static TheoryData<string, string?> BrokenManifests => new()
    {
        { "missing", null },
        { "not JSON", "{ \"pictures\": { \"bedroom/room\": 2.5," },
        { "no pictures", "{ \"sizes\": {} }" },
        { "a size as text", "{ \"pictures\": { \"bedroom/room\": \"big\" } }" },
        { "a size of zero", "{ \"pictures\": { \"bedroom/room\": 0 } }" },
        { "a size below zero", "{ \"pictures\": { \"bedroom/room\": -1 } }" },
    };

    /// <summary>The host's own start: without a usable manifest it says so once and measures the scenes as before.</summary>
    [Theory]
    [MemberData(nameof(BrokenManifests))]
    public void A_start_without_a_usable_manifest_measures_the_scene_files_and_says_so_once(string what, string? manifest)
    {
        var scenes = CopyOfTheScenes();
        var path = Path.Combine(scenes, PictureSizeManifest.FileName);
        if (manifest == null) File.Delete(path); else File.WriteAllText(path, manifest);
        var h = new Headless(scenes: new FileSceneSource(scenes));
        var log = new RecordingLog();

        // The asset root is the temporary folder, so the scenes folder under it is the copy whose
        // manifest was just broken.
        var house = DesktopHost.ReadHouse(h.Game, new AssetPaths(work.Path), log);

        // A direct measurement of the same scenes is the yardstick. Both sides are sorted by name,
        // as the order of a dictionary is no part of the result.
        var measured = HousePictures.Read(h.Game, HousePictures.SceneNames(scenes));
        Assert.Equal(measured.PerHeight.OrderBy(kv => kv.Key, StringComparer.Ordinal), house.PerHeight.OrderBy(kv => kv.Key, StringComparer.Ordinal));
        // Two lines exactly: why the manifest was refused, then what was measured instead.
        Assert.True(log.Lines.Count == 2, what + ":\n" + string.Join("\n", log.Lines));
        Assert.Matches(@"^info: art: cannot use .*picture-sizes\.json \(.+\); measuring the scene files instead", log.Lines[0]);
        Assert.Matches($@"^info: art: sizes of {measured.Count} pictures read from the scene files in \d+ ms$", log.Lines[1]);
    }

    [Fact]
    public void A_start_with_the_manifest_takes_its_sizes_and_builds_no_scene()
    {
        var scenes = CopyOfTheScenes();
        // Sizes no scene gives, so only the manifest can be where they came from.
        File.WriteAllBytes(Path.Combine(scenes, PictureSizeManifest.FileName), PictureSizeManifest.Write(new Dictionary<string, float> { ["b/two"] = 2.5f, ["a/one"] = 0.125f }));
        var h = new Headless(scenes: new FileSceneSource(scenes));
        var log = new RecordingLog();

        var house = DesktopHost.ReadHouse(h.Game, new AssetPaths(work.Path), log);

        Assert.Equal(new Dictionary<string, float> { ["a/one"] = 0.125f, ["b/two"] = 2.5f }, house.PerHeight);
        // A single line rules out the refusal and the fallback, which together would log two.
        var line = Assert.Single(log.Lines);
        Assert.Matches(@"^info: art: sizes of 2 pictures read from picture-sizes\.json in \d+ ms$", line);
    }

    [Fact]
    public void The_manifest_is_written_in_one_order_and_reads_back_every_size_exactly()
    {
        // Values that a rounded decimal would lose: a third has no exact binary form, and the tiny
        // one lies below the smallest normal float. The quoted name needs escaping in JSON.
        var sizes = new Dictionary<string, float> { ["z/last"] = 1f / 3f, ["a/\"quoted\""] = 2.3336f, ["m/tiny"] = float.Epsilon * 1e6f };
        var bytes = PictureSizeManifest.Write(sizes);
        // The same entries put in the other way round have to give the same bytes, so the order
        // written cannot come from insertion.
        var reversed = PictureSizeManifest.Write(sizes.Reverse().ToDictionary(kv => kv.Key, kv => kv.Value));

        Assert.Equal(bytes, reversed);
        Assert.Equal(sizes, PictureSizeManifest.Parse(bytes));
        var text = Encoding.UTF8.GetString(bytes);
        Assert.True(text.IndexOf("a/", StringComparison.Ordinal) < text.IndexOf("m/tiny", StringComparison.Ordinal) && text.IndexOf("m/tiny", StringComparison.Ordinal) < text.IndexOf("z/last", StringComparison.Ordinal), text);
        // Pins the empty form byte for byte, line feeds and final newline included; an empty
        // "pictures" object is valid to parse.
        Assert.Equal(PictureSizeManifest.Write(new Dictionary<string, float>()), Encoding.UTF8.GetBytes("{\n  \"pictures\": {}\n}\n"));
        Assert.Empty(PictureSizeManifest.Parse(PictureSizeManifest.Write(new Dictionary<string, float>())));
    }

    public void Dispose() => work.Dispose();
}
