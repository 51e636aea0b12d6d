/*
 * Carries the screen position PointerRouter hands to tap and drag handlers.
 */
namespace PemrinHouse.Runtime;

public readonly record struct PointerEvent(System.Numerics.Vector2 ScreenPosition);
