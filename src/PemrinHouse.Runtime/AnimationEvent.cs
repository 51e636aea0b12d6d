namespace PemrinHouse.Scene;

public sealed record AnimationEvent(float Time, string Operation, int? Argument);
