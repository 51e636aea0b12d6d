/*
 * Returns text unchanged and holds no state, so Instance can be shared.
 */
namespace PemrinHouse.Runtime;

public sealed class PlainTexts : ITexts
{
    public static readonly PlainTexts Instance = new();
    public string Show(string text) => text;
}
