using System.Globalization;
using System.Numerics;

namespace PemrinHouse.Runtime;

/// <summary>
/// What a frame draws, in order: the scene's pictures and labels back to front, then the open overlays' shapes.
/// One list kept by the frame loop and refilled every frame, so a frame at rest makes no garbage; the host only
/// draws it.
/// </summary>
public sealed class DrawList
{
    /// <summary>A label whose colour cannot be read is drawn in the game's ink.</summary>
    public const uint LabelInk = 0x3B2A4A;

    private readonly List<DrawItem> items = new();
    private readonly List<OverlayItem> shapes = new();

    public IReadOnlyList<DrawItem> Items => items;
    /// <summary>The entries before this index are the scene's, the rest the overlays'.</summary>
    public int SceneCount { get; private set; }
    /// <summary>The scene drawn, or null while there is none (or it could not be loaded).</summary>
    public GameScene? Scene { get; private set; }
    public uint Background { get; private set; }
    /// <summary>Shown in place of the scene when it could not be loaded.</summary>
    public string? LoadError { get; private set; }
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Takes this frame's look of the game: its scene through the main camera, then its open overlays.</summary>
    public void Fill(Game game, uint background)
    {
        items.Clear();
        ScreenSize = game.ScreenSize;
        LoadError = game.LoadError;
        Scene = LoadError == null ? game.Scene : null;
        Background = game.Scene?.Camera.Background ?? background;
        if (Scene != null) AddScene(Scene);
        SceneCount = items.Count;
        // By index: a foreach over the list as an interface makes garbage every frame.
        for (int i = 0; i < game.Overlays.Count; i++)
        {
            var overlay = game.Overlays[i];
            if (!overlay.IsOpen) continue;
            shapes.Clear();
            overlay.Layout(ScreenSize, shapes);
            for (int s = 0; s < shapes.Count; s++)
                items.Add(new DrawItem(DrawKind.Overlay, null, null, default, default, 0f, shapes[s].Color, shapes[s].Alpha, Shape: shapes[s]));
        }
    }

    private void AddScene(GameScene scene)
    {
        var camera = scene.Camera;
        float ppu = camera.PixelsPerUnit(ScreenSize);
        var objects = scene.DrawList();
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            var world = obj.WorldPosition;
            var centre = camera.WorldToScreen(new Vector2(world.X, world.Y), ScreenSize);
            var scale = obj.WorldScale;
            // World angles turn counter-clockwise with y up; on screen y points down.
            float degrees = -obj.WorldRotation;
            float alpha = obj.WorldAlpha;
            if (obj.Picture != null)
            {
                var half = obj.WorldHalfSize * ppu;
                // Smaller than a pixel: nothing to see.
                if (half.X >= 0.25f && half.Y >= 0.25f)
                    items.Add(new DrawItem(DrawKind.Picture, obj, obj.Picture, centre, half, degrees, obj.Tint, alpha, scale.X < 0, scale.Y < 0, obj.Lights));
            }
            if (obj.GetComponent<Label>() is { } label && label.text.Length > 0)
            {
                float letter = label.fontSize * MathF.Abs(scale.Y) * ppu;
                if (letter < 1f) continue;
                float wrap = label.width > 0 ? label.width * MathF.Abs(scale.X) * ppu : 0f;
                float box = label.height > 0 ? label.height * MathF.Abs(scale.Y) * ppu : 0f;
                items.Add(new DrawItem(DrawKind.Label, obj, null, centre, new Vector2(wrap, box) / 2f, degrees, ParseColour(label.color, LabelInk), alpha,
                    Text: scene.Game.Texts.Show(label.text), LetterSize: letter, Wrap: wrap, Box: box));
            }
        }
    }

    /// <summary>"#rrggbb" as 0xRRGGBB, or the fallback for anything else.</summary>
    public static uint ParseColour(string? hex, uint fallback) =>
        hex is { Length: 7 } && hex[0] == '#' && uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v) ? v : fallback;
}
