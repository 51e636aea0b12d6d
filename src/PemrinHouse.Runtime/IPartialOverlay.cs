using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// An overlay over part of the window (a banner strip) that leaves the rest to the scene: a press that starts
/// on it is its own until the release, every other press goes to the scene as before.
/// </summary>
public interface IPartialOverlay : IOverlay
{
    /// <summary>Whether a press here lands on the overlay rather than on the scene.</summary>
    bool Covers(Vector2 at, Vector2 screenSize);
}
