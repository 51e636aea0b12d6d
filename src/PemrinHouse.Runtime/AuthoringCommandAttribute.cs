namespace PemrinHouse.Runtime;

/// <summary>
/// Marks an operation of a component that the builders of the scenes run on a scene file (see
/// <see cref="SceneFileEditor"/>); the running game never calls it.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class AuthoringCommandAttribute(string label) : Attribute
{
    public string Label { get; } = label;
}
