using System.Numerics;

namespace PemrinHouse.Desktop;

/// <summary>The left button went down or up, with the pointer where it was at that moment, in window pixels.</summary>
public readonly record struct MouseButtonEvent(Vector2 Window, bool Down);

/// <summary>Where the host gets the left button's presses and releases from, once a frame.</summary>
public interface IMouseButtons
{
    /// <summary>Every press and release since the last call, oldest first.</summary>
    IReadOnlyList<MouseButtonEvent> TakeEvents();
}
