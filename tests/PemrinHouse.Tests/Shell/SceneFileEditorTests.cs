/*
 * Applies the authoring commands to the text of a scene file and compares the whole resulting
 * text, so a change to spacing, comments or untouched entries fails a test. File builds a scene
 * around one component, and Run encodes it as UTF-8, calls SceneFileEditor and decodes the bytes
 * it returns. The expected text is built by the same File method, which leaves the component as
 * the only difference. Commands that cannot run must throw a SceneEditException with an exact
 * message. The last test checks the JsonSpan offsets on their own.
 */
using System.Text;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

public class SceneFileEditorTests
{
    /// <summary>
    /// A static constructor runs once before the class is first used, so the registration is in
    /// place before any scene text is read.
    /// </summary>
    static SceneFileEditorTests() => HouseGame.Register();

    /// <summary>
    /// The comment and the uneven layout are there on purpose: writing the JSON out afresh would
    /// lose them. S stands on the fifth line of this text, which an expected message relies on.
    /// Anything passed as extra follows the S object, so it has to begin with a comma.
    /// </summary>
    private static string File(string component, string extra = "") =>
        "{ \"name\": \"T\",\n  /* the builders' own note */\n  \"objects\": [\n    { \"name\": \"A\" }, { \"name\": \"B\" },\n    { \"name\": \"S\", \"components\": [ " + component + " ] }" + extra + "\n  ]\n}\n";

    /// <summary>
    /// A null objectPath leaves it to the editor to find the object that carries the component.
    /// </summary>
    private static string Run(string text, string label, string? objectPath = "S") =>
        Encoding.UTF8.GetString(SceneFileEditor.Run(Encoding.UTF8.GetBytes(text), "T.json", new InlineScenes(), label, objectPath).File);

    private const string Sp = "\"type\": \"SetupSpecificPlatform\"";
    /// <summary>
    /// The placeholder is filled with Replace, because string.Format would take the braces of the
    /// JSON for its own.
    /// </summary>
    private const string Entry = "{ \"transform\": \"{0}\", \"state_Android\": false, \"state_iOS\": false }";
    private static string New(string path) => Entry.Replace("{0}", path);

