/*
 * Swaps two button objects and flips the Mute flag of the sound player's sources: Start shows the
 * pair by the stored value, and MuteSound changes flags, buttons and store together.
 */
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>The mute switch; its state is remembered in "Sound".</summary>
public sealed class SoundButton : Component
{
    public SceneObject? unmuteButton;
    public SceneObject? muteButton;
    public List<AudioSource> audioSource = new();
    public SoundManager? clickOnButton;

    protected override void Start()
    {
        var player = Scene.FindWithTag(SoundManager.Tag);
        audioSource = player?.GetComponents<AudioSource>().ToList() ?? new();
        clickOnButton = player?.GetComponent<SoundManager>();
        unmuteButton!.SetActive(Game.Settings.GetInt(SettingsKeys.Sound) != 1);
        muteButton!.SetActive(!unmuteButton.ActiveSelf);
    }

    public void MuteSound()
    {
        foreach (var s in audioSource) s.Mute = !s.Mute;
        unmuteButton!.SetActive(muteButton!.ActiveSelf);
        muteButton.SetActive(!unmuteButton.ActiveSelf);
        // Comes after the flip, so the click is heard when sound is turned on and stays silent
        // when it is turned off.
        clickOnButton?.PlaySound(1, 0);
        Game.Settings.SetInt(SettingsKeys.Sound, Game.Settings.GetInt(SettingsKeys.Sound) != 1 ? 1 : 0);
    }
}
