/*
 * Checks each row of the rooms' table against freshly loaded scenes, the room's own and the menu,
 * and then checks the numbering and locked badges of the table as a whole.
 */
using PemrinHouse.Levels;
using PemrinHouse.Shell;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Levels;

/// <summary>The rooms' table is the one statement of a level's identity; the scene files must agree with it.</summary>
public class RoomsTests
{
    public static TheoryData<string> Scenes => new(Rooms.All.Select(r => r.Scene));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_rooms_row_names_its_scenes_controller_and_the_menu_badges_that_open_it(string scene)
    {
        var room = Rooms.All.Single(r => r.Scene == scene);
        var level = new Headless().Load(scene);
        // The exact type is compared, so a controller derived from the expected one does not
        // match.
        Assert.Single(level.Scene.FindAll<GameEvents>(), c => c.GetType() == room.Controller);

        var menu = new Headless().Load("Menu");
        Assert.Equal(scene, menu.Get<ButtonClick>(room.OpenBadge).levelName);
        if (room.LockedBadge != null) Assert.Equal(menu.Obj(room.OpenBadge).Name, menu.Obj(room.LockedBadge).Name);
    }

    [Fact]
    public void The_rooms_open_one_after_another()
    {
        // With three rows the numbers must be 1, 2, 3 in table order.
        Assert.Equal(Enumerable.Range(1, Rooms.All.Count), Rooms.All.Select(r => r.Number));
        Assert.Null(Rooms.All[0].LockedBadge);
        Assert.All(Rooms.All.Skip(1), r => Assert.NotNull(r.LockedBadge));
    }
}
