/*
 * Checks the list of pictures ScenePictures.Collect makes for a scene and a screen size, with the
 * longest side in pixels at which each can appear. Two tests parse small scenes written here as
 * JSON, so that the expected sizes can be worked out by hand; the third loads the real dressing
 * room. Sizes follow from the camera: size 5 is half the view's height, so 720 pixels cover 10
 * units.
 */
using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tests.Platform;

public sealed class ScenePicturesTests
{
    /// <summary>
    /// Each object covers one case: a plain picture, one under an inactive parent, the same picture
    /// again at a larger scale, one swapped by an animation, one of zero size, and an object with
    /// no picture.
    /// </summary>
    private const string Scene = """
        {
          "name": "Pictures",
          "camera": { "size": 5 },
          "clips": {
            "blink": { "length": 1, "tracks": [ { "prop": "picture", "path": "Eye", "keys": [[0, "face/eye_open"], [0.5, "face/eye_shut"]] } ] }
          },
          "objects": [
            { "name": "Room", "size": [16, 9], "picture": "room/back" },
            { "name": "Hidden", "active": false, "children": [ { "name": "Star", "size": [1, 1], "picture": "ui/star" } ] },
            { "name": "Big", "scale": 2, "size": [2, 1], "picture": "ui/star" },
            { "name": "Face", "components": [ { "type": "Animator", "entry": "blink", "states": { "blink": {} } } ],
              "children": [ { "name": "Eye", "size": [0.5, 0.5], "picture": "face/eye_open" } ] },
            { "name": "Nothing", "size": [0, 0], "picture": "ui/dot" },
            { "name": "Words", "components": [ { "type": "Label", "text": "Hi" } ] }
          ]
        }
        """;

    [Fact]
    public void Every_picture_the_scene_can_show_is_listed_once_at_its_largest_screen_size()
    {
        // The scene is parsed from the text above, so the scene source is never needed and its
        // folder need not exist.
        var game = new Game(new GameServices { Scenes = new FileSceneSource("/nonexistent") });
        var scene = SceneLoader.Parse(game, Scene, "Pictures.json");

        // 720 pixels for 10 world units: 72 a unit.
        var pictures = ScenePictures.Collect(scene, new Vector2(1280, 720)).ToDictionary(p => p.Picture, p => p.LongSidePixels);

        // The zero-sized ui/dot is left out. ToDictionary above throws on a repeated key, so it
        // also proves that ui/star is listed once.
        Assert.Equal(new[] { "face/eye_open", "face/eye_shut", "room/back", "ui/star" }.Order(), pictures.Keys.Order());
        Assert.Equal(16 * 72f, pictures["room/back"], 3);
        // Shown inactive at 1 unit and active at 2 x 2 units: the larger wins.
        Assert.Equal(4 * 72f, pictures["ui/star"], 3);
        // Swapped in by an animation, on the object it animates.
        Assert.Equal(0.5f * 72f, pictures["face/eye_shut"], 3);
    }

    /// <summary>
    /// Room and Pot test scales that multiply down the tree. Box starts with no width and is widest
    /// at the middle key, so neither its loaded scale nor its last key gives the right size.
    /// </summary>
    private const string ZoomScene = """
        {
          "name": "Zoom",
          "camera": { "size": 5 },
          "clips": {
            "zoom": { "length": 1, "tracks": [
              { "prop": "scale", "keys": [[0, 1], [1, 1.8]] },
              { "prop": "scale", "path": "Pot", "keys": [[0, 0.1], [1, 1.1]] } ] },
            "pop": { "length": 1, "tracks": [ { "prop": "sx", "keys": [[0, 0], [0.5, 1.5], [1, 1]] } ] }
          },
          "objects": [
            { "name": "Room", "size": [16, 9], "picture": "room/back",
              "components": [ { "type": "Animator", "entry": "zoom", "states": { "zoom": {} } } ],
              "children": [ { "name": "Pot", "scale": 0.1, "size": [1, 1], "picture": "room/pot" } ] },
            { "name": "Box", "scale": [0, 1], "size": [2, 1], "picture": "ui/box",
              "components": [ { "type": "Animator", "entry": "pop", "states": { "pop": {} } } ] }
          ]
        }
        """;

    [Fact]
    public void Pictures_an_animation_scales_are_listed_at_their_largest_so_a_zoom_never_rasterises_again()
    {
        var game = new Game(new GameServices { Scenes = new FileSceneSource("/nonexistent") });
        var scene = SceneLoader.Parse(game, ZoomScene, "Zoom.json");

        var pictures = ScenePictures.Collect(scene, new Vector2(1280, 720)).ToDictionary(p => p.Picture, p => p.LongSidePixels);

        // The room zooms to 1.8; the pot inside it grows from 0.1 to 1.1 on top of that.
        Assert.Equal(16 * 72f * 1.8f, pictures["room/back"], 2);
        // The animated 1.1 replaces the pot's own 0.1 and is then multiplied by the room's 1.8: 72
        // x 1.1 x 1.8 is about 142.6 pixels.
        Assert.Equal(72f * 1.1f * 1.8f, pictures["room/pot"], 2);
        // Squashed flat at load, popped to 1.5 wide.
        Assert.Equal(2 * 72f * 1.5f, pictures["ui/box"], 2);
        // The scene is left as it was.
        Assert.Equal(new Vector2(0.1f), scene.Find("Room/Pot")!.LocalScale);
        // Working out the largest sizes must not leave an animated scale behind, or the scene
        // would start in the wrong pose.
        Assert.Equal(new Vector2(0, 1), scene.Find("Box")!.LocalScale);
    }

    [Fact]
    public void The_wardrobe_clothes_are_made_ready_with_the_dressing_room()
    {
        // Clothes are chosen from the slot's collection during play, so each label's picture has
        // to be in the list even if no object shows it at load.
        var h = new PemrinHouse.Tests.Support.Headless().Load("DressingRoom");
        var pictures = ScenePictures.Collect(h.Scene, h.Game.ScreenSize).Select(p => p.Picture).ToHashSet();
        var slot = h.Scene.FindAll<PictureSlot>().First();
        foreach (var category in slot.Collection!.Categories)
            foreach (var label in slot.Collection.Labels(category))
                Assert.Contains(slot.Collection.Picture(category, label)!, pictures);
    }
}
