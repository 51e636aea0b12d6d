/*
 * Loads scenes headless and follows taps to what they lead to. One test reads the fields of the
 * ButtonClick components in each scene for both platforms; the others click through to a link,
 * once past the parental gate and once from the promotion box. RecordingUrls collects the opened
 * addresses, so a test can tell a link that is held back from one that went out. The promotion
 * feed lives in a static field of MoreGamesXML, outside the loaded scene.
 */
using PemrinHouse.Promo;
using PemrinHouse.Runtime;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Dressing;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Shell;

/// <summary>Big things a child taps either do something or do not look pressable.</summary>
public class PressableTests
{
    private static readonly string[] Scenes = Headless.SceneNames;

    public static TheoryData<string, BuildTarget> ScenesOnBothPlatforms()
    {
        // Every scene gives two cases, so a failure names both the scene and the platform.
        var data = new TheoryData<string, BuildTarget>();
        foreach (var scene in Scenes)
            foreach (var platform in new[] { BuildTarget.Android, BuildTarget.iOS }) data.Add(scene, platform);
        return data;
    }

    [Theory]
    [MemberData(nameof(ScenesOnBothPlatforms))]
    public void Every_general_button_has_something_to_do(string scene, BuildTarget platform)
    {
        var h = new Headless(platform: platform).Load(scene);
        foreach (var o in h.Scene.Objects)
            foreach (var click in o.GetComponents<ButtonClick>())
            {
                // As the button reads them on its first frame; many of them are hidden until later.
                var rate = platform == BuildTarget.iOS ? click.link_iOS : click.link_Android;
                // The platform's link counts only for a rate button; other buttons use the common
                // link. A rate button with an Android link, an empty iOS link, no level, no panels
                // and no second listener passes on Android and fails on iOS. If the object has no
                // Button, the comparison with null is false.
                bool acts = (click.rateUsBtn ? rate : click.link) != "" || click.levelName != "" || click.panels.Count > 0
                    || o.GetComponent<Button>()?.ListenerCount > 1; // the camera button: the click is only its sound
                Assert.True(acts, $"{o.Path} does nothing on {platform}");
            }
    }

    [Theory]
    [InlineData(BuildTarget.Android, "https://store.pemrin-house.example/android/rate")]
    [InlineData(BuildTarget.iOS, "https://store.pemrin-house.example/ios/rate")]
    public void The_dressing_rooms_end_screen_star_rates_the_game_behind_the_grown_up_gate(BuildTarget platform, string link)
    {
        var urls = new RecordingUrls();
        var h = DressingRoom.Open(new Headless(platform: platform, urls: urls, promo: new PromoSettings { ParentalGate = true }));
        h.Choose("Tops/A");
        h.Get<Button>("UI/DoneButton").Click();
        h.Frames(1);
        h.Click("EndScreen/RateButton");
        h.Seconds(1);
        var gate = h.Game.Links;
        Assert.True(gate.IsOpen);
        // The star has been clicked, but the address must wait until the gate is answered.
        Assert.Empty(urls.Opened);
        // The gate's own digits are played back as one dialog line each: 4 and 7 would become
        // "dialog 4" and "dialog 7".
        h.Play(string.Join("\n", gate.Question.Select(d => $"dialog {d}")));
        Assert.Equal(new[] { link }, urls.Opened);
    }

    [Fact]
    public void The_gift_box_on_the_well_done_screen_takes_taps_only_while_a_feed_has_something_behind_it()
    {
        var urls = new RecordingUrls();
        var h = new Headless(urls: urls).Load("LSS");
        h.Seconds(2);
        var box = h.ScreenOf("Screen/Promotion");
        Assert.False(h.Get<Button>("Screen/Promotion").Interactable);
        // Being not interactable is not enough: the box must also not claim the pointer, or it
        // would still look pressable.
        Assert.False(h.Game.TakesPointerAt(box));

        // As if the menu had loaded the feed earlier in the run.
        MoreGamesXML.interstitialGameData = [new MoreGamesXML.MoreGamesData("x", "https://example.org/game")];
        // The feed was set after the scene had loaded, so the box has to notice it while running,
        // within one frame.
        h.Frames(1);
        Assert.True(h.Game.TakesPointerAt(box));
        h.Click("Screen/Promotion");
        Assert.Equal(new[] { "https://example.org/game" }, urls.Opened);
    }
}
