namespace PemrinHouse.Runtime;

/// <summary>A component that can tell at load time that the scene's content does not fit it.</summary>
public interface ISceneCheck
{
    /// <summary>The first fault found, or null when the component is sound.</summary>
    (string Field, string Message)? Check();
}
