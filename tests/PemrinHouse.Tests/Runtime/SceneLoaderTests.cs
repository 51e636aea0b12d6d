/*
 * Feeds scene texts to the loader and checks both sides of it: a faulty text must give one
 * SceneLoadException with an exact message, and a sound one must set the values it names.
 * FieldKinds offers a field for each kind of value, Files serves the texts from memory, and the
 * helpers Scene, Obj, Component and Track wrap a fragment so that its line number is known. Later
 * tests request broken scenes during play, where the fault is shown and logged instead of thrown,
 * and finally load the game's real scenes.
 */
using System.Text.RegularExpressions;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Runtime;

/// <summary>A field of every kind a scene file can set.</summary>
public sealed class FieldKinds : Component
{
    /// <summary>
    /// Has to fit an int: 3000000000 is above 2147483647 and is refused with the same words as the
    /// text "three".
    /// </summary>
    public int count;
    /// <summary>
    /// Takes a number with a fraction, such as 1.5; a text is refused.
    /// </summary>
    public float speed;
    /// <summary>
    /// Read as a double; a list holding one number, [1], does not count as a number.
    /// </summary>
    public double weight;
    /// <summary>
    /// Only true and false are taken, so 1 is refused here. A clip's "active" track is looser: the
    /// sound scene below gives it true in one key and 0 in the next.
    /// </summary>
    public bool on;
    /// <summary>
    /// Starts as an empty text, and a null in the file leaves it so, which the sound scene checks.
    /// An object in its place is an error.
    /// </summary>
    public string label = "";
    /// <summary>
    /// Matched by the names of the enum. The text "1" is refused although Enum.Parse would turn it
    /// into a value, so the loader has to compare names itself.
    /// </summary>
    public BuildTarget platform;
    /// <summary>
    /// Each element is converted on its own, so a fault carries its index: in [1, "two"] the
    /// message points at steps[1].
    /// </summary>
    public List<int> steps = new();
    /// <summary>
    /// Each element is a JSON object whose properties fill the fields of one FieldEntry, and an
    /// unknown property such as "when" is refused just as on the component itself.
    /// </summary>
    public List<FieldEntry> entries = new();
    /// <summary>
    /// A reference to a component is written as the path of the object that holds it. An object
    /// that exists but lacks the component is an error, as "A" is here, while null is accepted and
    /// names nothing.
    /// </summary>
    public PemrinHouse.Interactions.Hints? hints;
    /// <summary>
    /// Written as a path from the top of the scene, such as "A/B". The sound scene names B in A's
    /// components before the text reaches A's children, so a path can only be looked up once the
    /// objects exist.
    /// </summary>
    public SceneObject? target;
    /// <summary>
    /// A type the loader must refuse. The field exists, so the message is about its type and not
    /// "no such field", and even an empty object in the file is an error. Should dictionaries ever
    /// be supported, the row that names this field needs another type.
    /// </summary>
    public Dictionary<string, int> unsupported = new();
}

/// <summary>
/// Element type of FieldKinds.entries. It is no Component and has no "type" in the file; the list's
/// element type alone tells the loader what to build. Its fields are public and set by their names,
/// so renaming one breaks the texts below.
/// </summary>
public sealed class FieldEntry
{
    public int at;
    /// <summary>
    /// A reference inside a list element, which shows that paths are resolved at this depth too; a
    /// bad one is reported with the full place, as entries[1].target.
    /// </summary>
    public SceneObject? target;
}

/// <summary>
/// The rows of Broken state whole messages, line numbers included. A change to the loader's
/// wording, to a line break in a helper or to a text served by Files therefore shows up as failing
/// rows, and the text and the message have to be changed together.
/// </summary>
public class SceneLoaderTests
{
    /// <summary>Included files and picture collections beside the broken scenes; a source that cannot read one.</summary>
    private sealed class Files : ISceneSource
    {
        private readonly InlineScenes inline = new InlineScenes()
            .Add("notjson", "{ \"clips\": {\n  \"a\": { \"length\": 1 }\n")
            .Add("withobjects", """{ "objects": [] }""")
            .Add("badclip", "{ \"clips\": {\n  \"spin\": { \"tracks\": [ { \"prop\": \"rot\" } ] } } }")
            .Add("clothes", """{ "pictures": { "Tops": { "A": "t/a" } } }""")
            .Add("brokenpics", "{ \"pictures\": \n")
            .Add("twicepics", """{ "pictures": { "Tops": { "A": "t/a", "A": "t/b" } } }""");

