using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Tests.Desktop;

/// <summary>
/// The gamepad as the host reads it. No gamepad can be plugged into this machine's X server (there is no
/// /dev/uinput for a virtual one), so the buttons' names and the stick's and the repeat's rules are checked here.
/// </summary>
public sealed class GamepadKeysTests
{
    public static TheoryData<GamepadButton, InputKey?> Buttons()
    {
        var named = new Dictionary<GamepadButton, InputKey>
        {
            [GamepadButton.LeftFaceUp] = InputKey.PadUp, [GamepadButton.LeftFaceDown] = InputKey.PadDown,
            [GamepadButton.LeftFaceLeft] = InputKey.PadLeft, [GamepadButton.LeftFaceRight] = InputKey.PadRight,
            [GamepadButton.RightFaceDown] = InputKey.PadA, [GamepadButton.RightFaceRight] = InputKey.PadB,
        };
        var data = new TheoryData<GamepadButton, InputKey?>();
        foreach (var b in Enum.GetValues<GamepadButton>()) data.Add(b, named.TryGetValue(b, out var k) ? k : null);
        return data;
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void The_d_pad_moves_a_picks_b_goes_back_and_the_other_buttons_mean_nothing(GamepadButton button, InputKey? key) =>
        Assert.Equal(key, GamepadKeys.Meaning(button));

    [Theory]
    [InlineData(0f, 0f, null)]
    [InlineData(0.49f, 0f, null)]
    [InlineData(-0.49f, 0.49f, null)]
    [InlineData(0.5f, 0f, InputKey.PadRight)]
    [InlineData(-0.5f, 0f, InputKey.PadLeft)]
    [InlineData(0f, 0.5f, InputKey.PadDown)]
    [InlineData(0f, -0.9f, InputKey.PadUp)]
    [InlineData(0.6f, -0.8f, InputKey.PadUp)]
    [InlineData(0.8f, 0.6f, InputKey.PadRight)]
    [InlineData(float.NaN, 1f, null)]
    public void The_stick_counts_past_its_dead_zone_along_its_stronger_axis(float x, float y, InputKey? key) =>
        Assert.Equal(key, GamepadKeys.StickDirection(x, y));

    [Fact]
    public void A_held_direction_moves_at_once_then_repeats_and_a_new_one_moves_at_once()
    {
        var pad = new GamepadKeys();
        const float frame = 1f / 60;
        var moves = new List<(int Frame, InputKey Key)>();
        for (int f = 0; f < 120; f++)
            if (pad.Follow(f < 90 ? InputKey.PadRight : InputKey.PadDown, frame) is { } k) moves.Add((f, k));
        // Right at once, again after the first repeat's wait, then every repeat; down at once when it changes at frame 90.
        // Each within the frame its time falls in.
        var expected = new List<(float Seconds, InputKey Key)> { (0, InputKey.PadRight) };
        for (float t = GamepadKeys.FirstRepeat; t < 90 * frame; t += GamepadKeys.Repeat) expected.Add((t, InputKey.PadRight));
        expected.Add((90 * frame, InputKey.PadDown));
        expected.Add((90 * frame + GamepadKeys.FirstRepeat, InputKey.PadDown));
        Assert.Equal(expected.Select(e => e.Key), moves.Select(m => m.Key));
        foreach (var (e, m) in expected.Zip(moves))
            Assert.InRange(m.Frame * frame - e.Seconds, -0.001f, frame + 0.001f);

        // Let go and pressed again: a move at once, no repeat owed from before.
        Assert.Null(pad.Follow(null, frame));
        Assert.Equal(InputKey.PadDown, pad.Follow(InputKey.PadDown, frame));
        Assert.Null(pad.Follow(InputKey.PadDown, frame));
    }
}
