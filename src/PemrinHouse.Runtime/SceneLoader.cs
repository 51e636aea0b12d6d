/*
 * Turns scene JSON into a GameScene. Build walks the document to create objects and components,
 * then binds the fields of each pending component, then runs the checks of those that implement
 * ISceneCheck. One Context goes along through these steps and holds the current file, place, field
 * and JSON path, together with the clips read so far and the components still to bind. The readers
 * throw a Fault that says only what is wrong; Parse catches it and has Context.Fail add where.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;

namespace PemrinHouse.Runtime;

/// <summary>
/// Builds a scene from its JSON file. Objects and components are created first, then design-time fields
/// are bound by name (references by object path), so a reference may point anywhere in the file.
/// Anything that cannot be read or bound fails the whole load with one <see cref="SceneLoadException"/>
/// naming file, object and field, and the line of the value.
/// </summary>
public static class SceneLoader
{
    /// <summary>A member of this name is a note for the reader, wherever it stands.</summary>
    public const string Comment = "//";

    /// <summary>
    /// Lets files hold real comments and trailing commas. A member named by Comment is another
    /// matter: the parser does hand it over, and Context.Members drops it.
    /// </summary>
    internal static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Keyed by bare class name, so of two component classes with the same name in different
    /// namespaces the one registered later wins. The dictionary is its own lock.
    /// </summary>
    private static readonly Dictionary<string, Type> ComponentTypes = new(StringComparer.Ordinal);

    /// <summary>
    /// Runs before any method of the class can, so the components that live beside Component are
    /// known before another assembly adds to them.
    /// </summary>
    static SceneLoader() => Register(typeof(Component).Assembly);

    /// <summary>Makes the components of another assembly (a test's, say) available to scene files.</summary>
    public static void Register(Assembly assembly)
    {
        // Abstract classes are left out because CreateObject has to make an instance of whatever
        // type it finds here.
        lock (ComponentTypes)
            foreach (var t in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract))
                ComponentTypes[t.Name] = t;
    }

    /// <summary>Every component type scene files can name.</summary>
    public static IReadOnlyList<Type> KnownComponents
    {
        // The copy is made under the lock, so a caller can walk it while another Register runs.
        get { lock (ComponentTypes) return ComponentTypes.Values.ToList(); }
    }

    /// <summary>Reads the named scene from the game's scene source and builds it.</summary>
    public static GameScene Load(Game game, string name)
    {
        (string Text, string FileName)? file;
        // No Context exists yet, so a failed read is reported under the scene's name instead of a
        // file name.
        try { file = game.Services.Scenes.Read(name); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new SceneLoadException(name, "the scene file cannot be read: " + e.Message); }
        if (file == null) throw new SceneLoadException(name, $"there is no scene named \"{name}\"");
        return Parse(game, file.Value.Text, file.Value.FileName);
    }

    /// <summary>
    /// Builds a scene from text already in hand. The fileName serves for messages, and for the
    /// scene's name where the root gives none.
    /// </summary>
    public static GameScene Parse(Game game, string json, string fileName)
    {
        var ctx = new Context(fileName, json);
        // The one place a fault gets its context: the walk below keeps the context up to date as it goes
        // and leaves it where the fault was found.
        try { return Build(game, ctx, json); }
        catch (Exception e) when (e is Fault || IsReadFault(e))
        {
            // A Fault's message already addresses the reader and goes out as it is, while a
            // framework exception is introduced with a few words. A line from the JSON parser
            // wins; with null, Fail works one out from the path.
            throw ctx.Fail(e is Fault ? e.Message : "cannot be read (" + e.Message + ")", (e as Fault)?.Line);
        }
    }

    /// <summary>What JSON access, conversion or a scene source can still throw at data of the wrong shape.</summary>
    private static bool IsReadFault(Exception e) =>
        e is InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException
            or ArgumentException or OverflowException or IOException or UnauthorizedAccessException;

    /// <summary>A fault in the data; the context says where. The line is the JSON reader's, where it stopped.</summary>
    private sealed class Fault(string message, long? line = null) : Exception(message)
    {
        /// <summary>
        /// Counted from one; null leaves it to Context to look the line up.
        /// </summary>
        public long? Line { get; } = line;
    }

    /// <summary>
    /// Tracks where reading stands. Within, In and Items change the state before the callback and
    /// put it back only when the callback returns, with no finally, so after a throw it still
    /// points at the fault. For the same reason nothing in the walk may catch a Fault and read on
    /// with this Context.
    /// </summary>
    private sealed class Context(string file, string text)
    {
        /// <summary>
        /// File texts by name, kept because Line parses a text a second time to find a position in
        /// it.
        /// </summary>
        private readonly Dictionary<string, string> texts = new() { [file] = text };

        /// <summary>
        /// Stays fixed while File follows an include; when the two differ, Fail adds which scene
        /// included the file.
        /// </summary>
        public string SceneFile { get; } = file;
        public string File { get; private set; } = file;
        /// <summary>The object (and component) or clip being read, as "object 'A/B', component 'Hints'".</summary>
        public string? Place { get; private set; }
        /// <summary>Where inside the place, as "tracks[0].keys".</summary>
        public string? Field { get; private set; }
        /// <summary>Member names and item indexes from the file's root to the value being read.</summary>
        public List<object> JsonPath { get; private set; } = new();

        /// <summary>
        /// Holds the scene's own clips and the included ones, each with the file it came from, so
        /// that a clash of names can say where the first one stands.
        /// </summary>
        public Dictionary<string, (AnimationClip Clip, string File)> Clips { get; } = new();
        /// <summary>
        /// Components in creation order, a parent's before its children's, with the JSON and the
        /// path that Bind and the checks need later.
        /// </summary>
        public List<(SceneObject Obj, Component Comp, JsonElement Json, List<object> JsonPath)> Pending { get; } = new();

        public void AddFile(string name, string fileText) => texts[name] = fileText;

        /// <summary>Reads a new place; a fault inside leaves the context there, so no restoring on the way out.</summary>
        public void Within(string file, string? place, List<object>? jsonPath, Action read)
        {
            // A null jsonPath means to go on from the current path while the file is the same, and
            // to start at the root when it is another. A clip 'walk' thus keeps the path clips,
            // walk, and an included file begins with an empty one.
            var (f, p, fl, jp) = (File, Place, Field, JsonPath);
            (File, Place, Field, JsonPath) = (file, place, null, jsonPath ?? (file == f ? jp : new List<object>()));
            read();
            (File, Place, Field, JsonPath) = (f, p, fl, jp);
        }

        /// <summary>Reads one member of the value being read.</summary>
        public void In(string name, Action read)
        {
            // With Field at "tracks[0]" and the name "keys", Field becomes "tracks[0].keys", while
            // JsonPath gets just "keys" as a further step.
            var outer = Field;
            Field = outer == null ? name : outer + "." + name;
            JsonPath.Add(name);
            read();
            JsonPath.RemoveAt(JsonPath.Count - 1);
            Field = outer;
        }

        /// <summary>Every member of an object in file order, notes skipped; a name given twice is a fault.</summary>
        public void Members(JsonElement v, Action<string, JsonElement> read)
        {
            Expect(v, JsonValueKind.Object, "an object { ... }");
            // The parsed document keeps repeated members and a lookup by name takes the last of
            // them, so without this set a repeat would go unnoticed.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in v.EnumerateObject())
                In(m.Name, () =>
                {
                    // Thrown inside In, so the message names the repeated member. The test comes
                    // before the one for notes and so covers them too.
                    if (!seen.Add(m.Name)) throw new Fault("given twice");
                    if (m.Name != Comment) read(m.Name, m.Value);
                });
        }

        /// <summary>
        /// Reads the entries in order. The index goes into JsonPath as an int, by which Line tells
        /// a list step from a member name.
        /// </summary>
        public void Items(JsonElement v, Action<JsonElement> read)
        {
            Expect(v, JsonValueKind.Array, "a list [ ... ]");
            var outer = Field;
            int i = 0;
            foreach (var item in v.EnumerateArray())
            {
                // Built from the outer field on each pass, so "[1]" replaces "[0]" instead of
                // following it.
                Field = $"{outer}[{i}]";
                JsonPath.Add(i++);
                read(item);
                JsonPath.RemoveAt(JsonPath.Count - 1);
            }
            Field = outer;
        }

        /// <summary>A required member that is not there.</summary>
        public Fault Missing(string name)
        {
            // Changes Field without putting it back, so the returned fault has to be thrown at
            // once. JsonPath stays at the object that lacks the member, and the reported line is
            // that object's.
            Field = Field == null ? name : Field + "." + name;
            return new Fault("is missing");
        }

        /// <summary>Places a fault that a component found in its own bound fields.</summary>
        public void At(string place, string field, List<object> jsonPath)
        {
            (File, Place, Field, JsonPath) = (SceneFile, place, field, new List<object>(jsonPath) { field });
        }

        public SceneLoadException Fail(string message, long? line)
        {
            var where = Place ?? "";
            if (Field != null) where += (where.Length > 0 ? ", " : "") + $"field '{Field}'";
            var notes = new List<string>();
            if ((line ?? Line()) is { } at) notes.Add("line " + at);
            if (File != SceneFile) notes.Add("included by " + SceneFile);
            var text = (where.Length > 0 ? where + ": " : "") + message + (notes.Count > 0 ? $" ({string.Join(", ", notes)})" : "");
            return new SceneLoadException(File, text);
        }

        /// <summary>The line of the value being read, or of the nearest value around it that the file has.</summary>
        private int? Line()
        {
            // This runs while a fault is being reported, so a text that is unknown or does not
            // parse gives no line instead of a second failure.
            if (!texts.TryGetValue(File, out var fileText)) return null;
            // The spans count in UTF-8 bytes, so the line feeds are counted in the same bytes and
            // not in the string.
            var bytes = Encoding.UTF8.GetBytes(fileText);
            JsonSpan span;
            try { span = JsonSpan.Parse(bytes); }
            catch (JsonException) { return null; }
            foreach (var step in JsonPath)
            {
                // A step the text does not have ends the walk, as when a check names a field that
                // the component's JSON leaves out; the value reached so far then gives the line.
                var next = step is string name ? span.Member(name) : step is int i && i < span.Items.Count ? span.Items[i] : null;
                if (next == null) break;
                span = next;
            }
            return 1 + bytes.AsSpan(0, span.Start).Count((byte)'\n');
        }
    }

    private static JsonDocument Document(string text)
    {
        // JsonException counts lines from zero, hence the + 1. The caller owns the document and
        // has to dispose of it.
        try { return JsonDocument.Parse(text, DocumentOptions); }
        catch (JsonException e) { throw new Fault("not valid JSON: " + Reason(e), e.LineNumber + 1); }
    }

    /// <summary>Why a text is not JSON, with the line the reader stopped at.</summary>
    internal static string NotJson(JsonException e) =>
        e.LineNumber is { } line ? $"not valid JSON: {Reason(e)} (line {line + 1})" : "not valid JSON: " + Reason(e);

    /// <summary>The reader's own words without its position, which the message gives as a line.</summary>
    private static string Reason(JsonException e)
    {
        // The library ends its message with "LineNumber: 3 | BytePositionInLine: 7."; the cut
        // removes that tail, and a message without it stays whole.
        int cut = e.Message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return cut >= 0 ? e.Message[..cut] : e.Message;
    }

    /// <summary>
    /// The order of the passes matters: an animator may use a clip that comes after the objects in
    /// the file, and a check runs only when the fields of all components are set.
    /// </summary>
    private static GameScene Build(Game game, Context ctx, string json)
    {
        // Has to stay open until the loops below are done, because Pending holds elements of this
        // document, which cannot be read after it is disposed.
        using var doc = Document(json);
        var root = doc.RootElement;
        Expect(root, JsonValueKind.Object, "an object { ... }");
        // The scene has to exist before the walk, so its name is fetched early. Without one,
        // "main.json" gives "main"; a name that is not a text also falls back for the moment, and
        // then faults in the walk.
        var scene = new GameScene(root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : Path.GetFileNameWithoutExtension(ctx.SceneFile), game);
        ctx.Members(root, (key, v) =>
        {
            switch (key)
            {
                // The value is in use already; it is read again only so that a wrong type is
                // reported with its field.
                case "name": Text(v); break;
                case "camera": ReadCamera(ctx, scene.Camera, v); break;
                case "include": ctx.Items(v, inc => Include(game, ctx, Text(inc))); break;
                case "clips": ReadClips(ctx, v); break;
                case "objects": ctx.Items(v, o => CreateObject(ctx, scene, o, null, 0)); break;
                default: throw new Fault("unknown property");
            }
        });
        foreach (var (obj, comp, compJson, path) in ctx.Pending)
            ctx.Within(ctx.SceneFile, PlaceOf(obj, comp), path, () => Bind(ctx, scene, comp, compJson));
        // A loop of its own, so no check sees a component that is still unbound. The first fault
        // found ends the load.
        foreach (var (obj, comp, _, path) in ctx.Pending)
            if (comp is ISceneCheck check && check.Check() is { } fault)
            {
                // No value is being read at this point, so the context is set by hand from the
                // path saved at creation.
                ctx.At(PlaceOf(obj, comp), fault.Field, path);
                throw new Fault(fault.Message);
            }
        return scene;
    }

    private static string PlaceOf(SceneObject obj, Component comp) => $"object '{obj.Path}', component '{comp.GetType().Name}'";

    /// <summary>
    /// Members left out keep what the camera already has. The size has to be above 0.
    /// </summary>
    private static void ReadCamera(Context ctx, Camera camera, JsonElement cam) =>
        ctx.Members(cam, (key, v) =>
        {
            switch (key)
            {
                case "size": camera.OrthographicSize = Positive(v); break;
                case "background": camera.Background = Colour(v); break;
                default: throw new Fault("unknown property");
            }
        });

    /// <summary>An included file lends its clips to the scene.</summary>
    private static void Include(Game game, Context ctx, string name)
    {
        // If Read throws an I/O error instead, Parse catches it with the context still at this
        // entry of the include list.
        var file = game.Services.Scenes.Read(name) ?? throw new Fault($"no file named \"{name}\" to include");
        // Has to come before the reading, or a fault inside the included file could not be given
        // its line.
        ctx.AddFile(file.FileName, file.Text);
        ctx.Within(file.FileName, null, null, () =>
        {
            // May close at the end of this block, since the clips are built in full here and hold
            // no JSON elements.
            using var doc = Document(file.Text);
            ctx.Members(doc.RootElement, (key, v) =>
            {
                // This also refuses an include within an include, so files cannot include each
                // other in a circle.
                if (key != "clips") throw new Fault("an included file holds only clips");
                ReadClips(ctx, v);
            });
        });
    }

    private static void ReadClips(Context ctx, JsonElement clips) =>
        ctx.Members(clips, (name, c) => ctx.Within(ctx.File, $"clip '{name}'", null, () =>
        {
            // Members catches a repeat inside one file; this test catches the same name across
            // files, and so also a file with clips that is included twice.
            if (ctx.Clips.TryGetValue(name, out var earlier)) throw new Fault($"{earlier.File} has a clip of this name already");
            // A clip that leaves everything out gets length 1, no loop, and no tracks or events.
            float length = 1f;
            bool loop = false;
            var tracks = new List<AnimationTrack>();
            var events = new List<AnimationEvent>();
            ctx.Members(c, (key, v) =>
            {
                switch (key)
                {
                    case "length": length = NotNegative(v); break;
                    case "loop": loop = Flag(v); break;
                    case "tracks": ctx.Items(v, t => tracks.Add(ReadTrack(ctx, t))); break;
                    case "events": ctx.Items(v, e => events.Add(ReadEvent(ctx, e))); break;
                    default: throw new Fault("unknown property");
                }
            });
            var clip = new AnimationClip { Name = name, Length = length, Loop = loop, Tracks = tracks, Events = events };
            ctx.Clips[name] = (clip, ctx.File);
        }));

    private static AnimationTrack ReadTrack(Context ctx, JsonElement t)
    {
        string? prop = null, path = "";
        // Kept until the walk is over, because prop decides how a key's value is read and may come
        // after the keys in the file.
        JsonElement? keys = null;
        ctx.Members(t, (key, v) =>
        {
            switch (key)
            {
                case "prop": prop = OneOf(v, AnimationTrack.Properties); break;
                case "path": path = Text(v); break;
                case "keys": keys = v; break;
                default: throw new Fault("unknown property");
            }
        });
        if (prop == null) throw ctx.Missing("prop");
        if (keys == null) throw ctx.Missing("keys");
        var track = new AnimationTrack { Path = path, Property = prop };
        // Steps into "keys" by hand, as the walk has already left that member and a fault in a key
        // should still name it.
        ctx.In("keys", () =>
        {
            if (keys.Value.ValueKind == JsonValueKind.Array && keys.Value.GetArrayLength() == 0) throw new Fault("a track needs at least one key");
            // Starting at 0 never refuses a first key, since NotNegative keeps times from going
            // below it. Equal times pass: 0, 0.5, 0.5 is in order, 0, 0.5, 0.4 is not.
            float last = 0;
            ctx.Items(keys.Value, k =>
            {
                // Settles that there are exactly two entries before k[0] and k[1] are used.
                if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2) throw Expected("a key [time, value]", k);
                float time = NotNegative(k[0]);
                if (time < last) throw new Fault("keys must be in time order");
                last = time;
                // A picture track fills Pictures, other tracks fill Keys. For "active", true and
                // false are stored as 1 and 0, and a plain number is taken as well.
                if (prop == "picture") track.Pictures.Add((time, NonEmpty(k[1])));
                else if (prop == "active") track.Keys.Add((time, k[1].ValueKind is JsonValueKind.True or JsonValueKind.False ? (Flag(k[1]) ? 1 : 0) : Number(k[1])));
                else track.Keys.Add((time, Number(k[1])));
            });
        });
        return track;
    }

    private static AnimationEvent ReadEvent(Context ctx, JsonElement e)
    {
        // Nullable, so that a time of 0 can be told from a missing one. The argument alone may
        // stay null.
        float? time = null;
        string? fn = null;
        int? arg = null;
        ctx.Members(e, (key, v) =>
        {
            switch (key)
            {
                case "time": time = NotNegative(v); break;
                // Only the text is checked here; whether a component has such an operation is
                // known later, in CheckAnimator.
                case "fn": fn = NonEmpty(v); break;
                case "int": arg = Whole(v); break;
                default: throw new Fault("unknown property");
            }
        });
        if (time == null) throw ctx.Missing("time");
        if (fn == null) throw ctx.Missing("fn");
        return new AnimationEvent(time.Value, fn, arg);
    }

    /// <summary>
    /// Makes one object with its components, then calls itself for the children, so a parent is
    /// there before anything inside it.
    /// </summary>
    private static void CreateObject(Context ctx, GameScene scene, JsonElement json, SceneObject? parent, int parentOrder)
    {
        Expect(json, JsonValueKind.Object, "an object { ... }");
        // Fetched ahead of the walk, because the object is created under its name, which may stand
        // anywhere among the members.
        if (!json.TryGetProperty("name", out var nameValue)) throw ctx.Missing("name");
        string name = "";
        // Read before the object's own place is set, so a bad name is reported under the parent,
        // as "object 'A', field 'children[0].name'".
        ctx.In("name", () =>
        {
            name = NonEmpty(nameValue);
            // Objects are found by path, so a name must not hold the separator nor repeat among siblings.
            if (name.Contains('/')) throw new Fault("a name cannot hold '/'");
            // Siblings are created in file order, so of two with the same name the second is
            // reported.
            if ((parent == null ? scene.Find(name) : parent.Find(name)) != null)
                throw new Fault(parent == null ? $"another object at the top is named \"{name}\"" : $"another object in '{parent.Path}' is named \"{name}\"");
        });
        var obj = scene.CreateObject(name, parent);
        ctx.Within(ctx.File, $"object '{obj.Path}'", null, () =>
        {
            obj.SetActiveSilently(true);
            // An object without an "order" takes its parent's: under a parent with 5 it gets 5,
            // and one that sets 2 hands 2 on to its own children.
            obj.Order = parentOrder;
            // Set aside during the walk, since children start from obj.Order, which a later
            // "order" member may still change.
            JsonElement? components = null, children = null;
            ctx.Members(json, (key, v) =>
            {
                switch (key)
                {
                    // Read above; listed so that it does not count as unknown.
                    case "name": break;
                    case "active": obj.SetActiveSilently(Flag(v)); break;
                    case "layer": obj.Layer = Whole(v); break;
                    case "tag": obj.Tag = Text(v); break;
                    case "pos":
                        var p = Numbers(ctx, v, 2, 3);
                        // With two numbers z becomes 0.
                        obj.LocalPosition = new Vector3(p[0], p[1], p.Count > 2 ? p[2] : 0f);
                        break;
                    case "scale":
                        // A single number scales both axes alike: 2 gives (2, 2).
                        if (v.ValueKind == JsonValueKind.Number) { obj.LocalScale = new Vector2(Number(v)); break; }
                        var s = Numbers(ctx, v, 2, 2, "a number or a list of 2 numbers");
                        obj.LocalScale = new Vector2(s[0], s[1]);
                        break;
                    case "rot": obj.Rotation = Number(v); break;
                    case "alpha": obj.Alpha = Number(v); break;
                    case "tint": obj.Tint = Colour(v); break;
                    case "order": obj.Order = Whole(v); break;
                    case "picture": obj.Picture = v.ValueKind == JsonValueKind.Null ? null : Text(v); break;
                    case "size":
                        var z = Numbers(ctx, v, 2, 2);
                        obj.Size = new Vector2(z[0], z[1]);
                        break;
                    case "components": components = v; break;
                    case "children": children = v; break;
                    default: throw new Fault("unknown property");
                }
            });
            if (components is { } comps)
                ctx.In("components", () => ctx.Items(comps, c =>
                {
                    Expect(c, JsonValueKind.Object, "an object { \"type\": ... }");
                    // Only the type is read now, to make the instance; the other members wait for
                    // Bind, which passes over this one.
                    if (!c.TryGetProperty("type", out var typeValue)) throw ctx.Missing("type");
                    Type? type = null;
                    ctx.In("type", () =>
                    {
                        var typeName = Text(typeValue);
                        bool known;
                        lock (ComponentTypes) known = ComponentTypes.TryGetValue(typeName, out type);
                        if (!known) throw new Fault($"unknown component \"{typeName}\"");
                    });
                    // The type needs a public constructor without parameters.
                    var component = (Component)Activator.CreateInstance(type!)!;
                    // Attached while its fields are still unbound, so that references from other
                    // components can find it during binding.
                    scene.AddComponent(obj, component);
                    // The path is copied because ctx.JsonPath is one list that goes on changing as
                    // the walk moves.
                    ctx.Pending.Add((obj, component, c, new List<object>(ctx.JsonPath)));
                }));
            if (children is { } kids)
                ctx.In("children", () => ctx.Items(kids, child => CreateObject(ctx, scene, child, obj, obj.Order)));
        });
    }

    /// <summary>
    /// Sets one component's fields. Names with a handling of their own are tried first; any other
    /// has to match a public instance field, in the same upper and lower case.
    /// </summary>
    private static void Bind(Context ctx, GameScene scene, Component comp, JsonElement json)
    {
        ctx.Members(json, (name, v) =>
        {
            if (name == "type") return;
            // Any component can be stored switched off, as an animator that waits for its cue.
            if (name == "enabled") { comp.Enabled = Flag(v); return; }
            // A false answer means the name is none of the animator's special ones, and it is then
            // treated as an ordinary field.
            if (comp is Animator animator && BindAnimator(ctx, animator, name, v)) return;
            if (comp is Button button && name == "onClick") { BindClicks(ctx, scene, button, v); return; }
            if (comp is AudioSource source && name == "clip") { source.Clip = v.ValueKind == JsonValueKind.Null ? null : Text(v); return; }
            var field = comp.GetType().GetField(name, BindingFlags.Instance | BindingFlags.Public) ?? throw new Fault("no such field");
            field.SetValue(comp, Convert(ctx, scene, field.FieldType, v));
        });
        // Has to wait for all members, as "entry" may stand before "states".
        if (comp is Animator anim) CheckAnimator(ctx, anim);
    }

    /// <summary>
    /// Turns a JSON value into the type of the field it is meant for, and calls itself for list
    /// entries and record fields. A type that fits none of the cases is a fault, not a skipped
    /// field.
    /// </summary>
    private static object? Convert(Context ctx, GameScene scene, Type type, JsonElement v)
    {
        if (type == typeof(int)) return Whole(v);
        if (type == typeof(float)) return Number(v);
        if (type == typeof(double)) return v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Expected("a number", v);
        if (type == typeof(bool)) return Flag(v);
        // A null becomes an empty text, so a string field is not set to null from here.
        if (type == typeof(string)) return v.ValueKind == JsonValueKind.Null ? "" : Text(v);
        // OneOf lets only declared names through; Enum.Parse by itself would also take numbers and
        // comma-separated names.
        if (type.IsEnum) return Enum.Parse(type, OneOf(v, Enum.GetNames(type)));
        if (type == typeof(SceneObject)) return ResolveObject(scene, v);
        if (typeof(Component).IsAssignableFrom(type))
        {
            // The file gives only the object's path; which of its components is meant follows from
            // the field's type.
            var target = ResolveObject(scene, v);
            if (target == null) return null;
            return target.GetComponent(type) ?? throw new Fault($"object '{target.Path}' has no {type.Name}");
        }
        if (SceneValueText.IsList(type, out var itemType))
        {
            // A new list takes the place of whatever the field held. A null is a fault here, since
            // Items expects a list.
            var list = (IList)Activator.CreateInstance(type)!;
            ctx.Items(v, item => list.Add(Convert(ctx, scene, itemType, item)));
            return list;
        }
        if (SceneValueText.IsRecord(type))
        {
            // A null is allowed for a record. Otherwise an instance is made, through a private
            // constructor if need be, and fields the file leaves out keep what that constructor
            // gave them.
            if (v.ValueKind == JsonValueKind.Null) return null;
            // A plain record such as a list entry: its public fields, bound by name like a component's.
            var record = Activator.CreateInstance(type, nonPublic: true)!;
            ctx.Members(v, (name, value) =>
            {
                var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public) ?? throw new Fault("no such field");
                field.SetValue(record, Convert(ctx, scene, field.FieldType, value));
            });
            return record;
        }
        throw new Fault($"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>
    /// A null and an empty text both mean no object, while a path that leads nowhere is a fault.
    /// </summary>
    private static SceneObject? ResolveObject(GameScene scene, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        var path = Text(v);
        if (path.Length == 0) return null;
        return scene.Find(path) ?? throw new Fault($"no object at path \"{path}\"");
    }

    /// <summary>
    /// Ties a button to public methods of components. Object, component and method are looked up
    /// while loading, so a wrong name fails the load and not the click.
    /// </summary>
    private static void BindClicks(Context ctx, GameScene scene, Button button, JsonElement list) =>
        ctx.Items(list, l =>
        {
            SceneObject? target = null;
            string? compName = null, method = null;
            int? arg = null;
            ctx.Members(l, (key, v) =>
            {
                switch (key)
                {
                    case "target": target = ResolveObject(scene, v) ?? throw new Fault("a click listener needs a target"); break;
                    case "component": compName = Text(v); break;
                    case "method": method = Text(v); break;
                    case "int": arg = Whole(v); break;
                    default: throw new Fault("unknown property");
                }
            });
            // Tested after the walk, because the members may come in any order.
            if (target == null) throw ctx.Missing("target");
            if (compName == null) throw ctx.Missing("component");
            if (method == null) throw ctx.Missing("method");
            // Compares the exact class name, so the name of a base class does not match; of
            // several matches the first is taken.
            var comp = target.Components.FirstOrDefault(c => c.GetType().Name == compName)
                ?? throw new Fault($"object '{target.Path}' has no {compName}");
            // The presence of "int" picks the method, whatever its value: 0 still asks for
            // method(int).
            if (arg is { } value)
            {
                // A click with a design-time argument, such as a tile's index or a page direction.
                var withArg = comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) })
                    ?? throw new Fault($"{compName} has no operation {method}(int)");
                // DoNotWrapExceptions lets an exception from the method come out as itself and not
                // inside a TargetInvocationException. The component is passed along because the
                // lambda's own target is a closure, unlike the delegate made below.
                button.AddListener(() => withArg.Invoke(comp, BindingFlags.DoNotWrapExceptions, null, new object[] { value }, null), comp);
                return;
            }
            // The empty type list picks the overload without parameters, even where one with an
            // int exists too.
            var m = comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                ?? throw new Fault($"{compName} has no operation {method}()");
            // The method has to return nothing to fit an Action; otherwise CreateDelegate throws
            // an ArgumentException, which Parse reports as a failed load.
            button.AddListener((Action)Delegate.CreateDelegate(typeof(Action), comp, m));
        });

    /// <summary>
    /// Handles the names that are not plain fields of an animator and returns whether this was one
    /// of them.
    /// </summary>
    private static bool BindAnimator(Context ctx, Animator animator, string name, JsonElement v)
    {
        switch (name)
        {
            // Not compared with the states yet, as they may not have been read.
            case "entry": animator.Entry = Text(v); return true;
            case "params":
                ctx.Members(v, (param, value) => animator.DefaultParameters[param] = Number(value));
                return true;
            case "states":
                ctx.Members(v, (stateName, s) =>
                {
                    // A state that names no clip uses the one with its own name, so state "idle"
                    // looks for clip "idle".
                    string clipName = stateName;
                    float speed = 1f;
                    string? param = null;
                    ctx.Members(s, (key, value) =>
                    {
                        switch (key)
                        {
                            case "clip": clipName = Text(value); break;
                            case "speed": speed = Number(value); break;
                            case "param": param = Text(value); break;
                            default: throw new Fault("unknown property");
                        }
                    });
                    // Binding starts after the walk, so the clips of the scene and its includes
                    // are all known by now.
                    if (!ctx.Clips.TryGetValue(clipName, out var clip)) throw new Fault($"state '{stateName}' uses unknown clip \"{clipName}\"");
                    animator.States[stateName] = new AnimatorState { Name = stateName, Clip = clip.Clip, Speed = speed, SpeedParameter = param };
                });
                return true;
            default: return false;
        }
    }

    /// <summary>
    /// Matches the animator against its object: the entry state has to exist, each event needs an
    /// operation on one of the object's components, and each track path has to lead to something
    /// below it.
    /// </summary>
    private static void CheckAnimator(Context ctx, Animator animator)
    {
        var obj = animator.Object;
        // An empty entry passes without a check.
        if (animator.Entry.Length > 0 && !animator.States.ContainsKey(animator.Entry))
            ctx.In("entry", () => throw new Fault($"no state \"{animator.Entry}\""));
        ctx.In("states", () =>
        {
            foreach (var state in animator.States.Values)
            {
                // Looks only at the types of the components, so it does not matter that some of
                // them may still be unbound.
                foreach (var e in state.Clip.Events)
                    if (!obj.Components.Any(c => Component.FindOperation(c.GetType(), e.Operation) != null))
                        throw new Fault($"clip '{state.Clip.Name}' calls {e.Operation}, which no component of the object has");
                // An empty path, which a track has when the file gives none, is not looked up.
                foreach (var track in state.Clip.Tracks)
                    if (track.Path.Length > 0 && obj.Find(track.Path) == null)
                        throw new Fault($"clip '{state.Clip.Name}' animates '{track.Path}', which the object does not hold");
            }
        });
    }

    private static void Expect(JsonElement v, JsonValueKind kind, string what)
    {
        if (v.ValueKind != kind) throw Expected(what, v);
    }

    /// <summary>
    /// Returns the fault instead of throwing it, so that callers can write it in a throw
    /// expression.
    /// </summary>
    private static Fault Expected(string what, JsonElement v) => new($"expected {what}, found {Shown(v)}");

    /// <summary>
    /// Keeps messages short: up to 40 characters are shown whole, a longer text as its first 37 and
    /// three dots. Among the kinds that get this far only a list can hold a line break, and it is
    /// shown as "a list", so the cut is made only in texts long enough for it.
    /// </summary>
    private static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array when v.GetArrayLength() == 0 => "an empty list",
        _ => v.GetRawText() is var raw && raw.Length <= 40 && !raw.Contains('\n') ? raw : (v.ValueKind == JsonValueKind.Array ? "a list" : raw[..37] + "..."),
    };

    private static float Number(JsonElement v) => Number(v, "a number", _ => true);

    private static float NotNegative(JsonElement v) => Number(v, "a number of 0 or more", f => f >= 0);

    private static float Positive(JsonElement v) => Number(v, "a number above 0", f => f > 0);

    /// <summary>
    /// A number too large for a float, such as 1e99, can parse as infinity, which is why IsFinite
    /// is tested too. The text in what names the allowed range for the message.
    /// </summary>
    private static float Number(JsonElement v, string what, Func<float, bool> fits) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && fits(f) ? f : throw Expected(what, v);

    /// <summary>
    /// A fraction such as 2.5, or a value outside the range of int, is a fault and is not rounded.
    /// </summary>
    private static int Whole(JsonElement v) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw Expected("a whole number", v);

    private static bool Flag(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Expected("true or false", v),
    };

    /// <summary>
    /// An empty text passes here, a null does not; callers that allow null test for it first.
    /// </summary>
    private static string Text(JsonElement v) => v.ValueKind == JsonValueKind.String ? v.GetString()! : throw Expected("a text in quotes", v);

    private static string NonEmpty(JsonElement v) => Text(v) is { Length: > 0 } s ? s : throw Expected("a text that is not empty", v);

    /// <summary>
    /// Upper and lower case count, and the message lists the names that would have been accepted.
    /// </summary>
    private static string OneOf(JsonElement v, IReadOnlyCollection<string> names) =>
        v.ValueKind == JsonValueKind.String && names.Contains(v.GetString()!) ? v.GetString()! : throw Expected("one of " + string.Join(", ", names), v);

    /// <summary>
    /// Both min and max are allowed lengths. The entries are read through Items, so a bad one is
    /// reported with its index, as "pos[1]".
    /// </summary>
    private static List<float> Numbers(Context ctx, JsonElement v, int min, int max, string? what = null)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < min || v.GetArrayLength() > max)
            throw Expected(what ?? (min == max ? $"a list of {min} numbers" : $"a list of {min} to {max} numbers"), v);
        var numbers = new List<float>();
        ctx.Items(v, item => numbers.Add(Number(item)));
        return numbers;
    }

    /// <summary>
    /// Takes exactly '#' and six hex digits: "#ff8800" gives 0xff8800, with the top byte 0. Short
    /// forms such as "#f80" are a fault.
    /// </summary>
    private static uint Colour(JsonElement v) =>
        v.ValueKind == JsonValueKind.String && v.GetString() is { Length: 7 } hex && hex[0] == '#'
            && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgb)
            ? rgb : throw Expected("a colour such as \"#ff8800\"", v);
}
