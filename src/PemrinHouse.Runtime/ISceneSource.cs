namespace PemrinHouse.Runtime;

/// <summary>Where scene files come from, by scene name.</summary>
public interface ISceneSource
{
    /// <summary>The file's text and a name for messages, or null when there is no such scene.</summary>
    (string Text, string FileName)? Read(string sceneName);
}
