/*
 * Pairs a pointer position with whether it is pressed, as one immutable value.
 */
using System.Numerics;

namespace PemrinHouse.Runtime;

public readonly record struct PointerSample(Vector2 Position, bool Down);