    /// <summary>
    /// Each row holds the component before the command, the command's label and the component after
    /// it.
    /// </summary>
    public static TheoryData<string, string, string> Edits => new()
    {
        // Only the flag values change; the entries keep their own spacing.
        { "{ " + Sp + ",\n      \"transformList\": [\n        {\"transform\":\"A\",\"state_Android\":true,\"state_iOS\":false},\n        {\"transform\": \"B\",  \"state_Android\": false}\n      ] }",
          "Change Android state",
          "{ " + Sp + ",\n      \"transformList\": [\n        {\"transform\":\"A\",\"state_Android\":false,\"state_iOS\":false},\n        {\"transform\": \"B\",  \"state_Android\": true}\n      ] }" },
        // A flag the entry leaves out (false) is written in, and stays written when flipped back.
        { "{ " + Sp + ", \"transformList\": [ { \"transform\": \"A\" } ] }",
          "Change iOS state",
          "{ " + Sp + ", \"transformList\": [ { \"transform\": \"A\", \"state_iOS\": true } ] }" },
        // No list yet: it is written after the last field.
        { "{ " + Sp + ", \"transforms\": [\"A\", \"B\"] }",
          "Add transforms to list",
          "{ " + Sp + ", \"transforms\": [\"A\", \"B\"], \"transformList\": [ " + New("A") + ", " + New("B") + " ] }" },
        { "{ " + Sp + ", \"transforms\": [\"B\"], \"transformList\": [] }",
          "Add transforms to list",
          "{ " + Sp + ", \"transforms\": [\"B\"], \"transformList\": [ " + New("B") + " ] }" },
        // New entries take the list's own line breaks and indent; the old ones are not touched.
        { "{ " + Sp + ", \"transforms\": [\"A\", \"B\"], \"transformList\": [\n        { \"transform\": \"B\", \"state_iOS\": true }\n      ] }",
          "Add transforms to list",
          "{ " + Sp + ", \"transforms\": [\"A\", \"B\"], \"transformList\": [\n        { \"transform\": \"B\", \"state_iOS\": true },\n        " + New("A") + ",\n        " + New("B") + "\n      ] }" },
        // Nothing to add: the file stays byte for byte.
        { "{ " + Sp + ", \"transformList\": [ { \"transform\": \"A\" } ] }",
          "Add transforms to list",
          "{ " + Sp + ", \"transformList\": [ { \"transform\": \"A\" } ] }" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void A_command_rewrites_only_what_it_changed(string component, string label, string expected)
    {
        var before = File(component);
        var after = Run(before, label);
        // The comparison covers the full file, including the builders' note and the objects beside
        // S.
        Assert.Equal(File(expected), after);
        // A flip of flags that are written undoes itself.
        if (label.StartsWith("Change", StringComparison.Ordinal) && before.Contains(label.Contains("iOS") ? "state_iOS" : "state_Android"))
            Assert.Equal(before, Run(after, label));
    }

    [Fact]
    public void Adding_again_lists_the_objects_again_spaced_alike()
    {
        // The first run fills an empty list and the next two append to a list the editor wrote
        // itself, so its own spacing has to be picked up again.
        var start = File("{ " + Sp + ", \"transforms\": [\"A\"], \"transformList\": [] }");
        var twice = Run(Run(Run(start, "Add transforms to list"), "Add transforms to list"), "Add transforms to list");
        Assert.Equal(File("{ " + Sp + ", \"transforms\": [\"A\"], \"transformList\": [ " + New("A") + ", " + New("A") + ", " + New("A") + " ] }"), twice);
    }

    [Fact]
    public void Several_carriers_need_a_path_and_one_carrier_needs_none()
    {
        // S is the only carrier, so no path is needed. Its entry has no Android flag, which counts
        // as false, and the flip writes it in as true.
        var one = File("{ " + Sp + ", \"transformList\": [ { \"transform\": \"A\" } ] }");
        Assert.Contains("\"state_Android\": true", Run(one, "Change Android state", null));

        // P is a second carrier after S. The message lists the two in file order.
        var two = File("{ " + Sp + " }", ",\n    { \"name\": \"P\", \"components\": [ { " + Sp + " } ] }");
        var e = Assert.Throws<SceneEditException>(() => Run(two, "Change Android state", null));
        Assert.Equal("T.json: several objects have a SetupSpecificPlatform (S, P); name one by its path", e.Message);
        // Naming P settles which one is meant. P has no transformList, so there is no flag to flip
        // and the text comes back unchanged.
        Assert.Equal(two, Run(two, "Change Android state", "P"));
    }

    [Theory]
    [InlineData("Change Android State", "S", "unknown command \"Change Android State\"; the commands are \"Add transforms to list\", \"Change Android state\", \"Change iOS state\"")]
    [InlineData("Change iOS state", "Nowhere", "T.json: no object at path \"Nowhere\"")]
    [InlineData("Change iOS state", "A", "T.json: object 'A' has no SetupSpecificPlatform")]
    public void A_command_that_cannot_run_says_why(string label, string objectPath, string message)
    {
        // The scene is the same valid one in all three cases, so only the label or the path can be
        // the reason. Labels are matched by case: "Change Android State" is not "Change Android
        // state".
        var e = Assert.Throws<SceneEditException>(() => Run(File("{ " + Sp + " }"), label, objectPath));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void A_scene_that_does_not_load_is_not_edited()
    {
        // Flipping flags would not need the missing object, yet the command is refused, because
        // the scene must load first. The load's own message is passed on in a SceneEditException.
        var e = Assert.Throws<SceneEditException>(() => Run(File("{ " + Sp + ", \"transformList\": [ { \"transform\": \"Gone\" } ] }"), "Change iOS state"));
        Assert.Equal("T.json: object 'S', component 'SetupSpecificPlatform', field 'transformList[0].transform': no object at path \"Gone\" (line 5)", e.Message);
    }

    [Fact]
    public void Spans_end_where_their_values_end()
    {
        // The text is plain ASCII, so a byte offset in the parsed data is also a character offset
        // in the string. With wider characters the slices below would be shifted.
        var text = "{\"a\": 12.5 , \"b\": [true,\"x\\\"y\"] /* c */, \"c\": {\"d\": null}}";
        var root = JsonSpan.Parse(Encoding.UTF8.GetBytes(text));
        // Start is the first position of the value and End the one just after it.
        string Of(JsonSpan s) => text[s.Start..s.End];
        // The blank before the comma is not part of the number.
        Assert.Equal("12.5", Of(root.Member("a")!));
        Assert.Equal("[true,\"x\\\"y\"]", Of(root.Member("b")!));
        // The span keeps the quotes and the backslash as written, while Text gives the decoded
        // string.
        Assert.Equal("\"x\\\"y\"", Of(root.Member("b")!.Items[1]));
        Assert.Equal("x\"y", root.Member("b")!.Items[1].Text);
        Assert.Equal("{\"d\": null}", Of(root.Member("c")!));
        Assert.Equal(text, Of(root));
    }
}
