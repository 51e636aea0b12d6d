namespace PemrinHouse.Runtime;

/// <summary>Turns a label's text as the scene file has it (a key, or plain text) into what is shown.</summary>
public interface ITexts
{
    string Show(string text);
}
