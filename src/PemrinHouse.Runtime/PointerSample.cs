using System.Numerics;

namespace PemrinHouse.Scene;

public readonly record struct PointerSample(Vector2 Position, bool Down);
