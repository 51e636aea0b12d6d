using PemrinHouse.Runtime;
using PemrinHouse.Texts;

namespace PemrinHouse.Shell;

/// <summary>
/// What a grown-up chose in the corner, kept in a store of its own so the game's four settings stay as they are.
/// An absent key means the choice was never made: full volume, no reminder, the automatic way of playing.
/// </summary>
public sealed class GrownUpsSettings(ISettingsStore store)
{
    public const string FileName = "grown-ups.json";
    public const string MusicKey = "MusicLevel";
    public const string EffectsKey = "EffectsLevel";
    public const string VoiceKey = "VoiceLevel";
    public const string ReminderKey = "BreakReminderMinutes";
    public const string LanguageKey = "Language";
    public const string AccessKey = "WayOfPlaying";
    public const string ScanKey = "ScanTenths";
    public const string BigHighlightKey = "BigHighlight";

    /// <summary>Volume steps: 0 is silent, <see cref="MaxLevel"/> is the scene's own volume.</summary>
    public const int MaxLevel = 4;
    public static readonly int[] ReminderChoices = { 0, 15, 30, 45, 60 };
    /// <summary>The ways of playing the corner offers, in its order; the pointer only is for a run (--access pointer).</summary>
    public static readonly AccessMode[] AccessChoices = { AccessMode.Automatic, AccessMode.Keys, AccessMode.OneSwitch, AccessMode.TwoSwitches };

    public ISettingsStore Store { get; } = store;

    public int MusicLevel
    {
        get => Level(MusicKey);
        set => Store.SetInt(MusicKey, Math.Clamp(value, 0, MaxLevel));
    }

    public int EffectsLevel
    {
        get => Level(EffectsKey);
        set => Store.SetInt(EffectsKey, Math.Clamp(value, 0, MaxLevel));
    }

    /// <summary>The spoken texts' level, apart from the sounds': a child who cannot read still hears what to do with the effects down.</summary>
    public int VoiceLevel
    {
        get => Level(VoiceKey);
        set => Store.SetInt(VoiceKey, Math.Clamp(value, 0, MaxLevel));
    }

    /// <summary>Minutes of play before the break reminder, 0 for none; a value edited to something else reads as none.</summary>
    public int ReminderMinutes
    {
        get => ReminderChoices.Contains(Store.GetInt(ReminderKey)) ? Store.GetInt(ReminderKey) : 0;
        set => Store.SetInt(ReminderKey, ReminderChoices.Contains(value) ? value : 0);
    }

    /// <summary>The chosen language as a <see cref="LanguageChoice"/> number; one we do not know follows the system.</summary>
    public int Language
    {
        get => LanguageChoice.IsValid(Store.GetInt(LanguageKey)) ? Store.GetInt(LanguageKey) : LanguageChoice.FollowSystem;
        set => Store.SetInt(LanguageKey, LanguageChoice.IsValid(value) ? value : LanguageChoice.FollowSystem);
    }

    /// <summary>The way of playing besides the pointer; a number the corner never wrote reads as automatic.</summary>
    public AccessMode Access
    {
        get => AccessChoices.Contains((AccessMode)Store.GetInt(AccessKey)) ? (AccessMode)Store.GetInt(AccessKey) : AccessMode.Automatic;
        set => Store.SetInt(AccessKey, (int)(AccessChoices.Contains(value) ? value : AccessMode.Automatic));
    }

    /// <summary>The one-switch scan's wait on each choice, kept in tenths of a second; one out of bounds reads as the default.</summary>
    public float ScanSeconds
    {
        get
        {
            int tenths = Store.GetInt(ScanKey);
            return Store.HasKey(ScanKey) && tenths >= MinScanTenths && tenths <= MaxScanTenths ? tenths / 10f : AccessInput.DefaultScanSeconds;
        }
        set => Store.SetInt(ScanKey, float.IsFinite(value) ? Math.Clamp((int)MathF.Round(value * 10), MinScanTenths, MaxScanTenths) : DefaultScanTenths);
    }

    /// <summary>The bigger highlight: only 1 turns it on.</summary>
    public bool BigHighlight
    {
        get => Store.GetInt(BigHighlightKey) == 1;
        set => Store.SetInt(BigHighlightKey, value ? 1 : 0);
    }

    private const int MinScanTenths = (int)(AccessInput.MinScanSeconds * 10), MaxScanTenths = (int)(AccessInput.MaxScanSeconds * 10),
        DefaultScanTenths = (int)(AccessInput.DefaultScanSeconds * 10);

    public static float Volume(int level) => Math.Clamp(level, 0, MaxLevel) / (float)MaxLevel;

    private int Level(string key) => Store.HasKey(key) ? Math.Clamp(Store.GetInt(key), 0, MaxLevel) : MaxLevel;
}