        /// <summary>
        /// Adds one more text under the name a test will load and returns the same instance, so
        /// calls can be chained. Each theory case builds its own Files, so a text added for one row
        /// is not seen by the next.
        /// </summary>
        public Files With(string name, string json)
        {
            // The result of Add is dropped, which works only because Add changes this InlineScenes
            // in place.
            inline.Add(name, json);
            return this;
        }

        /// <summary>
        /// A file that cannot be read is a different fault from one that does not exist: the
        /// exception's text has to turn up in the message, "cannot be read (the disk is gone)",
        /// while an include of "nowhere" must say that there is no file of that name. The name
        /// "unreadable" is used both as an include and as a picture collection.
        /// </summary>
        public (string Text, string FileName)? Read(string sceneName) =>
            sceneName == "unreadable" ? throw new IOException("the disk is gone") : inline.Read(sceneName);
    }

    /// <summary>A scene whose clips stand on line 2 and whose objects start on line 4.</summary>
    private static string Scene(string objects = "", string clips = "") =>
        "{ \"name\": \"Broken\", \"include\": [\"common\"],\n" +
        "  \"clips\": { " + clips + " },\n" +
        "  \"objects\": [\n" +
        "    " + objects + "\n" +
        "  ] }";

    private static string Obj(string properties) => "{ \"name\": \"A\", " + properties + " }";

    private static string Component(string fields) => Obj("\"components\": [ { \"type\": \"FieldKinds\", " + fields + " } ]");

    private static string Track(string track) => "\"c\": { \"tracks\": [ " + track + " ] }";

