using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Platform;

/// <summary>The size each picture is made at for a window: its view height rounded up to a step, and the house's sizes at that step.</summary>
public sealed class RasterStepsTests
{
    [Theory]
    // The common screens hold their own step: nothing made larger than they show.
    [InlineData(1280, 720, 720)]
    [InlineData(1920, 1080, 1080)]
    [InlineData(2560, 1440, 1440)]
    [InlineData(3840, 2160, 2160)]
    // 16:10 and 4:3: the view's 16:9 part sets the height.
    [InlineData(1920, 1200, 1080)]
    [InlineData(1024, 768, 720)]
    // Portrait: the camera takes 4:3 and widens its view, so the house is shown at the width's 16:9 height (405).
    [InlineData(720, 1280, 540)]
    // Very wide: bars at the sides, the window's whole height.
    [InlineData(3440, 1440, 1440)]
    [InlineData(5120, 1440, 1440)]
    [InlineData(2560, 900, 900)]
    // Each side of a step: 720 lines are the 720 step, 721 the next.
    [InlineData(1281, 720, 720)]
    [InlineData(1282, 721, 900)]
    [InlineData(1366, 768, 900)]
    [InlineData(1600, 900, 900)]
    [InlineData(1602, 901, 1080)]
    [InlineData(2562, 1441, 2160)]
    // The smallest window and past the last step.
    [InlineData(320, 180, 360)]
    [InlineData(7680, 4320, 2880)]
    public void A_window_takes_the_first_step_at_or_above_its_view_height(int width, int height, int step) =>
        Assert.Equal(step, RasterSteps.StepFor(width, height));

    [Theory]
    // The bathroom's room, 2.3336 view heights long (as wide as a 21:9 view), and a small button.
    [InlineData(2.3336f, 720, 1688)]
    [InlineData(2.3336f, 1080, 2528)]
    [InlineData(0.0999f, 720, 72)]
    [InlineData(0.1112f, 720, 88)]
    // The bedroom's room at its zoom: within the largest texture the cache keeps.
    [InlineData(4.20048f, 1440, 4096)]
    [InlineData(0.001f, 360, 8)]
    [InlineData(0f, 720, 8)]
    public void A_pictures_side_is_its_size_at_the_step_rounded_up_to_8_pixels(float perHeight, int step, int side) =>
        Assert.Equal(side, RasterSteps.LongSide(perHeight, step));

    [Theory]
    [InlineData(1280, 720, 1688)]
    [InlineData(1920, 1080, 2528)]
    [InlineData(1300, 730, 2104)]
    [InlineData(720, 1280, 1264)]
    public void A_rooms_pictures_are_made_for_the_windows_step(int width, int height, int roomSide)
    {
        var h = new Headless();
        var house = HousePictures.ReadManifest(Path.Combine(Headless.ScenesFolder, PictureSizeManifest.FileName));
        var pictures = house.Collect(h.Load("Bathroom").Scene, width, height).ToDictionary(p => p.Picture, p => p.LongSide);
        Assert.Equal(roomSide, pictures["bathroom/room"]);
        int step = RasterSteps.StepFor(width, height);
        // A picture the room shares with others (a button) is made at the largest any scene shows it at this step.
        Assert.Equal(RasterSteps.LongSide(house.PerHeight["ui/button_home"], step), pictures["ui/button_home"]);
    }
}
