/*
 * Plays the real dressing room headlessly and checks what the two arrows, the Done button and the
 * end screen's home button do to its objects. A test opens a fresh room, selects a tab first where
 * arrows are involved, then clicks buttons and reads positions, active flags and the log of played
 * sounds. The arrows act on whichever panel was shown last, so the tab must be chosen before an
 * arrow is tapped.
 */
using System.Numerics;
using PemrinHouse.Dressing;
using PemrinHouse.Runtime;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Dressing;

public class NavigationTests
{
    /// <summary>
    /// Taps the down arrow for 'D' and the up arrow for anything else, then runs one frame before
    /// the caller looks.
    /// </summary>
    private static void Arrow(Headless h, char which)
    {
        h.Get<Button>(which == 'D' ? "UI/DownArrow" : "UI/UpArrow").Click();
        h.Frames(1);
    }

    /// <summary>
    /// Hair has one step of room: D,D,U,U moves to 1, stays, returns to 0 and stays, so two of the
    /// four taps click. Tops and Tiaras have no room, so nothing moves or sounds.
    /// </summary>
    [Theory]
    [InlineData("Hair", "D,D,U,U", "1,1,0,0", 2)]
    [InlineData("Hair", "U,D,U,D", "0,1,0,1", 3)]
    [InlineData("Tops", "D,U", "0,0", 0)]
    [InlineData("Tiaras", "D", "0", 0)]
    public void The_arrows_step_the_shown_panel_and_stop_silently_at_its_limits(string tab, string taps, string positions, int clicks)
    {
        var h = DressingRoom.Open();
        h.Tab(tab);
        var panel = h.Obj("UI/Panels/" + tab);
        var seen = new List<string>();
        foreach (var tap in taps.Split(','))
        {
            Arrow(h, tap[0]);
            seen.Add(panel.LocalPosition.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(positions, string.Join(",", seen));
        Assert.Equal(clicks, h.ClicksPlayed("click"));
    }

    [Fact]
    public void After_a_tab_switch_the_arrows_move_the_new_panel_and_the_old_keeps_its_place()
    {
        var h = DressingRoom.Open();
        h.Tab("Hair");
        Arrow(h, 'D');
        h.Tab("Shoes");
        Assert.Same(h.Obj("UI/Panels/Shoes"), h.Get<NavigationArrows>("UI/UpArrow").holder);
        // A limit of 0 means Shoes cannot move, so the two taps below must leave both panels where
        // they were.
        Assert.Equal(0, h.Get<NavigationArrows>("UI/DownArrow").limit);
        Arrow(h, 'D');
        Arrow(h, 'U');
        Assert.Equal(new Vector3(0, 1, 0), h.Obj("UI/Panels/Hair").LocalPosition);
        Assert.Equal(Vector3.Zero, h.Obj("UI/Panels/Shoes").LocalPosition);

        h.Tab("Hair");
        Arrow(h, 'U');
        Assert.Equal(Vector3.Zero, h.Obj("UI/Panels/Hair").LocalPosition);
    }

    [Fact]
    public void A_panel_set_off_to_the_side_comes_back_to_the_middle_on_the_first_step()
    {
        var h = DressingRoom.Open();
        h.Tab("Hair");
        // A step sets x and z back to 0 as well as moving y, so (0.4, 0, 0.2) becomes (0, 1, 0).
        h.Obj("UI/Panels/Hair").LocalPosition = new Vector3(0.4f, 0, 0.2f);
        Arrow(h, 'D');
        Assert.Equal(new Vector3(0, 1, 0), h.Obj("UI/Panels/Hair").LocalPosition);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Done_shows_the_end_screen_with_its_buttons_in_place_of_the_room(int presses)
    {
        var h = DressingRoom.Open();
        h.Choose("Tops/A");
        var exit = h.Get<ExitDressingRoomButton>("UI/DoneButton");
        int before = h.ClicksPlayed("click");
        h.Get<Button>("UI/DoneButton").Click();
        // Further presses call the handler directly, before a frame has run; each one clicks again
        // but leaves the same end screen.
        for (int i = 1; i < presses; i++) exit.ExitDressingRoom();
        h.Frames(1);

        Assert.False(h.Obj("UI").ActiveSelf || h.Obj("Room").ActiveSelf);
        Assert.True(h.Obj("EndScreen").ActiveSelf && h.Obj("EndScreen/RateButton").ActiveSelf && h.Obj("EndScreen/HomeButton").ActiveSelf);
        // Pemrin stays, dressed, on the stage.
        Assert.True(h.Obj("Pemrin/Tops").ActiveInHierarchy);
        Assert.Equal(presses, h.ClicksPlayed("click") - before);
    }

    [Fact]
    public void The_end_screen_home_button_goes_to_the_menu()
    {
        var h = DressingRoom.Open();
        h.Choose("Shoes/A");
        h.Get<Button>("UI/DoneButton").Click();
        h.Frames(1);
        h.Click("EndScreen/HomeButton");
        h.Seconds(0.5f);
        Assert.Equal("Menu", h.Scene.Name);
    }
}
