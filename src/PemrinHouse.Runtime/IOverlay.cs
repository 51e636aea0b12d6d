using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>A full-window layer above the scene (an interstitial, a dialog) that takes the pointer while open.</summary>
public interface IOverlay
{
    bool IsOpen { get; }
    void OnPointer(PointerSample sample, Vector2 screenSize);
    void Layout(Vector2 screenSize, List<OverlayItem> items);
    /// <summary>Where a player would press the overlay's button, or null when it has no such button.</summary>
    Vector2? ButtonCentre(int index, Vector2 screenSize);
    /// <summary>Whether a press here would land on one of its buttons.</summary>
    bool HasButtonAt(Vector2 at, Vector2 screenSize);
}
