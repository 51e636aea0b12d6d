using System.Globalization;
using PemrinHouse.Runtime;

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

    // A number below 0 (a hand-edited store) would make a name with a minus sign.
    protected override void Start() => screenShotCounter = Math.Max(0, Game.Settings.GetInt(SettingsKeys.ScreenShot));

    public void TakeScreenShot()
    {
        uiCanvas?.SetActive(false);
        foreach (var o in otherInterface) o.Hidden = true;
        if (FreeNumber() is { } n)
        {
            // Numbers stop at the largest an int holds rather than turn negative.
            screenShotCounter = n == int.MaxValue ? n : n + 1;
            Game.Settings.SetInt(SettingsKeys.ScreenShot, screenShotCounter);
            Game.Screenshots.Capture(FileName(n), saved => { if (!saved) GiveBack(n); });
        }
        Invoke(nameof(DelayUIActivation), HiddenSeconds);
        // The picture is taken before overlays are drawn, so the flash starts at once and stays out of it.
        Game.Services.Get<CameraFlash>().Flash();
        SoundManager.Find(Scene)?.PlayClip(EffectsChannel, ShutterClip);
    }

    /// <summary>The counter's number, or the next one not in the folder yet; null when even the last is taken.</summary>
    private int? FreeNumber()
    {
        // A picture already there under this number (an older install, a copied file) is never overwritten.
        for (int n = Math.Max(0, screenShotCounter); ; n++)
        {
            if (!Game.Screenshots.Exists(FileName(n))) return n;
            if (n == int.MaxValue)
            {
                Game.Log.Error($"screenshot: no number is left for a picture ({FileName(n)} is taken)");
                return null;
            }
        }
    }

    /// <summary>A picture that was not saved (a full disk) does not use up its number: the next one tries it again.</summary>
    private void GiveBack(int n)
    {
        if (n >= screenShotCounter) return;
        screenShotCounter = n;
        Game.Settings.SetInt(SettingsKeys.ScreenShot, n);
    }

    public void DelayUIActivation()
    {
        uiCanvas?.SetActive(true);
        foreach (var o in otherInterface) o.Hidden = false;
    }
}
