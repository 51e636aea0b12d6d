using System.Text;

namespace PemrinHouse.Texts;

/// <summary>
/// English made to look foreign and longer: every letter accented, every vowel doubled, the whole in brackets.
/// A text that still reads as plain English on screen never went through the resources; one cut short or
/// spilling shows where a long language would not fit.
/// </summary>
public static class PseudoText
{
    private const string Plain = "AaCcEeGgIiLlNnOoSsUuYyZz";
    private const string Accented = "ÅåÇçÉéĞğÎîĹĺÑñÖöŠšÜüÝýŽž";

    public static string From(string english)
    {
        var text = new StringBuilder("[");
        foreach (var c in english)
        {
            int i = Plain.IndexOf(c);
            var shown = i >= 0 ? Accented[i] : c;
            text.Append(shown);
            if ("AEIOUaeiou".Contains(c)) text.Append(shown);
        }
        return text.Append(']').ToString();
    }
}
