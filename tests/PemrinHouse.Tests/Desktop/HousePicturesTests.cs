using PemrinHouse.Desktop;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;
using PemrinHouse.Tests.Support;

namespace PemrinHouse.Tests.Desktop;

public sealed class HousePicturesTests
{
    /// <summary>
    /// The whole house from a fresh start, as the host makes each scene's pictures ready when it loads: the size a
    /// picture is first made at covers every later scene's and every frame's, so none is rasterised twice.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1366, 768)]
    [InlineData(720, 1280)]
    public void Playing_every_room_in_turn_never_needs_a_picture_larger_than_it_was_first_made(int width, int height)
    {
        var h = new Headless();
        h.Game.ScreenSize = Viewport.Fit(width, height).Size;
        var house = HousePictures.Read(h.Game, HousePictures.SceneNames(Headless.ScenesFolder));
        var made = new Dictionary<string, (int Side, string Scene)>(StringComparer.Ordinal);
        var larger = new List<string>();
        void Need(string picture, float side, string where)
        {
            // No texture is larger than the cache keeps: the bedroom's zoom in a tall window passes it.
            side = MathF.Min(side, ArtCache.MaxSide);
            if (made.TryGetValue(picture, out var first) && side <= first.Side + 1) return;
            if (first.Scene != null) larger.Add($"{picture}: {first.Side} px for {first.Scene}, {side} px in {where}");
            made[picture] = ((int)MathF.Ceiling(side), where);
        }
        h.Game.SceneLoaded += scene =>
        {
            foreach (var (picture, side, _) in house.Collect(scene, width, height)) Need(picture, side, scene.Name);
        };
        // What each frame draws, at the size it draws it, after the game has stepped.
        void Drawn(Game game)
        {
            var scene = game.Scene!;
            float ppu = scene.Camera.PixelsPerUnit(game.ScreenSize);
            foreach (var obj in scene.DrawList())
            {
                if (obj.Picture == null) continue;
                var half = obj.WorldHalfSize * ppu;
                if (half.X >= 0.25f && half.Y >= 0.25f) Need(obj.Picture, MathF.Max(half.X, half.Y) * 2f, scene.Name + " (drawn)");
            }
        }

        var player = new ScriptPlayer(HouseTour.Script(room => HouseTour.ReadScript(Headless.ScriptsFolder, room)), "house.script");
        h.Load("Menu").Host.Run(new InWindow(player, width, height, Drawn), 60 * 60 * 60);
        Assert.True(player.Failure == null, player.Failure);
        Assert.True(player.Finished, "the house was not played to the end");

        Assert.True(made.Count > 300, $"only {made.Count} pictures made");
        Assert.True(larger.Count == 0, "made again, larger:\n" + string.Join("\n", larger));
    }

    /// <summary>As the desktop host runs a frame: the viewport follows the scene's camera and is set before the pointer is read, and the scene is drawn after its step.</summary>
    private sealed class InWindow(ScriptPlayer player, int width, int height, Action<Game> drawn) : IPointerSource
    {
        private bool stepped;

        public bool Finished => player.Finished;

        public IReadOnlyList<PointerSample> NextFrame(Game game, float deltaTime)
        {
            if (stepped) drawn(game);
            stepped = true;
            game.ScreenSize = Viewport.Fit(width, height, game.Scene?.Camera).Size;
            return player.NextFrame(game, deltaTime);
        }
    }
}
