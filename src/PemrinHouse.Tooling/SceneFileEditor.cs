/*
 * Patches a scene file's bytes with the effect of one authoring command, in memory, leaving it to
 * the caller to store the result. Run loads the same text twice, invokes the command on one copy
 * and compares that component's fields with the untouched copy. The Patch methods turn differences
 * into replacement texts for byte ranges, descending through records and lists to keep the ranges
 * small, and Apply splices them in together. The result is loaded again and compared before it is
 * returned, so a value that does not survive the round trip raises SceneEditException.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using PemrinHouse.Runtime;

namespace PemrinHouse.Tooling;

/// <summary>
/// Runs a component's authoring command (<see cref="AuthoringCommandAttribute"/>) on a scene file. The scene
/// is loaded, the command runs on the loaded component, and only the JSON values it changed are rewritten in
/// place: every other byte of the file stays as it was, so a command and its undo give back the same file.
/// </summary>
public static class SceneFileEditor
{
    public sealed record Result(byte[] File, string ObjectPath, string Component);

    /// <summary>The labels of every authoring command, in a steady order.</summary>
    public static IReadOnlyList<string> Labels =>
        Commands().Select(c => c.Label).Distinct().OrderBy(l => l, StringComparer.Ordinal).ToList();

    /// <param name="file">The scene file's bytes.</param>
    /// <param name="includes">Where the files the scene includes come from (its own folder).</param>
    /// <param name="objectPath">The object carrying the component; may be left out when only one object carries one.</param>
    /// <exception cref="SceneEditException">Nothing is changed; the message says why.</exception>
    public static Result Run(byte[] file, string fileName, ISceneSource includes, string label, string? objectPath)
    {
        // Several component types may share a label, so this can hold more than one method; Pick
        // settles the component, and its type then settles the method.
        var offered = Commands().Where(c => c.Label == label).ToList();
        if (offered.Count == 0)
            throw new SceneEditException($"unknown command \"{label}\"; the commands are {string.Join(", ", Labels.Select(l => "\"" + l + "\""))}");

        // The three bytes of a byte order mark are left out of the decoded text, but edits index
        // the whole file, so JsonSpan.Parse is given this offset too.
        int bom = file.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;
        string text;
        // The strict decoder throws on invalid bytes; the default one would quietly put
        // replacement characters in their place.
        try { text = new UTF8Encoding(false, true).GetString(file, bom, file.Length - bom); }
        catch (DecoderFallbackException) { throw new SceneEditException($"{fileName}: not a UTF-8 text file"); }

        // Two separate loads, because the command changes its component in place and the old
        // values are still needed for the comparison.
        var before = Load(text, fileName, includes);
        var after = Load(text, fileName, includes);
        var component = Pick(after, fileName, offered, label, objectPath);
        var method = offered.First(c => c.Method.DeclaringType!.IsInstanceOfType(component)).Method;
        var path = component.Object.Path;
        int index = IndexOf(component);
        // Both copies come from the same text, so the same path and component index lead to the
        // untouched twin.
        var original = before.Find(path)!.Components[index];

        method.Invoke(component, null);

        var root = JsonSpan.Parse(file.AsSpan(bom), bom);
        var span = ComponentSpan(root, path, index)
            ?? throw new SceneEditException($"{fileName}: object '{path}' could not be found in the file's text");
        // Offsets in these edits refer to the file as it was read, so they are gathered first and
        // applied in one go.
        var edits = new List<(int Start, int End, string Text)>();
        foreach (var field in SceneValueText.Fields(component.GetType()))
            PatchMember(file, span, field.Name, field.FieldType, field.GetValue(original), field.GetValue(component), edits);
        var result = Apply(file, edits);

        // The file must read back as the command left the component.
        var check = Load(Encoding.UTF8.GetString(result, bom, result.Length - bom), fileName, includes).Find(path)!.Components[index];
        // Values are compared by their written text, which also covers lists and records that are
        // equal in content but are different objects.
        foreach (var field in SceneValueText.Fields(component.GetType()))
            if (SceneValueText.Write(field.FieldType, field.GetValue(check)) != SceneValueText.Write(field.FieldType, field.GetValue(component)))
                throw new SceneEditException($"{fileName}: the field '{field.Name}' could not be written back");
        return new Result(result, path, component.GetType().Name);
    }

    private sealed record Command(string Label, MethodInfo Method);

    /// <summary>
    /// Only public instance methods without parameters count, since Run invokes them with none;
    /// inherited ones are included, so a label can turn up more than once.
    /// </summary>
    private static IEnumerable<Command> Commands() =>
        from type in SceneLoader.KnownComponents
        from method in type.GetMethods(BindingFlags.Instance | BindingFlags.Public)
        let attribute = method.GetCustomAttribute<AuthoringCommandAttribute>()
        where attribute != null && method.GetParameters().Length == 0
        select new Command(attribute.Label, method);

    private static GameScene Load(string text, string fileName, ISceneSource includes)
    {
        try { return SceneLoader.Parse(new Game(new GameServices { Scenes = includes }), text, fileName); }
        catch (SceneLoadException e) { throw new SceneEditException(e.Message); }
    }

    private static Component Pick(GameScene scene, string file, List<Command> offered, string label, string? objectPath)
    {
        // A component qualifies when it is, or derives from, the type that declares a matching
        // method.
        bool Offers(Component c) => offered.Any(o => o.Method.DeclaringType!.IsInstanceOfType(c));
        string kinds = string.Join(" or ", offered.Select(o => o.Method.DeclaringType!.Name).Distinct());
        if (!string.IsNullOrEmpty(objectPath))
        {
            var obj = scene.Find(objectPath) ?? throw new SceneEditException($"{file}: no object at path \"{objectPath}\"");
            var carried = obj.Components.Where(Offers).ToList();
            return carried.Count switch
            {
                0 => throw new SceneEditException($"{file}: object '{objectPath}' has no {kinds}"),
                1 => carried[0],
                _ => throw new SceneEditException($"{file}: object '{objectPath}' has more than one {kinds}"),
            };
        }
        // Without a path the whole scene is searched, and the choice must be unique: two matches
        // are an error even when both sit on one object.
        var all = scene.Objects.SelectMany(o => o.Components).Where(Offers).ToList();
        return all.Count switch
        {
            0 => throw new SceneEditException($"{file}: no object has a {kinds} for \"{label}\""),
            1 => all[0],
            _ => throw new SceneEditException($"{file}: several objects have a {kinds} ({string.Join(", ", all.Select(c => c.Object.Path).Distinct())}); name one by its path"),
        };
    }

    private static int IndexOf(Component component)
    {
        // Compares by reference, so a second component of the same type on the object is not
        // mistaken for this one.
        var list = component.Object.Components;
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i], component)) return i;
        return -1;
    }

    /// <summary>The component's object in the file, found by names as the scene finds paths.</summary>
    private static JsonSpan? ComponentSpan(JsonSpan root, string path, int index)
    {
        var level = root.Member("objects");
        JsonSpan? obj = null;
        // For the path "A/B" this takes the entry named A under "objects", then the one named B
        // under A's "children"; a missing step gives null, which Run reports.
        foreach (var name in path.Split('/'))
        {
            obj = level?.Items.FirstOrDefault(o => o.Member("name")?.Text == name);
            if (obj == null) return null;
            level = obj.Member("children");
        }
        var components = obj?.Member("components");
        // The index comes from the loaded component list, so it relies on the file listing
        // components in that same order.
        return components != null && index < components.Items.Count ? components.Items[index] : null;
    }

    private static void PatchMember(byte[] file, JsonSpan obj, string name, Type type, object? before, object? after, List<(int, int, string)> edits)
    {
        var text = SceneValueText.Write(type, after);
        // A member whose text is unchanged is left alone, even if the file spells its value
        // differently from the writer.
        if (text == null || text == SceneValueText.Write(type, before)) return;
        var member = obj.Member(name);
        if (member == null) InsertMember(obj, name, text, edits);
        else PatchValue(file, member, type, before, after, text, edits);
    }

    private static void PatchValue(byte[] file, JsonSpan span, Type type, object? before, object? after, string text, List<(int, int, string)> edits)
    {
        // Entries can be patched one by one only while the file's array matches the old list in
        // length; otherwise the whole value is replaced below.
        if (SceneValueText.IsList(type, out var itemType) && span.Kind == JsonTokenType.StartArray
            && before is IList old && after is IList now && old.Count == span.Items.Count)
        {
            // A shorter list is rewritten whole, as comparing by position does not tell which
            // entries went.
            if (now.Count < old.Count) { edits.Add((span.Start, span.End, text)); return; }
            for (int i = 0; i < old.Count; i++)
            {
                var itemText = SceneValueText.Write(itemType, now[i])!;
                if (itemText != SceneValueText.Write(itemType, old[i])) PatchValue(file, span.Items[i], itemType, old[i], now[i], itemText, edits);
            }
            // Going from 3 entries to 5, the first three are compared in place and only entries 3
            // and 4 are appended.
            if (now.Count > old.Count)
            {
                var added = new List<string>();
                for (int i = old.Count; i < now.Count; i++) added.Add(SceneValueText.Write(itemType, now[i])!);
                AppendItems(file, span, added, text, edits);
            }
            return;
        }
        // A record that was or becomes null has no fields to compare, so it falls through to a
        // full replacement.
        if (SceneValueText.IsRecord(type) && span.Kind == JsonTokenType.StartObject && before != null && after != null)
        {
            foreach (var field in SceneValueText.Fields(type))
                PatchMember(file, span, field.Name, field.FieldType, field.GetValue(before), field.GetValue(after), edits);
            return;
        }
        edits.Add((span.Start, span.End, text));
    }

    private static void InsertMember(JsonSpan obj, string name, string text, List<(int, int, string)> edits)
    {
        var member = SceneValueText.Quote(name) + ": " + text;
        // A new member goes right after the last value, with equal start and end so that nothing
        // is overwritten; an empty object has no such place and is replaced.
        if (obj.Members.Count == 0) edits.Add((obj.Start, obj.End, "{ " + member + " }"));
        else edits.Add((obj.Members[^1].Value.End, obj.Members[^1].Value.End, ", " + member));
    }

    /// <summary>New entries go after the last, with the separator the list already uses between its entries.</summary>
    private static void AppendItems(byte[] file, JsonSpan array, List<string> items, string wholeList, List<(int, int, string)> edits)
    {
        if (array.Items.Count == 0)
        {
            edits.Add((array.Start, array.End, wholeList));
            return;
        }
        string separator;
        if (array.Items.Count >= 2)
        {
            var previous = array.Items[^2];
            // Takes the bytes between the last two entries, comma and line break included, so the
            // new ones line up with them.
            separator = Encoding.UTF8.GetString(file, previous.End, array.Items[^1].Start - previous.End);
        }
        else
        {
            // With a single entry the spacing after the opening bracket is the only model: a line
            // break there is reused with its indent, while "[1]" gains ", 2".
            var lead = Encoding.UTF8.GetString(file, array.Start + 1, array.Items[0].Start - array.Start - 1);
            separator = "," + (lead.Contains('\n') ? lead : " ");
        }
        // A comment between entries stays where it is; new entries take only the comma and the spacing.
        if (separator.Contains("//") || separator.Contains("/*")) separator = ", ";
        var end = array.Items[^1].End;
        edits.Add((end, end, string.Concat(items.Select(i => separator + i))));
    }

    private static byte[] Apply(byte[] file, List<(int Start, int End, string Text)> edits)
    {
        var output = new MemoryStream(file.Length + 256);
        int at = 0;
        // Edits must run in ascending order, as each copies the untouched bytes since the previous
        // one. OrderBy is stable, so insertions at the same offset keep the order they were added
        // in.
        foreach (var (start, end, text) in edits.OrderBy(e => e.Start))
        {
            output.Write(file, at, start - at);
            var bytes = Encoding.UTF8.GetBytes(text);
            output.Write(bytes);
            at = end;
        }
        output.Write(file, at, file.Length - at);
        return output.ToArray();
    }
}