    /// <summary>Every kind of fault, with the whole message; "…" stands for the JSON reader's own words.</summary>
    public static TheoryData<string, string> Broken => new()
    {
        // The file as a whole
        { "{ \"name\": \"Broken\",\n  \"objects\": [ { \"name\": \"A\" } }", "Broken.json: not valid JSON: … (line 2)" },
        { "", "Broken.json: not valid JSON: … (line 1)" },
        { "[1, 2]", "Broken.json: expected an object { ... }, found [1, 2] (line 1)" },
        { """{ "objcts": [] }""", "Broken.json: field 'objcts': unknown property (line 1)" },
        { """{ "name": 7 }""", "Broken.json: field 'name': expected a text in quotes, found 7 (line 1)" },
        { """{ "objects": { "name": "A" } }""", "Broken.json: field 'objects': expected a list [ ... ], found an object (line 1)" },
        { """{ "name": "B", "name": "C" }""", "Broken.json: field 'name': given twice (line 1)" },
        { """{ "camera": { "size": "big" } }""", "Broken.json: field 'camera.size': expected a number above 0, found \"big\" (line 1)" },
        { """{ "camera": { "size": 0 } }""", "Broken.json: field 'camera.size': expected a number above 0, found 0 (line 1)" },
        { """{ "camera": { "background": "pink" } }""", "Broken.json: field 'camera.background': expected a colour such as \"#ff8800\", found \"pink\" (line 1)" },
        { """{ "camera": { "background": "#ggg000" } }""", "Broken.json: field 'camera.background': expected a colour such as \"#ff8800\", found \"#ggg000\" (line 1)" },
        { """{ "camera": { "zoom": 2 } }""", "Broken.json: field 'camera.zoom': unknown property (line 1)" },

        // Includes
        { """{ "include": "common" }""", "Broken.json: field 'include': expected a list [ ... ], found \"common\" (line 1)" },
        { """{ "include": [5] }""", "Broken.json: field 'include[0]': expected a text in quotes, found 5 (line 1)" },
        { """{ "include": ["common", "nowhere"] }""", "Broken.json: field 'include[1]': no file named \"nowhere\" to include (line 1)" },
        { """{ "include": ["unreadable"] }""", "Broken.json: field 'include[0]': cannot be read (the disk is gone) (line 1)" },
        { """{ "include": ["notjson"] }""", "notjson.json: not valid JSON: … (line 3, included by Broken.json)" },
        { """{ "include": ["withobjects"] }""", "withobjects.json: field 'objects': an included file holds only clips (line 1, included by Broken.json)" },
        { """{ "include": ["badclip"] }""", "badclip.json: clip 'spin', field 'tracks[0].keys': is missing (line 2, included by Broken.json)" },

        // Object properties
        { Scene("{ \"tag\": \"x\" }"), "Broken.json: field 'objects[0].name': is missing (line 4)" },
        { Scene("\"A\""), "Broken.json: field 'objects[0]': expected an object { ... }, found \"A\" (line 4)" },
        { Scene("{ \"name\": 5 }"), "Broken.json: field 'objects[0].name': expected a text in quotes, found 5 (line 4)" },
        { Scene("{ \"name\": \"\" }"), "Broken.json: field 'objects[0].name': expected a text that is not empty, found \"\" (line 4)" },
        { Scene("{ \"name\": \"A/B\" }"), "Broken.json: field 'objects[0].name': a name cannot hold '/' (line 4)" },
        { Scene("{ \"name\": \"A\" },\n    { \"name\": \"A\" }"), "Broken.json: field 'objects[1].name': another object at the top is named \"A\" (line 5)" },
        { Scene(Obj("\"children\": [ { \"name\": \"B\" }, { \"name\": \"B\" } ]")), "Broken.json: object 'A', field 'children[1].name': another object in 'A' is named \"B\" (line 4)" },
        { Scene(Obj("\"active\": \"yes\"")), "Broken.json: object 'A', field 'active': expected true or false, found \"yes\" (line 4)" },
        { Scene(Obj("\"layer\": \"eight\"")), "Broken.json: object 'A', field 'layer': expected a whole number, found \"eight\" (line 4)" },
        { Scene(Obj("\"layer\": 1.5")), "Broken.json: object 'A', field 'layer': expected a whole number, found 1.5 (line 4)" },
        { Scene(Obj("\"tag\": 3")), "Broken.json: object 'A', field 'tag': expected a text in quotes, found 3 (line 4)" },
        { Scene(Obj("\"pos\": [1]")), "Broken.json: object 'A', field 'pos': expected a list of 2 to 3 numbers, found [1] (line 4)" },
        { Scene(Obj("\"pos\": [1, 2, 3, 4]")), "Broken.json: object 'A', field 'pos': expected a list of 2 to 3 numbers, found [1, 2, 3, 4] (line 4)" },
        { Scene(Obj("\"pos\": [\"a\", 2]")), "Broken.json: object 'A', field 'pos[0]': expected a number, found \"a\" (line 4)" },
        { Scene(Obj("\"pos\": [1, 1e40]")), "Broken.json: object 'A', field 'pos[1]': expected a number, found 1e40 (line 4)" },
        { Scene(Obj("\"pos\": [1, 2], \"pos\": [3, 4]")), "Broken.json: object 'A', field 'pos': given twice (line 4)" },
        { Scene(Obj("\"scale\": [1]")), "Broken.json: object 'A', field 'scale': expected a number or a list of 2 numbers, found [1] (line 4)" },
        { Scene(Obj("\"scale\": \"big\"")), "Broken.json: object 'A', field 'scale': expected a number or a list of 2 numbers, found \"big\" (line 4)" },
        { Scene(Obj("\"rot\": true")), "Broken.json: object 'A', field 'rot': expected a number, found true (line 4)" },
        { Scene(Obj("\"alpha\": null")), "Broken.json: object 'A', field 'alpha': expected a number, found null (line 4)" },
        { Scene(Obj("\"tint\": \"red\"")), "Broken.json: object 'A', field 'tint': expected a colour such as \"#ff8800\", found \"red\" (line 4)" },
        { Scene(Obj("\"order\": \"first\"")), "Broken.json: object 'A', field 'order': expected a whole number, found \"first\" (line 4)" },
        { Scene(Obj("\"picture\": 7")), "Broken.json: object 'A', field 'picture': expected a text in quotes, found 7 (line 4)" },
        { Scene(Obj("\"size\": [1, 2, 3]")), "Broken.json: object 'A', field 'size': expected a list of 2 numbers, found [1, 2, 3] (line 4)" },
        { Scene(Obj("\"components\": {}")), "Broken.json: object 'A', field 'components': expected a list [ ... ], found an object (line 4)" },
        { Scene(Obj("\"children\": \"B\"")), "Broken.json: object 'A', field 'children': expected a list [ ... ], found \"B\" (line 4)" },
        { Scene(Obj("\"colour\": \"red\"")), "Broken.json: object 'A', field 'colour': unknown property (line 4)" },
        { Scene(Obj("\"children\": [\n      { \"name\": \"B\", \"layer\": \"eight\" } ]")), "Broken.json: object 'A/B', field 'layer': expected a whole number, found \"eight\" (line 5)" },

        // Components
        { Scene(Obj("\"components\": [ \"Hints\" ]")), "Broken.json: object 'A', field 'components[0]': expected an object { \"type\": ... }, found \"Hints\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"waitingTime\": 3 } ]")), "Broken.json: object 'A', field 'components[0].type': is missing (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"NoSuchThing\" } ]")), "Broken.json: object 'A', field 'components[0].type': unknown component \"NoSuchThing\" (line 4)" },
        { Scene(Component("\"cont\": 3")), "Broken.json: object 'A', component 'FieldKinds', field 'cont': no such field (line 4)" },
        { Scene(Component("\"count\": 1, \"count\": 2")), "Broken.json: object 'A', component 'FieldKinds', field 'count': given twice (line 4)" },
        { Scene(Component("\"count\": \"three\"")), "Broken.json: object 'A', component 'FieldKinds', field 'count': expected a whole number, found \"three\" (line 4)" },
        { Scene(Component("\"count\": 3000000000")), "Broken.json: object 'A', component 'FieldKinds', field 'count': expected a whole number, found 3000000000 (line 4)" },
        { Scene(Component("\"speed\": \"soon\"")), "Broken.json: object 'A', component 'FieldKinds', field 'speed': expected a number, found \"soon\" (line 4)" },
        { Scene(Component("\"weight\": [1]")), "Broken.json: object 'A', component 'FieldKinds', field 'weight': expected a number, found [1] (line 4)" },
        { Scene(Component("\"on\": 1")), "Broken.json: object 'A', component 'FieldKinds', field 'on': expected true or false, found 1 (line 4)" },
        { Scene(Component("\"label\": {}")), "Broken.json: object 'A', component 'FieldKinds', field 'label': expected a text in quotes, found an object (line 4)" },
        { Scene(Component("\"platform\": \"Windows\"")), "Broken.json: object 'A', component 'FieldKinds', field 'platform': expected one of Android, iOS, found \"Windows\" (line 4)" },
        { Scene(Component("\"platform\": \"1\"")), "Broken.json: object 'A', component 'FieldKinds', field 'platform': expected one of Android, iOS, found \"1\" (line 4)" },
        { Scene(Component("\"steps\": 3")), "Broken.json: object 'A', component 'FieldKinds', field 'steps': expected a list [ ... ], found 3 (line 4)" },
        { Scene(Component("\"steps\": [1, \"two\"]")), "Broken.json: object 'A', component 'FieldKinds', field 'steps[1]': expected a whole number, found \"two\" (line 4)" },
        { Scene(Component("\"entries\": [ { \"at\": 1 }, { \"at\": 2, \"target\": \"Nowhere\" } ]")), "Broken.json: object 'A', component 'FieldKinds', field 'entries[1].target': no object at path \"Nowhere\" (line 4)" },
        { Scene(Component("\"entries\": [ { \"when\": 1 } ]")), "Broken.json: object 'A', component 'FieldKinds', field 'entries[0].when': no such field (line 4)" },
        { Scene(Component("\"entries\": [ 1 ]")), "Broken.json: object 'A', component 'FieldKinds', field 'entries[0]': expected an object { ... }, found 1 (line 4)" },
        { Scene(Component("\"target\": \"A/Nowhere\"")), "Broken.json: object 'A', component 'FieldKinds', field 'target': no object at path \"A/Nowhere\" (line 4)" },
        { Scene(Component("\"target\": 5")), "Broken.json: object 'A', component 'FieldKinds', field 'target': expected a text in quotes, found 5 (line 4)" },
        { Scene(Component("\"hints\": \"A\"")), "Broken.json: object 'A', component 'FieldKinds', field 'hints': object 'A' has no Hints (line 4)" },
        { Scene(Component("\"unsupported\": {}")), "Broken.json: object 'A', component 'FieldKinds', field 'unsupported': fields of type Dictionary`2 cannot be set from a scene file (line 4)" },
        { Scene(Component("\"enabled\": \"no\"")), "Broken.json: object 'A', component 'FieldKinds', field 'enabled': expected true or false, found \"no\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"AudioSource\", \"clip\": 5 } ]")), "Broken.json: object 'A', component 'AudioSource', field 'clip': expected a text in quotes, found 5 (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"SetupSpecificPlatform\", \"transforms\": [ null ] } ]")), "Broken.json: object 'A', component 'SetupSpecificPlatform', field 'transforms': entry 0 names no object (line 4)" },

        // Clicks
        { Scene(Obj("\"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"component\": \"ButtonClick\", \"method\": \"Go\" } ] } ]")), "Broken.json: object 'A', component 'Button', field 'onClick[0].target': is missing (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"target\": \"A\", \"component\": \"ButtonClick\", \"method\": \"Go\" } ] } ]")), "Broken.json: object 'A', component 'Button', field 'onClick[0]': object 'A' has no ButtonClick (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"target\": \"A\", \"component\": \"Button\", \"method\": \"Go\" } ] } ]")), "Broken.json: object 'A', component 'Button', field 'onClick[0]': Button has no operation Go() (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"target\": \"A\", \"component\": \"Button\", \"method\": \"Go\", \"int\": \"one\" } ] } ]")), "Broken.json: object 'A', component 'Button', field 'onClick[0].int': expected a whole number, found \"one\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Button\", \"onClick\": [ { \"target\": \"A\", \"component\": \"Button\", \"method\": \"Go\", \"when\": 1 } ] } ]")), "Broken.json: object 'A', component 'Button', field 'onClick[0].when': unknown property (line 4)" },

        // Animators
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"entry\": \"Fade\", \"states\": { \"Fade\": { \"clip\": \"toolFade\" } } } ]")), "Broken.json: object 'A', component 'Animator', field 'states': clip 'toolFade' calls FadeOutAnimation, which no component of the object has (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"states\": { \"S\": { \"clip\": \"nope\" } } } ]")), "Broken.json: object 'A', component 'Animator', field 'states.S': state 'S' uses unknown clip \"nope\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"states\": { \"S\": { \"clip\": \"idle\", \"speed\": \"fast\" } } } ]")), "Broken.json: object 'A', component 'Animator', field 'states.S.speed': expected a number, found \"fast\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"states\": { \"S\": { \"clip\": \"idle\", \"loop\": true } } } ]")), "Broken.json: object 'A', component 'Animator', field 'states.S.loop': unknown property (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"entry\": \"Go\", \"states\": { \"S\": { \"clip\": \"idle\" } } } ]")), "Broken.json: object 'A', component 'Animator', field 'entry': no state \"Go\" (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"states\": { \"S\": { \"clip\": \"c\" } } } ]"), Track("{ \"prop\": \"x\", \"path\": \"Body\", \"keys\": [[0, 1]] }")), "Broken.json: object 'A', component 'Animator', field 'states': clip 'c' animates 'Body', which the object does not hold (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"Animator\", \"params\": { \"Direction\": \"back\" } } ]")), "Broken.json: object 'A', component 'Animator', field 'params.Direction': expected a number, found \"back\" (line 4)" },

        // Clips
        { Scene(clips: "\"c\": 5"), "Broken.json: clip 'c': expected an object { ... }, found 5 (line 2)" },
        { Scene(clips: "\"idle\": { \"length\": 1 }"), "Broken.json: clip 'idle': common.json has a clip of this name already (line 2)" },
        { Scene(clips: "\"c\": { \"length\": \"long\" }"), "Broken.json: clip 'c', field 'length': expected a number of 0 or more, found \"long\" (line 2)" },
        { Scene(clips: "\"c\": { \"length\": -1 }"), "Broken.json: clip 'c', field 'length': expected a number of 0 or more, found -1 (line 2)" },
        { Scene(clips: "\"c\": { \"loop\": \"yes\" }"), "Broken.json: clip 'c', field 'loop': expected true or false, found \"yes\" (line 2)" },
        { Scene(clips: "\"c\": { \"lenght\": 1 }"), "Broken.json: clip 'c', field 'lenght': unknown property (line 2)" },
        { Scene(clips: "\"c\": { \"tracks\": { \"prop\": \"x\" } }"), "Broken.json: clip 'c', field 'tracks': expected a list [ ... ], found an object (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\" }")), "Broken.json: clip 'c', field 'tracks[0].keys': is missing (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"keys\": [] }")), "Broken.json: clip 'c', field 'tracks[0].keys': a track needs at least one key (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"keys\": [[0]] }")), "Broken.json: clip 'c', field 'tracks[0].keys[0]': expected a key [time, value], found [0] (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"keys\": [[\"now\", 1]] }")), "Broken.json: clip 'c', field 'tracks[0].keys[0]': expected a number of 0 or more, found \"now\" (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"keys\": [[0, \"left\"]] }")), "Broken.json: clip 'c', field 'tracks[0].keys[0]': expected a number, found \"left\" (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"keys\": [[1, 0], [0.5, 1]] }")), "Broken.json: clip 'c', field 'tracks[0].keys[1]': keys must be in time order (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"picture\", \"keys\": [[0, 3]] }")), "Broken.json: clip 'c', field 'tracks[0].keys[0]': expected a text in quotes, found 3 (line 2)" },
        { Scene(clips: Track("{ \"keys\": [[0, 1]] }")), "Broken.json: clip 'c', field 'tracks[0].prop': is missing (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"colour\", \"keys\": [[0, 1]] }")), "Broken.json: clip 'c', field 'tracks[0].prop': expected one of x, y, sx, sy, scale, rot, alpha, active, picture, found \"colour\" (line 2)" },
        { Scene(clips: Track("{ \"prop\": \"x\", \"path\": 3, \"keys\": [[0, 1]] }")), "Broken.json: clip 'c', field 'tracks[0].path': expected a text in quotes, found 3 (line 2)" },
        { Scene(clips: "\"c\": { \"events\": [ { \"time\": 0 } ] }"), "Broken.json: clip 'c', field 'events[0].fn': is missing (line 2)" },
        { Scene(clips: "\"c\": { \"events\": [ { \"fn\": \"Go\" } ] }"), "Broken.json: clip 'c', field 'events[0].time': is missing (line 2)" },
        { Scene(clips: "\"c\": { \"events\": [ { \"time\": 0, \"fn\": \"Go\", \"int\": 1.5 } ] }"), "Broken.json: clip 'c', field 'events[0].int': expected a whole number, found 1.5 (line 2)" },

        // Picture collections
        { Scene(Obj("\"components\": [ { \"type\": \"PictureSlot\", \"collection\": \"brokenpics\" } ]")), "Broken.json: object 'A', component 'PictureSlot', field 'collection': picture collection brokenpics.json: not valid JSON: … (line 2) (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"PictureSlot\", \"collection\": \"twicepics\" } ]")), "Broken.json: object 'A', component 'PictureSlot', field 'collection': picture collection twicepics.json: category \"Tops\", label \"A\" is given twice (line 4)" },
        { Scene(Obj("\"components\": [ { \"type\": \"PictureSlot\", \"collection\": \"unreadable\" } ]")), "Broken.json: object 'A', component 'PictureSlot', field 'collection': picture collection \"unreadable\" cannot be read: the disk is gone (line 4)" },
    };

    /// <summary>
    /// One case per row of Broken. A message goes from the outside in: the file, then the object's
    /// path or the clip, the component, the field with its indexes, what is wrong, and the line.
    /// Parts that do not apply are left out, as in a fault of the file as a whole. A fault inside
    /// an included file goes by that file's name and line and adds which scene included it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Broken))]
    public void Every_fault_in_a_scene_file_is_one_load_error_naming_file_place_field_and_line(string scene, string expected)
    {
        var h = new Headless(scenes: new Files().With("Broken", scene));
        // LoadSceneNow lets the fault out to its caller, unlike the LoadScene request tested
        // below. Throws accepts this exact type only, so an exception of the JSON reader or a
        // failed cast that slips through unconverted fails the row.
        var e = Assert.Throws<SceneLoadException>(() => h.Game.LoadSceneNow("Broken"));
        Assert.True(Regex.IsMatch(e.Message, "^" + string.Join(".+", expected.Split('…').Select(Regex.Escape)) + "$"), e.Message);
    }

    /// <summary>
    /// The counterpart to the rows of faults: it guards against a loader that has become too
    /// strict. The "//" notes stand on an object, a component and a clip, three places where an
    /// unknown property would otherwise be refused, and the values are then read back from the
    /// loaded objects.
    /// </summary>
    [Fact]
    public void Notes_stand_anywhere_and_a_sound_scene_of_every_kind_of_value_loads()
    {
        // The clip gives no length and its "active" track mixes true and 0 as values, both of
        // which have to load. On the object, scale is a single number where a list of two would do
        // as well.
        var scene = Scene(
            "{ \"//\": \"a note\", \"name\": \"A\", \"pos\": [1, 2, 3], \"scale\": 2, \"tint\": \"#ff8800\", \"components\": [ { \"type\": \"FieldKinds\", \"//\": \"a note\", " +
            "\"count\": 3, \"speed\": 1.5, \"weight\": 2.5, \"on\": true, \"label\": null, \"platform\": \"iOS\", \"steps\": [1, 2], " +
            "\"entries\": [ { \"at\": 4, \"target\": \"A/B\" } ], \"target\": \"A/B\", \"hints\": null } ], \"children\": [ { \"name\": \"B\" } ] }",
            "\"c\": { \"//\": \"a note\", \"tracks\": [ { \"prop\": \"active\", \"keys\": [[0, true], [1, 0]] } ] }");
        // The text is stored and requested as "Sound" although its own "name" says "Broken", so
        // the name inside a file does not have to match the name it is loaded by.
        var h = new Headless(scenes: new Files().With("Sound", scene)).Load("Sound");
        var a = h.Obj("A");
        // The optional third number of "pos" is kept as Z; with two numbers the list would be just
        // as valid.
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), a.LocalPosition);
        // The six hex digits after # become one number in the same order, so "#ff8800" is
        // 0xFF8800.
        Assert.Equal(0xFF8800u, a.Tint);
        var f = h.Get<FieldKinds>("A");
        // The empty text stands for the null given to label; the other values are those of the
        // file, each in the type of its field.
        Assert.Equal((3, 1.5f, 2.5, true, "", BuildTarget.iOS), (f.count, f.speed, f.weight, f.on, f.label, f.platform));
        Assert.Equal(new[] { 1, 2 }, f.steps);
        // Same, not Equal: the field has to hold the very object that is in the scene, because a
        // copy would not follow what happens to B.
        Assert.Same(h.Obj("A/B"), f.entries.Single().target);
        Assert.Same(h.Obj("A/B"), f.target);
    }

    /// <summary>A source whose scene file cannot be read.</summary>
    private sealed class UnreadableScenes(ISceneSource inner) : ISceneSource
    {
        /// <summary>
        /// UnauthorizedAccessException does not derive from IOException, which Files throws, so a
        /// loader that caught only IOException would let this one escape into the frame. The
        /// capital in "Unreadable" keeps the name apart from the one in Files; other names go on to
        /// the inner source.
        /// </summary>
        public (string Text, string FileName)? Read(string sceneName) =>
            sceneName == "Unreadable" ? throw new UnauthorizedAccessException("no access") : inner.Read(sceneName);
    }

    /// <summary>
    /// A few faults from different parts of a scene: an object's property, the length of a list, a
    /// clip, an included file and an unknown component type. The row for "notjson" gives only the
    /// start of its message, because the rest is the JSON reader's wording.
    /// </summary>
    public static TheoryData<string, string> BrokenRequests => new()
    {
        { Scene(Obj("\"layer\": \"eight\"")), "Broken.json: object 'A', field 'layer': expected a whole number, found \"eight\" (line 4)" },
        { Scene(Obj("\"pos\": [1]")), "Broken.json: object 'A', field 'pos': expected a list of 2 to 3 numbers, found [1] (line 4)" },
        { Scene(clips: Track("{ \"prop\": \"x\" }")), "Broken.json: clip 'c', field 'tracks[0].keys': is missing (line 2)" },
        { """{ "include": ["notjson"] }""", "notjson.json: not valid JSON: " },
        { Scene(Obj("\"components\": [ { \"type\": \"Nope\" } ]")), "Broken.json: object 'A', field 'components[0].type': unknown component \"Nope\" (line 4)" },
    };

    /// <summary>
    /// Follows a failed change of scene from the player's side. LoadScene only leaves a request,
    /// which a frame then carries out; the fault must end up in LoadError and in the log without an
    /// exception leaving Frames, and the scene in play must not be given up before the new one has
    /// loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenRequests))]
    public void A_broken_scene_requested_while_playing_is_shown_and_logged_and_the_old_scene_stays(string broken, string expected)
    {
        // Two sources are nested: the outer one fails for "Unreadable" alone and hands other names
        // to Files, which holds the sound scene to start from and the broken one.
        var scenes = new UnreadableScenes(new Files()
            .With("Good", """{ "name": "Good", "objects": [ { "name": "A" } ] }""")
            .With("Broken", broken));
        var h = new Headless(scenes: scenes).Load("Good");
        // Kept to compare by reference later: Same fails if the old scene was thrown away and
        // loaded afresh, even with equal content.
        var good = h.Scene;
        h.Game.LoadScene("Broken");
        h.Frames(2);
        Assert.Same(good, h.Scene);
        // StartsWith, because one row holds only the beginning of its message; the log check that
        // follows uses LoadError itself and so covers the full text.
        Assert.StartsWith(expected, h.Game.LoadError);
        Assert.Contains("error: " + h.Game.LoadError, h.Log.Lines);
        // A tap takes the player back to the old scene, which goes on running.
        h.Frames(1, new PointerSample(new System.Numerics.Vector2(10, 10), true));
        // One press sample without a release is enough to dismiss the message.
        Assert.Null(h.Game.LoadError);
        h.Frames(2);
        Assert.Same(good, h.Scene);

        // Two faults in which no text was ever read, so the message opens with the bare scene name
        // and has neither ".json" nor a line. No tap comes between the two rounds: the second
        // request is made while the first message is still up, and must replace it.
        foreach (var (name, message) in new[] { ("Missing", "Missing: there is no scene named \"Missing\""), ("Unreadable", "Unreadable: the scene file cannot be read: no access") })
        {
            h.Game.LoadScene(name);
            // A single frame has to be enough to take up the request and set the message.
            h.Frames(1);
            Assert.Equal(message, h.Game.LoadError);
            Assert.Same(good, h.Scene);
        }
    }

    /// <summary>
    /// One case per name in Headless.SceneNames, so a scene added to that list is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> GameScenes => new(Headless.SceneNames);

    [Theory]
    [MemberData(nameof(GameScenes))]
    public void The_game_scenes_load(string name)
    {
        // No scenes argument, unlike the tests above, so the default source of Headless provides
        // the scene.
        var h = new Headless().Load(name);
        // For the game's own scenes the "name" in the file has to agree with the name they are
        // requested by, a rule the loader itself does not impose.
        Assert.Equal(name, h.Scene.Name);
        // Each listed scene must also hold an object tagged "SoundManager"; a new scene without
        // one fails here even if it loads.
        Assert.NotNull(h.Scene.FindWithTag("SoundManager"));
    }
}
