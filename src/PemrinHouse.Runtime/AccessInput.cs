using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// The way of playing: what a key, switch or gamepad button means in it, and, for one switch, the scan that moves
/// the highlight by itself. The scan waits <see cref="ScanSeconds"/> of real time on each choice, and longer
/// while <see cref="Holding"/> says so (Pemrin is speaking), so a child hears what to do before anything moves.
/// </summary>
public sealed class AccessInput
{
    public const float MinScanSeconds = 0.5f, MaxScanSeconds = 5f, DefaultScanSeconds = 1.5f;

    /// <summary>The ways of playing by the names the command line takes.</summary>
    public static readonly IReadOnlyList<(string Name, AccessMode Mode)> Names = new[]
    {
        ("automatic", AccessMode.Automatic), ("pointer", AccessMode.Pointer), ("keys", AccessMode.Keys),
        ("one-switch", AccessMode.OneSwitch), ("two-switches", AccessMode.TwoSwitches),
    };

    public static string NameOf(AccessMode mode) => Names.First(n => n.Mode == mode).Name;

    private float scanSeconds = DefaultScanSeconds;
    private double waited;
    private IFocusable? scanning;

    public AccessMode Mode { get; set; } = AccessMode.Automatic;

    /// <summary>How long the scan stays on each choice, kept within its bounds.</summary>
    public float ScanSeconds
    {
        get => scanSeconds;
        set => scanSeconds = float.IsFinite(value) ? Math.Clamp(value, MinScanSeconds, MaxScanSeconds) : DefaultScanSeconds;
    }

    /// <summary>Ring the choice a little way out and thicker, for a child who sees it less well.</summary>
    public bool BigHighlight { get; set; }

    /// <summary>While this says yes the scan stays where it is, and gives a whole wait on that choice after.</summary>
    public Func<bool>? Holding { get; set; }

    /// <summary>After each move of the scan: the game plays its tick here (on a sound channel that is not the voice's).</summary>
    public event Action? Scanned;

    /// <summary>What a key asks of the highlight in a way of playing; null when it means nothing there.</summary>
    public static FocusKey? Meaning(AccessMode mode, InputKey key) => mode switch
    {
        AccessMode.Pointer => null,
        // The switch picks; the highlight moves by itself. Escape is a grown-up's way out of a dialog.
        AccessMode.OneSwitch => key switch
        {
            InputKey.Space or InputKey.Enter or InputKey.PadA => FocusKey.Press,
            InputKey.Escape or InputKey.PadB => FocusKey.Back,
            _ => null,
        },
        AccessMode.TwoSwitches => key switch
        {
            InputKey.Space or InputKey.Tab or InputKey.PadRight or InputKey.PadDown => FocusKey.Next,
            InputKey.Enter or InputKey.PadA => FocusKey.Press,
            InputKey.Escape or InputKey.PadB => FocusKey.Back,
            _ => null,
        },
        _ => KeyMap.Meaning(key),
    };

    /// <summary>The wait starts over on the choice the highlight is on now (after a pick, or a new dialog).</summary>
    public void RestartWait() => waited = 0;

    /// <summary>
    /// Once a frame with the real time that passed: true when the scan moves on from the choice it waited on.
    /// A new target (a dialog opened or closed) and nothing to choose start the wait again.
    /// </summary>
    public bool Tick(float realDeltaTime, IFocusable? target, Vector2 screen)
    {
        if (Mode != AccessMode.OneSwitch || target?.Highlighted(screen) == null || Holding?.Invoke() == true)
        {
            scanning = target;
            waited = 0;
            return false;
        }
        if (!ReferenceEquals(target, scanning)) waited = 0;
        scanning = target;
        waited += realDeltaTime;
        // A hair under the period still counts: frames of 1/60 s add up to a period only within float rounding.
        if (waited < scanSeconds - 1e-4) return false;
        waited = 0;
        return true;
    }

    internal void OnScanned() => Scanned?.Invoke();
}
