/*
 * Checks how AssetPaths turns picture and clip names into file paths, and how it finds the assets
 * folder on disk. The name tests share one instance with a made-up root and compare the returned
 * strings. The folder tests build small trees in a TempFolder and compare the Root of what comes
 * back: Find searches upwards from one folder, while Locate also weighs a folder given by the
 * user, the program's folder and the working folder. The last test runs against the repository's
 * real assets.
 */
using PemrinHouse.Tests.Desktop;

namespace PemrinHouse.Tests.Platform;

public sealed class AssetPathsTests
{
    /// <summary>
    /// The root is expected not to exist. SoundPath looks at the disk to choose between WAV and
    /// Ogg, and with neither there it returns the WAV name, which is what the clip rows below
    /// expect.
    /// </summary>
    private static readonly AssetPaths Assets = new("/games/pemrin/assets");

    /// <summary>
    /// A null means the name is refused: an empty name, an empty, "." or ".." segment, a leading or
    /// trailing slash, or a backslash. Spaces are allowed. Without the check
    /// "bathroom/../../scenes/Menu" would climb out of art and end at assets/scenes/Menu.svg.
    /// </summary>
    [Theory]
    [InlineData("bathroom/web", "/games/pemrin/assets/art/bathroom/web.svg")]
    [InlineData("ui/button_ok", "/games/pemrin/assets/art/ui/button_ok.svg")]
    [InlineData("star", "/games/pemrin/assets/art/star.svg")]
    [InlineData("pemrin/happy face", "/games/pemrin/assets/art/pemrin/happy face.svg")]
    [InlineData("", null)]
    [InlineData("../secrets", null)]
    [InlineData("bathroom/../../scenes/Menu", null)]
    [InlineData("./web", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("bathroom//web", null)]
    [InlineData("bathroom\\web", null)]
    [InlineData("bathroom/", null)]
    public void Picture_names_map_into_the_art_folder_only(string name, string? path) =>
        Assert.Equal(path, Assets.PicturePath(name));

    /// <summary>
    /// The "voice/" prefix selects the voice folder and the .ogg ending; other names go to sounds.
    /// What follows the prefix is held to the same rules, so "voice/../sounds/click" is refused
    /// although it would end inside the assets. Dots within a name stay, and the ending is added
    /// after them: bathroom.start becomes bathroom.start.ogg.
    /// </summary>
    [Theory]
    [InlineData("click", "/games/pemrin/assets/sounds/click.wav")]
    [InlineData("music_menu", "/games/pemrin/assets/sounds/music_menu.wav")]
    [InlineData("../click", null)]
    [InlineData("/tmp/x", null)]
    [InlineData("voice/en/bathroom.start", "/games/pemrin/assets/voice/en/bathroom.start.ogg")]
    [InlineData("voice/pt-BR/common.tap_presents", "/games/pemrin/assets/voice/pt-BR/common.tap_presents.ogg")]
    [InlineData("voice/../sounds/click", null)]
    [InlineData("voice/", null)]
    [InlineData("voice//etc/passwd", null)]
    public void Clip_names_map_into_the_sounds_or_voice_folder_only(string clip, string? path) =>
        Assert.Equal(path, Assets.SoundPath(clip));

    [Fact]
    public void A_sound_without_its_wav_file_is_played_from_its_ogg_file()
    {
        using var root = new TempFolder("pemrin-sounds");
        var assets = new AssetPaths(root.Path);
        Directory.CreateDirectory(assets.Sounds);
        // Empty files are enough, because the choice depends on which names exist and not on their
        // content.
        File.WriteAllText(Path.Combine(assets.Sounds, "both.wav"), "");
        File.WriteAllText(Path.Combine(assets.Sounds, "both.ogg"), "");
        File.WriteAllText(Path.Combine(assets.Sounds, "ogg_only.ogg"), "");

        Assert.Equal(Path.Combine(assets.Sounds, "both.wav"), assets.SoundPath("both"));
        Assert.Equal(Path.Combine(assets.Sounds, "ogg_only.ogg"), assets.SoundPath("ogg_only"));
        // Neither: the WAV name, so the missing file is reported as the usual one.
        Assert.Equal(Path.Combine(assets.Sounds, "neither.wav"), assets.SoundPath("neither"));
    }

    [Fact]
    public void The_assets_folder_is_found_from_anywhere_below_its_parent()
    {
        using var root = new TempFolder("pemrin-find");
        Directory.CreateDirectory(root["game/assets/scenes"]);
        var deep = Directory.CreateDirectory(root["game/src/Desktop/bin/Debug/net10.0"]).FullName;

        // From net10.0 the search climbs through bin and src to game, the first folder whose
        // assets holds scenes. The starting folder itself counts too, as the next line shows.
        Assert.Equal(root["game/assets"], AssetPaths.Find(deep)?.Root);
        Assert.Equal(root["game/assets"], AssetPaths.Find(root["game"])?.Root);
        // The search goes up and not down: game/assets lies below this folder and is not found.
        // This relies on no folder above the temporary one having assets/scenes.
        Assert.Null(AssetPaths.Find(root.Path));
    }

    [Fact]
    public void A_folder_named_assets_without_scenes_is_passed_by()
    {
        // The scenes subfolder is what marks the right folder. The nearer inner/assets holds just
        // art, so the search must carry on to outer/assets.
        using var root = new TempFolder("pemrin-find");
        Directory.CreateDirectory(root["outer/assets/scenes"]);
        Directory.CreateDirectory(root["outer/inner/assets/art"]);
        Assert.Equal(root["outer/assets"], AssetPaths.Find(root["outer/inner"])?.Root);
    }

    /// <summary>Where the program sits and where it is started from, for each way the game is laid out on disk.</summary>
    [Theory]
    // dotnet run in a clone: the build output is deep below the assets.
    [InlineData("clone", "repo/src/PemrinHouse.Desktop/bin/Debug/net10.0/linux-x64", "repo", "repo/assets")]
    // dotnet publish: the assets are copied beside the program, wherever the folder is moved.
    [InlineData("published", "downloads/pemrin-house", "home", "downloads/pemrin-house/assets")]
    // the .deb: program and assets under /usr/lib, started from /usr/bin by the launcher, from any folder.
    [InlineData("installed", "usr/lib/pemrin-house", "home", "usr/lib/pemrin-house/assets")]
    // an installed game started inside a clone uses its own assets, not the clone's.
    [InlineData("installed", "usr/lib/pemrin-house", "repo/src", "usr/lib/pemrin-house/assets")]
    // a program copied away from its assets still finds them from a clone it is started in.
    [InlineData("clone", "elsewhere/bin", "repo/src", "repo/assets")]
    public void The_assets_are_found_in_every_layout(string layout, string program, string working, string expected)
    {
        // All the layouts stand side by side in one tree, so a wrong order of search shows up as
        // another layout's folder instead of as nothing found.
        using var root = new TempFolder("pemrin-layout");
        Directory.CreateDirectory(root["repo/assets/scenes"]);
        Directory.CreateDirectory(root["repo/src/PemrinHouse.Desktop/bin/Debug/net10.0/linux-x64"]);
        Directory.CreateDirectory(root["downloads/pemrin-house/assets/scenes"]);
        Directory.CreateDirectory(root["usr/lib/pemrin-house/assets/scenes"]);
        Directory.CreateDirectory(root["usr/bin"]);
        Directory.CreateDirectory(root["home"]);
        Directory.CreateDirectory(root["elsewhere/bin"]);

        // The null stands for no folder given on the command line. The program's folder is
        // searched before the working one: with usr/lib/pemrin-house and repo/src both lead to
        // assets, and the installed ones must win.
        var found = AssetPaths.Locate(null, root[program], root[working]);
        Assert.True(found?.Root == root[expected], $"{layout}: found {found?.Root ?? "nothing"}, expected {root[expected]}");
    }

    [Fact]
    public void An_assets_folder_given_on_the_command_line_wins_and_none_found_is_null()
    {
        using var root = new TempFolder("pemrin-layout");
        Directory.CreateDirectory(root["repo/assets/scenes"]);
        // The folder "mine" is not created, yet it is returned: a given folder is taken as it is,
        // even when a search would have found repo/assets.
        Assert.Equal(root["mine"], AssetPaths.Locate(root["mine"], root["repo"], root["repo"])?.Root);
        Assert.Null(AssetPaths.Locate(null, root.Path, root.Path));
    }

    [Fact]
    public void The_tests_find_the_repository_assets_as_the_game_does()
    {
        var assets = FixtureAssets.RealAssets();
        Assert.All(assets.Fonts, font => Assert.True(File.Exists(font), font));
        // SoundPath returns a name even when there is no such file, so File.Exists is needed to
        // prove that the clip is there.
        Assert.True(File.Exists(assets.SoundPath("click")));
    }
}
