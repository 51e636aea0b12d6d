using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace PemrinHouse.Runtime;

/// <summary>
/// A design-time value written as a scene file holds it: objects by path, records as objects of their fields,
/// lists in brackets. One spelling per value, so two values compare by their text.
/// </summary>
public static class SceneValueText
{
    /// <summary>The text, or null for a kind of value scene files do not hold.</summary>
    public static string? Write(Type type, object? value)
    {
        if (type == typeof(bool)) return (bool)value! ? "true" : "false";
        if (type == typeof(int)) return ((int)value!).ToString(CultureInfo.InvariantCulture);
        if (type == typeof(float)) return ((float)value!).ToString(CultureInfo.InvariantCulture);
        if (type == typeof(double)) return ((double)value!).ToString(CultureInfo.InvariantCulture);
        if (type == typeof(string)) return Quote((string?)value ?? "");
        if (type.IsEnum) return Quote(value!.ToString()!);
        if (type == typeof(SceneObject)) return value == null ? "null" : Quote(((SceneObject)value).Path);
        if (typeof(Component).IsAssignableFrom(type)) return value == null ? "null" : Quote(((Component)value).Object.Path);
        if (IsList(type, out var itemType))
        {
            if (value == null) return "[]";
            var items = new List<string>();
            foreach (var item in (IList)value)
            {
                var text = Write(itemType, item);
                if (text == null) return null;
                items.Add(text);
            }
            if (items.Count == 0) return "[]";
            // Lists of records are spaced as the scene files space their component lists.
            return IsRecord(itemType) ? "[ " + string.Join(", ", items) + " ]" : "[" + string.Join(", ", items) + "]";
        }
        if (IsRecord(type))
        {
            if (value == null) return "null";
            var members = new List<string>();
            foreach (var field in Fields(type))
            {
                var text = Write(field.FieldType, field.GetValue(value));
                if (text == null) return null;
                members.Add(Quote(field.Name) + ": " + text);
            }
            return "{ " + string.Join(", ", members) + " }";
        }
        return null;
    }

    public static string Quote(string text) => JsonSerializer.Serialize(text, RuntimeJson.SceneText.String);

    public static bool IsList(Type type, out Type itemType)
    {
        bool list = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
        itemType = list ? type.GetGenericArguments()[0] : typeof(object);
        return list;
    }

    /// <summary>A plain record of public fields that scene files fill by name, such as a list entry.</summary>
    public static bool IsRecord(Type type) =>
        type.IsClass && type != typeof(string) && !typeof(Component).IsAssignableFrom(type) && type != typeof(SceneObject)
        && !type.IsGenericType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null;

    /// <summary>Public instance fields in the order they are declared.</summary>
    public static IEnumerable<FieldInfo> Fields(Type type)
    {
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public);
        // The runtime promises no order, so the declarations' tokens give it; a program compiled ahead of time
        // has no tokens, and lists the fields as they are declared.
        return fields.All(f => f.HasMetadataToken()) ? fields.OrderBy(f => f.MetadataToken) : fields;
    }
}
