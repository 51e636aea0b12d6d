namespace PemrinHouse.Runtime;

/// <summary>
/// The one place that knows the run-wide state: the static fields the game's classes share across scenes.
/// Each system registers its reset once; a new run (a new <see cref="Game"/>) resets them all in one call.
/// </summary>
public static class RunState
{
    private static readonly List<(Type Owner, Action Reset)> Resets = new();

    /// <summary>Registering the same owner again keeps the first reset.</summary>
    public static void Register(Type owner, Action reset)
    {
        lock (Resets)
            if (!Resets.Exists(r => r.Owner == owner)) Resets.Add((owner, reset));
    }

    public static bool IsRegistered(Type owner)
    {
        lock (Resets) return Resets.Exists(r => r.Owner == owner);
    }

    /// <summary>Sets every registered system back to its start values, in the order they registered.</summary>
    public static void ResetAll()
    {
        Action[] resets;
        lock (Resets) resets = Resets.Select(r => r.Reset).ToArray();
        foreach (var reset in resets) reset();
    }
}
