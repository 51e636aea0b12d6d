using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>Something a player can work without pointing: a dialog, and the scene under it.</summary>
public interface IFocusable
{
    /// <summary>A key, a switch or a gamepad button, already turned into what it asks for.</summary>
    void OnKey(FocusKey key, Vector2 screenSize);

    /// <summary>What the highlight rings now, or null when there is nothing to choose.</summary>
    Rect? Highlighted(Vector2 screenSize);

    /// <summary>The highlight back on the most likely choice: a switch's scan starts there again after each pick.</summary>
    void Restart() { }
}
