/*
 * Checks that clothing items and layers agree with the picture collections they name, both when a
 * scene loads and while it plays. The load tests build a small scene from JSON fragments, serve it
 * from memory beside a collection, and compare the error with the expected text. The playing test
 * changes one slot directly and watches the log, since there a missing picture must not stop the
 * game. The last test opens the real dressing room and looks at the picture files on disk.
 */
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Dressing;

public class PictureSlotTests
{
    /// <summary>
    /// The gaps matter: Tops stops at B, and purple hair has a back picture only for A and a front
    /// picture only for B.
    /// </summary>
    private const string Clothes = """
        { "pictures": {
            "Tops": { "A": "t/a", "B": "t/b" },
            "Hair_Purple_Back": { "A": "h/back_a" },
            "Hair_Purple_Front": { "B": "h/front_b" } } }
        """;

    /// <summary>
    /// Puts the layers beside the two item panels. The panels text must contain a '|': what
    /// precedes it goes into Hair/Purple and what follows into Tops, so "|" alone gives two empty
    /// panels.
    /// </summary>
    private static string Scene(string layers, string panels) => $$"""
        { "name": "Test", "include": ["common"], "objects": [
          {{layers}},
          { "name": "Panels", "children": [
            { "name": "Hair", "children": [ { "name": "Purple", "children": [ {{panels.Split('|')[0]}} ] } ] },
            { "name": "Tops", "children": [ {{panels.Split('|')[1]}} ] } ] } ] }
        """;

    /// <summary>
    /// Only Top's collection varies, so a bad name there is reported for Top while the other slots
    /// stay valid.
    /// </summary>
    private static string LayersFrom(string topCollection) => $$"""
        { "name": "Top", "components": [ { "type": "PictureSlot", "collection": "{{topCollection}}" } ] },
        { "name": "Back", "components": [ { "type": "PictureSlot", "collection": "clothes" } ] },
        { "name": "Front", "components": [ { "type": "PictureSlot", "collection": "clothes" } ] },
        { "name": "Plain" }
        """;

    private static readonly string Layers = LayersFrom("clothes");

    /// <summary>
    /// The fields are pasted in as raw JSON. Empty fields leave a trailing comma, which the scene
    /// reader has to accept for the "is not set" case to get as far as that check.
    /// </summary>
    private static string Item(string name, string fields) =>
        $$"""{ "name": "{{name}}", "size": [1, 1], "components": [ { "type": "Button" }, { "type": "SelectItem", {{fields}} } ] }""";

    /// <summary>
    /// As the first item in Hair/Purple it gets label A. Its back picture exists but its front one
    /// does not, so the fault lands on itemAux and not on item.
    /// </summary>
    private static readonly string Hair = Item("H", "\"item\": \"Back\", \"itemAux\": \"Front\", \"isHair\": true");

