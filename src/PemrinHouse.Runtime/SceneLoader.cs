using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace PemrinHouse.Scene;

/// <summary>
/// Builds a scene from its JSON file. Objects and components are created first, then design-time fields
/// are bound by name (references by object path), so a reference may point anywhere in the file.
/// Anything that cannot be bound fails the whole load with one message naming file, object and field.
/// </summary>
public static class SceneLoader
{
    private static readonly Dictionary<string, Type> ComponentTypes = new(StringComparer.Ordinal);

    static SceneLoader() => Register(typeof(Component).Assembly);

    /// <summary>Makes the components of another assembly (a test's, say) available to scene files.</summary>
    public static void Register(Assembly assembly)
    {
        lock (ComponentTypes)
            foreach (var t in assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(Component)) && !t.IsAbstract))
                ComponentTypes[t.Name] = t;
    }

    /// <summary>Every component type scene files can name.</summary>
    public static IReadOnlyList<Type> KnownComponents
    {
        get { lock (ComponentTypes) return ComponentTypes.Values.ToList(); }
    }

    public static GameScene Parse(Game game, string json, string fileName)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new SceneLoadException(fileName, "not a valid scene file: " + e.Message); }
        using (doc)
        {
            var ctx = new Context(fileName);
            var root = doc.RootElement;
            var scene = new GameScene(Str(root, "name") ?? Path.GetFileNameWithoutExtension(fileName), game);
            ReadCamera(scene.Camera, root);
            if (root.TryGetProperty("include", out var includes))
                foreach (var inc in includes.EnumerateArray())
                {
                    var name = inc.GetString() ?? "";
                    var file = game.Services.Scenes.Read(name) ?? throw new SceneLoadException(fileName, $"included file \"{name}\" not found");
                    using var incDoc = JsonDocument.Parse(file.Text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    ReadClips(ctx, incDoc.RootElement, file.FileName);
                }
            ReadClips(ctx, root, fileName);
            if (root.TryGetProperty("objects", out var objs))
                foreach (var o in objs.EnumerateArray()) CreateObject(ctx, scene, o, null, 0);
            foreach (var pending in ctx.Pending) Bind(ctx, scene, pending);
            foreach (var (obj, comp, _) in ctx.Pending)
                if (comp is ISceneCheck check && check.Check() is { } fault)
                    throw ctx.Fail(obj, comp.GetType().Name, fault.Field, fault.Message);
            return scene;
        }
    }

    private sealed class Context(string file)
    {
        public string File { get; } = file;
        public Dictionary<string, AnimationClip> Clips { get; } = new();
        public List<(SceneObject Obj, Component Comp, JsonElement Json)> Pending { get; } = new();
        public SceneLoadException Fail(SceneObject? obj, string? component, string? field, string message)
        {
            var where = obj == null ? "" : $"object '{obj.Path}'";
            if (component != null) where += $", component '{component}'";
            if (field != null) where += $", field '{field}'";
            return new SceneLoadException(File, (where.Length > 0 ? where + ": " : "") + message);
        }
    }

    private static void ReadCamera(Camera camera, JsonElement root)
    {
        if (!root.TryGetProperty("camera", out var cam)) return;
        if (cam.TryGetProperty("size", out var size)) camera.OrthographicSize = size.GetSingle();
        if (cam.TryGetProperty("background", out var bg)) camera.Background = ParseColor(bg.GetString());
    }

    private static void ReadClips(Context ctx, JsonElement root, string fileName)
    {
        if (!root.TryGetProperty("clips", out var clips)) return;
        foreach (var c in clips.EnumerateObject())
        {
            var clip = new AnimationClip
            {
                Name = c.Name,
                Length = c.Value.TryGetProperty("length", out var len) ? len.GetSingle() : 1f,
                Loop = c.Value.TryGetProperty("loop", out var loop) && loop.GetBoolean(),
            };
            if (c.Value.TryGetProperty("tracks", out var tracks))
                foreach (var t in tracks.EnumerateArray())
                {
                    var prop = Str(t, "prop") ?? "";
                    if (!AnimationTrack.Properties.Contains(prop))
                        throw new SceneLoadException(fileName, $"clip '{c.Name}': unknown property \"{prop}\"");
                    var track = new AnimationTrack { Path = Str(t, "path") ?? "", Property = prop };
                    foreach (var k in t.GetProperty("keys").EnumerateArray())
                    {
                        float time = k[0].GetSingle();
                        if (prop == "picture") track.Pictures.Add((time, k[1].GetString() ?? ""));
                        else track.Keys.Add((time, k[1].ValueKind == JsonValueKind.True ? 1 : k[1].ValueKind == JsonValueKind.False ? 0 : k[1].GetSingle()));
                    }
                    clip.Tracks.Add(track);
                }
            if (c.Value.TryGetProperty("events", out var events))
                foreach (var e in events.EnumerateArray())
                    clip.Events.Add(new AnimationEvent(e.GetProperty("time").GetSingle(), Str(e, "fn") ?? "",
                        e.TryGetProperty("int", out var arg) ? arg.GetInt32() : null));
            ctx.Clips[c.Name] = clip;
        }
    }

    private static readonly HashSet<string> ObjectKeys = new() { "name", "active", "layer", "tag", "pos", "scale", "rot", "alpha", "tint", "order", "picture", "size", "components", "children" };

    private static void CreateObject(Context ctx, GameScene scene, JsonElement json, SceneObject? parent, int parentOrder)
    {
        var name = Str(json, "name") ?? throw ctx.Fail(parent, null, null, "an object without a name");
        var obj = scene.CreateObject(name, parent);
        foreach (var p in json.EnumerateObject())
            if (!ObjectKeys.Contains(p.Name)) throw ctx.Fail(obj, null, p.Name, "unknown object property");
        obj.SetActiveSilently(!json.TryGetProperty("active", out var act) || act.GetBoolean());
        if (json.TryGetProperty("layer", out var layer)) obj.Layer = layer.GetInt32();
        obj.Tag = Str(json, "tag") ?? "";
        if (json.TryGetProperty("pos", out var pos))
            obj.LocalPosition = new Vector3(pos[0].GetSingle(), pos[1].GetSingle(), pos.GetArrayLength() > 2 ? pos[2].GetSingle() : 0f);
        if (json.TryGetProperty("scale", out var sc))
            obj.LocalScale = sc.ValueKind == JsonValueKind.Number ? new Vector2(sc.GetSingle()) : new Vector2(sc[0].GetSingle(), sc[1].GetSingle());
        if (json.TryGetProperty("rot", out var rot)) obj.Rotation = rot.GetSingle();
        if (json.TryGetProperty("alpha", out var alpha)) obj.Alpha = alpha.GetSingle();
        if (json.TryGetProperty("tint", out var tint)) obj.Tint = ParseColor(tint.GetString());
        obj.Order = json.TryGetProperty("order", out var order) ? order.GetInt32() : parentOrder;
        obj.Picture = Str(json, "picture");
        if (json.TryGetProperty("size", out var size)) obj.Size = new Vector2(size[0].GetSingle(), size[1].GetSingle());

        if (json.TryGetProperty("components", out var comps))
            foreach (var c in comps.EnumerateArray())
            {
                var typeName = Str(c, "type") ?? throw ctx.Fail(obj, null, "type", "a component without a type");
                if (!ComponentTypes.TryGetValue(typeName, out var type)) throw ctx.Fail(obj, typeName, null, "unknown component");
                var component = (Component)Activator.CreateInstance(type)!;
                scene.AddComponent(obj, component);
                ctx.Pending.Add((obj, component, c));
            }
        if (json.TryGetProperty("children", out var children))
            foreach (var child in children.EnumerateArray()) CreateObject(ctx, scene, child, obj, obj.Order);
    }

    private static void Bind(Context ctx, GameScene scene, (SceneObject Obj, Component Comp, JsonElement Json) p)
    {
        var (obj, comp, json) = p;
        var typeName = comp.GetType().Name;
        foreach (var prop in json.EnumerateObject())
        {
            if (prop.Name == "type") continue;
            try
            {
                // Any component can be stored switched off, as an animator that waits for its cue.
                if (prop.Name == "enabled") { comp.Enabled = prop.Value.GetBoolean(); continue; }
                if (comp is Animator animator && BindAnimator(ctx, animator, prop)) continue;
                if (comp is Button button && prop.Name == "onClick") { BindClicks(ctx, scene, button, prop.Value); continue; }
                if (comp is AudioSource source && prop.Name == "clip") { source.Clip = prop.Value.GetString(); continue; }
                var field = comp.GetType().GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public)
                    ?? throw new BindException("no such field");
                field.SetValue(comp, Convert(ctx, scene, field.FieldType, prop.Value));
            }
            catch (BindException e) { throw ctx.Fail(obj, typeName, prop.Name + e.Where, e.Message); }
            catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or IndexOutOfRangeException)
            { throw ctx.Fail(obj, typeName, prop.Name, "wrong kind of value (" + e.Message + ")"); }
        }
        if (comp is Animator anim) CheckEvents(ctx, obj, anim);
    }

    /// <summary><see cref="Where"/> places a fault inside a record, as in "[1].transform".</summary>
    private sealed class BindException(string message, string where = "") : Exception(message)
    {
        public string Where { get; } = where;
    }

    private static object? Convert(Context ctx, GameScene scene, Type type, JsonElement v)
    {
        if (type == typeof(int)) return v.GetInt32();
        if (type == typeof(float)) return v.GetSingle();
        if (type == typeof(double)) return v.GetDouble();
        if (type == typeof(bool)) return v.GetBoolean();
        if (type == typeof(string)) return v.GetString() ?? "";
        if (type.IsEnum) return Enum.Parse(type, v.GetString() ?? "", ignoreCase: false);
        if (type == typeof(SceneObject)) return ResolveObject(scene, v);
        if (typeof(Component).IsAssignableFrom(type))
        {
            var target = ResolveObject(scene, v);
            if (target == null) return null;
            return target.GetComponent(type) ?? throw new BindException($"object '{target.Path}' has no {type.Name}");
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var itemType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in v.EnumerateArray())
            {
                try { list.Add(Convert(ctx, scene, itemType, item)); }
                catch (BindException e) when (e.Where.Length > 0) { throw new BindException(e.Message, $"[{list.Count}]{e.Where}"); }
            }
            return list;
        }
        if (v.ValueKind == JsonValueKind.Object && SceneValueText.IsRecord(type))
            return ConvertRecord(ctx, scene, Activator.CreateInstance(type, nonPublic: true)!, v);
        throw new BindException($"fields of type {type.Name} cannot be set from a scene file");
    }

    /// <summary>A plain record such as a list entry: its public fields, bound by name like a component's.</summary>
    private static object ConvertRecord(Context ctx, GameScene scene, object record, JsonElement v)
    {
        foreach (var prop in v.EnumerateObject())
        {
            try
            {
                var field = record.GetType().GetField(prop.Name, BindingFlags.Instance | BindingFlags.Public)
                    ?? throw new BindException("no such field");
                field.SetValue(record, Convert(ctx, scene, field.FieldType, prop.Value));
            }
            catch (BindException e) { throw new BindException(e.Message, "." + prop.Name + e.Where); }
        }
        return record;
    }

    private static SceneObject? ResolveObject(GameScene scene, JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        var path = v.GetString() ?? "";
        if (path.Length == 0) return null;
        return scene.Find(path) ?? throw new BindException($"no object at path \"{path}\"");
    }

    private static void BindClicks(Context ctx, GameScene scene, Button button, JsonElement list)
    {
        foreach (var l in list.EnumerateArray())
        {
            var target = ResolveObject(scene, l.GetProperty("target")) ?? throw new BindException("click listener without a target");
            var compName = Str(l, "component") ?? "";
            var method = Str(l, "method") ?? "";
            var comp = target.Components.FirstOrDefault(c => c.GetType().Name == compName)
                ?? throw new BindException($"object '{target.Path}' has no {compName}");
            if (l.TryGetProperty("int", out var arg))
            {
                // A click with a design-time argument, such as a tile's index or a page direction.
                int value = arg.GetInt32();
                var withArg = comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, new[] { typeof(int) })
                    ?? throw new BindException($"{compName} has no operation {method}(int)");
                button.AddListener(() => withArg.Invoke(comp, new object[] { value }));
                continue;
            }
            var m = comp.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)
                ?? throw new BindException($"{compName} has no operation {method}()");
            button.AddListener((Action)Delegate.CreateDelegate(typeof(Action), comp, m));
        }
    }

    private static bool BindAnimator(Context ctx, Animator animator, JsonProperty prop)
    {
        switch (prop.Name)
        {
            case "entry": animator.Entry = prop.Value.GetString() ?? ""; return true;
            case "params":
                foreach (var p in prop.Value.EnumerateObject()) animator.DefaultParameters[p.Name] = p.Value.GetSingle();
                return true;
            case "states":
                foreach (var s in prop.Value.EnumerateObject())
                {
                    var clipName = Str(s.Value, "clip") ?? s.Name;
                    if (!ctx.Clips.TryGetValue(clipName, out var clip)) throw new BindException($"state '{s.Name}' uses unknown clip \"{clipName}\"");
                    animator.States[s.Name] = new AnimatorState
                    {
                        Name = s.Name,
                        Clip = clip,
                        Speed = s.Value.TryGetProperty("speed", out var sp) ? sp.GetSingle() : 1f,
                        SpeedParameter = Str(s.Value, "param"),
                    };
                }
                return true;
            default: return false;
        }
    }

    private static void CheckEvents(Context ctx, SceneObject obj, Animator animator)
    {
        if (animator.Entry.Length > 0 && !animator.States.ContainsKey(animator.Entry))
            throw ctx.Fail(obj, "Animator", "entry", $"no state \"{animator.Entry}\"");
        foreach (var state in animator.States.Values)
            foreach (var e in state.Clip.Events)
                if (!obj.Components.Any(c => Component.FindOperation(c.GetType(), e.Operation) != null))
                    throw ctx.Fail(obj, "Animator", "states", $"clip '{state.Clip.Name}' calls {e.Operation}, which no component of the object has");
    }

    private static string? Str(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    internal static uint ParseColor(string? hex) =>
        hex != null && hex.StartsWith('#') && hex.Length == 7 ? uint.Parse(hex[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture) : 0xFFFFFF;
}
