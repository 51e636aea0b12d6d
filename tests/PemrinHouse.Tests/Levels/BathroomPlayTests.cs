/*
 * Plays the whole bathroom level from each of two pointer scripts and checks the end state: 5
 * stored as progress, the fireworks and replay button visible, the OK button gone from the popup.
 */
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

public class BathroomPlayTests
{
    [Theory]
    [InlineData("bathroom.script")]
    [InlineData("bathroom-skip.script")]
    public void A_scripted_player_reaches_the_celebration_and_level_5_is_stored(string script)
    {
        var h = new Headless().Load("Bathroom");
        h.PlayFile(script);
        Assert.Equal(5, h.Settings.GetInt(SettingsKeys.LevelsCompleted));
        Assert.True(h.Obj("Fireworks").ActiveInHierarchy);
        Assert.True(h.Obj("Popup/ReplayButton").ActiveInHierarchy);
        Assert.False(h.Obj("Popup/OkButton").ActiveInHierarchy);
    }
}
