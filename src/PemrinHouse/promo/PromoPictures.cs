using System.Collections;
using PemrinHouse.Runtime;

namespace PemrinHouse.Promo;

/// <summary>Downloads one promotion picture for a routine to wait on, and files it for the host to draw.</summary>
internal static class PromoPictures
{
    /// <summary>
    /// Waits for the picture at <paramref name="url"/> and puts it on <paramref name="target"/>. Blanks around the
    /// address are left in the feed's record but not sent. Hands the download to <paramref name="started"/> for the
    /// view to keep, and calls <paramref name="placed"/> with false when the download yielded no picture at all.
    /// </summary>
    public static IEnumerator Load(Component owner, string? url, SceneObject target, Action<Download> started, Action<bool> placed)
    {
        var settings = owner.Game.Services.Promo;
        var download = owner.Game.Services.Http.Start((url ?? "").Trim(), settings.Timeout, settings.MaxPictureBytes);
        started(download);
        while (!download.IsDone) yield return null;
        var result = download.Result;
        var name = result.Body == null ? null : owner.Game.Pictures.Add(result.Body);
        if (name == null)
        {
            owner.Game.Log.Error($"promotion picture {url}: {result.Error ?? "not a PNG or JPEG picture"}");
            placed(false);
            yield break;
        }
        target.Picture = name;
        placed(true);
    }

    /// <summary>Makes the button on the component's object pressable only while the feed has something to open.</summary>
    public static void PressableWhile(Component owner, bool hasEntry)
    {
        if (owner.Object.GetComponent<Button>() is { } button) button.Interactable = hasEntry;
    }
}

/// <summary>Puts the more-games feed's pictures on the panel's tiles, one download after another.</summary>
public sealed class LoadMoreGamesData : Component
{
    public List<SceneObject> games = new();
    public Download? www;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        if (!MoreGamesXML.xmlLoaded) yield break;
        var data = MoreGamesXML.moreGamesData;
        for (int i = 0; data != null && i < games.Count && i < data.Count; i++)
        {
            bool ok = false;
            var step = PromoPictures.Load(this, data[i].imageURL, games[i], d => www = d, placed => ok = placed);
            while (step.MoveNext()) yield return step.Current;
            if (!ok) yield break;
        }
    }
}

/// <summary>Shows the last entry of the interstitial feed.</summary>
public sealed class LoadInterstitialGameData : Component
{
    public SceneObject? interstitialGame;
    public Download? www;

    protected override void Start() => StartRoutine(Load());

    private IEnumerator Load()
    {
        if (!MoreGamesXML.xmlLoaded || MoreGamesXML.interstitialGameData is not { Count: > 0 } data || interstitialGame == null) yield break;
        var step = PromoPictures.Load(this, data[^1].imageURL, interstitialGame, d => www = d, _ => { });
        while (step.MoveNext()) yield return step.Current;
    }
}

/// <summary>The one-time promotion: the first entry of the interstitial feed, shown on this object and opened by a tap.</summary>
public sealed class LoadAndOpenOneTimeXMLAd : Component
{
    public Download? www;

    protected override void Start() => StartRoutine(Load());

    // A gift box with nothing behind it takes no taps: no pointing hand, nothing that looks pressed.
    protected override void OnEnable() => Update();
    protected override void Update() => PromoPictures.PressableWhile(this, MoreGamesXML.interstitialGameData is { Count: > 0 });

    private IEnumerator Load()
    {
        if (!MoreGamesXML.xmlLoaded || MoreGamesXML.interstitialGameData is not { Count: > 0 } data) yield break;
        var step = PromoPictures.Load(this, data[0].imageURL, Object, d => www = d, _ => { });
        while (step.MoveNext()) yield return step.Current;
    }

    public void OpenOneTimeXMLAd()
    {
        if (MoreGamesXML.interstitialGameData is { Count: > 0 } data) Game.Links.Open(data[0].linkURL);
    }
}

/// <summary>Opens a more-games tile's link.</summary>
public sealed class OpenXMLGames : Component
{
    public void OpenPersonalAdGame(int index)
    {
        if (MoreGamesXML.moreGamesData is { } data && index >= 0 && index < data.Count) Game.Links.Open(data[index].linkURL);
    }
}

/// <summary>Opens the interstitial promotion's link; its button takes taps only while there is one to open.</summary>
public sealed class OpenInterstitialGamesData : Component
{
    protected override void OnEnable() => Update();
    protected override void Update() => PromoPictures.PressableWhile(this, MoreGamesXML.interstitialGameData is { Count: > 0 });

    public void OpenInterstitialGame()
    {
        if (MoreGamesXML.interstitialGameData is { Count: > 0 } data) Game.Links.Open(data[^1].linkURL);
    }
}

/// <summary>Pages through the panel's pages (this object's children), wrapping at both ends.</summary>
public sealed class MoreGamesNavigation : Component
{
    public int pageIndex;

    public void ChangePages(int direction)
    {
        int count = Object.Children.Count;
        Object.GetChild(pageIndex).SetActive(false);
        int a = pageIndex;
        if (a + direction < 0) pageIndex = a = count;
        if (a + direction > count - 1) pageIndex = -1;
        Object.GetChild(pageIndex + direction).SetActive(true);
        pageIndex += direction;
    }
}

/// <summary>The banner makes way while the more-games panel is open.</summary>
public sealed class MoreGamesPanel : Component
{
    protected override void OnEnable() => Ads.SingletonAds.HideBanner();
    protected override void OnDisable() => Ads.SingletonAds.ShowBanner();
}

/// <summary>
/// Shows the panel's games (their tiles and arrows) while a feed has loaded, the featured game while there is one,
/// and the offline picture (a cloud unplugged) while neither: offline, the usual case, a child sees without words that
/// more games come with the internet, and nothing there looks like something to tap.
/// </summary>
public sealed class MoreGamesOffline : Component
{
    public List<SceneObject> withGames = new();
    public List<SceneObject> withFeatured = new();
    public SceneObject? offline;

    protected override void OnEnable() => Update();

    protected override void Update()
    {
        bool games = MoreGamesXML.moreGamesData is { Count: > 0 };
        bool featured = MoreGamesXML.interstitialGameData is { Count: > 0 };
        Show(withGames, games);
        Show(withFeatured, featured);
        if (offline != null && offline.ActiveSelf == (games || featured)) offline.SetActive(!games && !featured);
    }

    private static void Show(List<SceneObject> objects, bool shown)
    {
        foreach (var o in objects)
            if (o.ActiveSelf != shown) o.SetActive(shown);
    }
}
