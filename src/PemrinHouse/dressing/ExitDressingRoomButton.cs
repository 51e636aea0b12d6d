using PemrinHouse.Runtime;
using PemrinHouse.Shell;

namespace PemrinHouse.Dressing;

/// <summary>The done button: the room and its controls give way to the end screen and its buttons.</summary>
public sealed class ExitDressingRoomButton : Component
{
    public SceneObject? dressingRoomUI;
    public SceneObject? endScreen;
    public SceneObject? room;
    public SceneObject? rateButton;
    public SceneObject? homeButton;
    /// <summary>Left as the scene built it.</summary>
    public SceneObject? screenShotButton;
    public SoundManager? clickSound;

    protected override void Start() => clickSound = SoundManager.Find(Scene);

    public void ExitDressingRoom()
    {
        clickSound?.PlaySound(1, 0);
        dressingRoomUI?.SetActive(false);
        room?.SetActive(false);
        endScreen?.SetActive(true);
        rateButton?.SetActive(true);
        homeButton?.SetActive(true);
    }
}
