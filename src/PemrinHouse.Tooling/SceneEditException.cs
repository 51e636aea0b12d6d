namespace PemrinHouse.Tooling;

/// <summary>An authoring command that cannot run on a scene file; the file is left as it was.</summary>
public sealed class SceneEditException(string message) : Exception(message);
