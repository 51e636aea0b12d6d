using PemrinHouse.Ads;

namespace PemrinHouse.Tests.Support;

/// <summary>The game's next ad requests, made as the game makes them, and whether each was personalised.</summary>
public static class AdRequests
{
    /// <summary>Starts a level, whose controller asks for a banner, and goes back to the menu.</summary>
    public static bool NextBanner(Headless h)
    {
        int before = h.Ads.Banners.Count;
        h.Load("Bedroom");
        h.Frames(2);
        Assert.Equal(before + 1, h.Ads.Banners.Count);
        bool personalised = h.Ads.Banners[^1].LastRequestPersonalised;
        h.Load("Menu");
        h.Seconds(2);
        return personalised;
    }

    /// <summary>Asks for an interstitial, as the game does when the last one closes.</summary>
    public static bool NextInterstitial(Headless h)
    {
        int before = h.Ads.Interstitials.Count;
        SingletonAds.RequestInterstitial();
        h.Seconds(1);
        Assert.Equal(before + 1, h.Ads.Interstitials.Count);
        return h.Ads.Interstitials[^1].Personalised;
    }
}