    /// <summary>
    /// Each row gives layers, panels and the start of the expected message. Labels follow an item's
    /// position in its panel: in the first row A and B are found, and the third item asks for C,
    /// which Tops lacks.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { Layers, "|" + Item("A", "\"item\": \"Top\"") + "," + Item("B", "\"item\": \"Top\"") + "," + Item("C", "\"item\": \"Top\""),
          "object 'Panels/Tops/C', component 'SelectItem', field 'item': picture collection \"clothes\" has no picture for category \"Tops\", label \"C\"" },
        { Layers, Hair + "|",
          "object 'Panels/Hair/Purple/H', component 'SelectItem', field 'itemAux': picture collection \"clothes\" has no picture for category \"Hair_Purple_Front\", label \"A\"" },
        { Layers, "|" + Item("A", "\"item\": \"Plain\""),
          "object 'Panels/Tops/A', component 'SelectItem', field 'item': object 'Plain' has no PictureSlot" },
        { Layers, "|" + Item("A", ""),
          "object 'Panels/Tops/A', component 'SelectItem', field 'item': is not set" },
        { LayersFrom("nowhere"), "|",
          "object 'Top', component 'PictureSlot', field 'collection': picture collection \"nowhere\" not found" },
        { LayersFrom("broken"), "|",
          "object 'Top', component 'PictureSlot', field 'collection': picture collection broken.json: not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_scene_whose_pictures_the_collection_does_not_hold_fails_to_load_naming_the_item(string layers, string panels, string expected)
    {
        // The broken collection is cut off in mid-object. It is there for every row, but matters
        // just to the one whose Top names it.
        var scenes = new InlineScenes().Add("Test", Scene(layers, panels)).Add("clothes", Clothes).Add("broken", "{ \"pictures\": ");
        var h = new Headless(scenes: scenes);
        var e = Assert.Throws<SceneLoadException>(() => h.Game.LoadSceneNow("Test"));
        // Compares the beginning alone, as the message may go on with a line number.
        Assert.StartsWith("Test.json: " + expected, e.Message);
    }

    [Fact]
    public void An_item_past_the_last_label_fails_to_load()
    {
        // Eleven items, I0 to I10, against ten labels, A to J. The collection has a picture for
        // all ten, so the first ten items are good and I10 fails for its position, not for a
        // missing picture.
        var items = string.Join(",", Enumerable.Range(0, 11).Select(i => Item("I" + i, "\"item\": \"Top\"")));
        var labels = string.Join(", ", "ABCDEFGHIJ".Select(c => $"\"{c}\": \"t/{c}\""));
        var scenes = new InlineScenes().Add("Test", Scene(Layers, "|" + items)).Add("clothes", $$"""{ "pictures": { "Tops": { {{labels}} } } }""");
        var e = Assert.Throws<SceneLoadException>(() => new Headless(scenes: scenes).Game.LoadSceneNow("Test"));
        Assert.Equal("Test.json: object 'Panels/Tops/I10', component 'SelectItem', field 'labels': it is number 11 in its panel; there are 10 labels (line 8)", e.Message);
    }

    /// <summary>
    /// An unknown label or category keeps t/a and logs an error; a null category clears the picture
    /// and logs nothing.
    /// </summary>
    [Theory]
    [InlineData("Tops", "B", "t/b", null)]
    [InlineData("Tops", "Z", "t/a", "\"Tops\", label \"Z\"")]
    [InlineData("Shoes", "A", "t/a", "\"Shoes\", label \"A\"")]
    [InlineData(null, "A", null, null)]
    public void While_playing_a_missing_entry_is_logged_and_the_picture_stays(string? category, string label, string? picture, string? logged)
    {
        var scenes = new InlineScenes().Add("Test", Scene(Layers, "|")).Add("clothes", Clothes);
        var h = new Headless(scenes: scenes).Load("Test");
        var slot = h.Get<PictureSlot>("Top");
        // Starts from a known picture, so that one that stays can be told from one that was never
        // set.
        slot.SetCategoryAndLabel("Tops", "A");

        slot.SetCategoryAndLabel(category, label);

        Assert.Equal(picture, h.Obj("Top").Picture);
        var errors = h.Log.Lines.Where(l => l.StartsWith("error:", StringComparison.Ordinal)).ToList();
        if (logged == null) Assert.Empty(errors);
        else Assert.Contains(errors, l => l.Contains("Top:") && l.Contains(logged) && l.Contains("\"clothes\""));
    }

    [Fact]
    public void The_dressing_room_holds_a_picture_for_every_item_and_every_picture_is_drawn_in_one_frame()
    {
        var h = DressingRoom.Open();
        // Any clothing slot would lead to the pictures; the one on Tops is used to walk through
        // every category and label of its collection.
        var collection = h.Get<PictureSlot>("Pemrin/Tops").Collection!;
        var layers = collection.Categories.SelectMany(c => collection.Labels(c).Select(l => collection.Picture(c, l)!))
            .Concat(new[] { "dressing/body", "dressing/towel", "dressing/bathrobe", "dressing/sparkles" }).ToList();
        var shown = h.Scene.Objects.Select(o => o.Picture).OfType<string>();
        foreach (var picture in layers.Concat(shown).Distinct())
        {
            var file = Path.Combine(Headless.Root, "assets", "art", picture + ".svg");
            Assert.True(File.Exists(file), $"{picture} has no {file}");
            var svg = File.ReadAllText(file);
            Assert.DoesNotContain("<text", svg);
            var size = System.Text.RegularExpressions.Regex.Match(svg, "width=\"(\\d+)\" height=\"(\\d+)\" viewBox=\"0 0 (\\d+) (\\d+)\"");
            Assert.True(size.Success && size.Groups[1].Value == size.Groups[3].Value && size.Groups[2].Value == size.Groups[4].Value, $"{picture}: size and viewBox differ");
            // Pictures layered on Pemrin share one 400x600 frame so that they line up; others on
            // show, such as buttons, need only a viewBox equal to their size.
            if (layers.Contains(picture)) Assert.Equal(("400", "600"), (size.Groups[1].Value, size.Groups[2].Value));
        }
    }
}
