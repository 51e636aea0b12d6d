namespace PemrinHouse.Runtime;

/// <summary>The clock of the running scene. The host feeds it; nothing reads the system clock.</summary>
public sealed class GameTime
{
    public long Frame { get; internal set; }
    /// <summary>Game seconds since the scene started (scaled by <see cref="TimeScale"/>).</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since the scene started, unaffected by the time scale.</summary>
    public double RealTime { get; internal set; }
    public float DeltaTime { get; internal set; }
    public float RealDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
}
