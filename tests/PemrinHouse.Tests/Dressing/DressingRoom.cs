using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Dressing;

/// <summary>The real dressing room, played through its buttons.</summary>
internal static class DressingRoom
{
    public static readonly string[] HairGroups = { "Purple", "Blonde", "Cyan", "Pastel" };

    public static Headless Open(Headless? h = null)
    {
        h ??= new Headless();
        h.Load("DressingRoom");
        h.Frames(1);
        return h;
    }

    public static void Tab(this Headless h, string tab)
    {
        h.Get<Button>("UI/Tabs/" + tab).Click();
        h.Frames(1);
    }

    /// <summary>Taps an item such as "Tops/B" or "Hair/Cyan/A", opening its tab first when its panel is hidden.</summary>
    public static void Choose(this Headless h, string item)
    {
        var tab = item.Split('/')[0];
        if (!h.Obj("UI/Panels/" + tab).ActiveInHierarchy) h.Tab(tab);
        h.Get<Button>("UI/Panels/" + item).Click();
        h.Frames(1);
    }

    public static void ChooseAll(this Headless h, string items)
    {
        foreach (var item in items.Split(',', StringSplitOptions.RemoveEmptyEntries)) h.Choose(item);
    }

    /// <summary>The colour groups whose hair layers are on show, as "Blonde" or "Purple,Cyan".</summary>
    public static string ShownHair(this Headless h, string side = "HairBack") =>
        string.Join(",", HairGroups.Where(g => h.Obj($"Pemrin/{side}/{g}").ActiveInHierarchy));

    public static string Shown(this Headless h, params string[] layers) =>
        string.Join(",", layers.Where(l => h.Obj("Pemrin/" + l).ActiveInHierarchy));

    public static int ClicksPlayed(this Headless h, string clip) =>
        h.Audio.Played.Count(p => p.Clip == clip && p.Source == h.Get<PemrinHouse.Shell.SoundManager>("SoundManager").audioSource[1]);
}
