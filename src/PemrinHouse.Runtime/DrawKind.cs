namespace PemrinHouse.Runtime;

/// <summary>What one entry of a frame's <see cref="DrawList"/> is.</summary>
public enum DrawKind
{
    /// <summary>A scene object's picture.</summary>
    Picture,
    /// <summary>A scene object's label, its text as shown in the player's language.</summary>
    Label,
    /// <summary>One shape of an open overlay, as the overlay laid it out.</summary>
    Overlay,
}
