namespace PemrinHouse.Runtime;

/// <summary>A settings store that can put a copy of what it holds aside, so a grown-up can undo a reset.</summary>
public interface IKeepsCopies
{
    /// <summary>The copy's file name, or null when nothing has been saved yet. Throws IOException or UnauthorizedAccessException when no copy could be made.</summary>
    string? KeepCopy();
    /// <summary>The name of the file the copy would have to be renamed to.</summary>
    string StoredFileName { get; }
}
