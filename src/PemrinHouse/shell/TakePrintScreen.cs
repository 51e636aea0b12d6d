using System.Globalization;
using PemrinHouse.Scene;

namespace PemrinHouse.Shell;

/// <summary>
/// The screenshot button: a numbered picture of the game without its user interface. The number survives
/// restarts in "ScreenShot". Buttons that live outside the interface root (the menu's sound and more-games
/// buttons, a level's skip button and its pop-up) are left out of the picture too, only from the drawing, so
/// the level can go on showing and hiding them meanwhile.
/// </summary>
public sealed class TakePrintScreen : Component
{
    public const string FilePrefix = "Pemrin";
    public const float HiddenSeconds = 0.1f;
    public const string ShutterClip = "shutter";
    private const int EffectsChannel = 4;

    public SceneObject? uiCanvas;
    public int screenShotCounter;
    public List<SceneObject> otherInterface = new();

    public static string FileName(int number) => FilePrefix + number.ToString(CultureInfo.InvariantCulture) + ".png";

    protected override void Start() => screenShotCounter = Game.Settings.GetInt(SettingsKeys.ScreenShot);

    public void TakeScreenShot()
    {
        uiCanvas?.SetActive(false);
        foreach (var o in otherInterface) o.Hidden = true;
        int n = screenShotCounter;
        // A picture already there under this number (an older install, a copied file) is never overwritten.
        while (Game.Screenshots.Exists(FileName(n))) n++;
        screenShotCounter = n + 1;
        Game.Screenshots.Capture(FileName(n));
        Invoke(nameof(DelayUIActivation), HiddenSeconds);
        Game.Settings.SetInt(SettingsKeys.ScreenShot, n + 1);
        // The picture is taken before overlays are drawn, so the flash starts at once and stays out of it.
        Game.Services.Get<CameraFlash>().Flash();
        SoundManager.Find(Scene)?.PlayClip(EffectsChannel, ShutterClip);
    }

    public void DelayUIActivation()
    {
        uiCanvas?.SetActive(true);
        foreach (var o in otherInterface) o.Hidden = false;
    }
}
