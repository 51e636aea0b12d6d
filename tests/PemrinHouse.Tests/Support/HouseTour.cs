using System.Text;
using PemrinHouse.Levels;

namespace PemrinHouse.Tests.Support;

/// <summary>
/// The whole house as a player tours it from the menu: each level opened by its badge and played, then the short
/// screen after it and back to the menu; at the end the dressing room. The tests and the benchmark share it.
/// </summary>
public static class HouseTour
{
    public static Room DressingRoom { get; } = Rooms.All.Single(r => r.Scene == "DressingRoom");
    public static IReadOnlyList<Room> Levels { get; } = Rooms.All.Where(r => r != DressingRoom).ToList();

    /// <summary>The name of a room's scripted player in the tests' Scripts folder.</summary>
    public static string ScriptName(Room room) => room == DressingRoom ? "dressing" : room.Scene.ToLowerInvariant();

    public static string ReadScript(string scriptsFolder, Room room) => File.ReadAllText(Path.Combine(scriptsFolder, ScriptName(room) + ".script"));

    /// <param name="play">The commands that play one room once its scene runs.</param>
    public static string Script(Func<Room, string> play, bool withDressingRoom = true)
    {
        var script = new StringBuilder();
        foreach (var room in Levels) script.Append(Visit(room, play(room)));
        if (withDressingRoom) script.Append(Visit(DressingRoom, play(DressingRoom)));
        return script.ToString();
    }

    /// <summary>One room from the menu and back to it: its badge, <paramref name="play"/>, and the way home.</summary>
    public static string Visit(Room room, string play)
    {
        var home = room == DressingRoom ? "click EndScreen/HomeButton\n"
            : "click Popup/ContinueButton\nscene LSS\ndialog 0\nclick Screen/ContinueButton\n";
        return $"click {room.OpenBadge}\nscene {room.Scene}\n{play}\n{home}scene Menu\n";
    }
}
