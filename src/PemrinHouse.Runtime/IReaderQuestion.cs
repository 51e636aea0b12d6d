namespace PemrinHouse.Runtime;

/// <summary>
/// A dialog that asks something only a reader can answer (the grown-up gate): the buttons a reader presses, in
/// order, so a scripted player can answer it as a grown-up would.
/// </summary>
public interface IReaderQuestion
{
    IReadOnlyList<int> ReaderAnswer { get; }
}
