using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>Plays a chosen sound each time its object becomes active.</summary>
public sealed class PlayEnableFXSound : Component
{
    public int categoryIndex;
    public int soundIndex;
    public SoundManager? enabledFXSound;

    protected override void Awake() => enabledFXSound = SoundManager.Find(Scene);

    protected override void OnEnable() => enabledFXSound?.PlaySound(categoryIndex, soundIndex);
}
