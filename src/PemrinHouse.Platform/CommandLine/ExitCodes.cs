namespace PemrinHouse.Platform.CommandLine;

public static class ExitCodes
{
    /// <summary>Quit by the player, or the script ran to its end.</summary>
    public const int Ok = 0;
    /// <summary>The script failed (or could not be read), or the game's files are missing.</summary>
    public const int Failed = 1;
    /// <summary>No window could be opened (no display).</summary>
    public const int NoWindow = 2;
    /// <summary>The display went away while the game ran (the X server stopped); the log says so.</summary>
    public const int DisplayLost = 3;
    /// <summary>Another game is already open on the same data folder; this start showed a notice and ended.</summary>
    public const int AlreadyOpen = 4;
}
