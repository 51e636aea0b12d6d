namespace PemrinHouse.Runtime;

/// <summary>A dialog that takes typed digits (the grown-ups' task): the keyboard's digit keys go to it and nowhere else.</summary>
public interface IDigitEntry
{
    void TypeDigit(int digit);
}
