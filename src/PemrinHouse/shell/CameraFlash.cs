using System.Numerics;
using PemrinHouse.Runtime;

namespace PemrinHouse.Shell;

/// <summary>
/// The white flash after a picture is taken, so a child sees that the camera button did something. An overlay,
/// because the host saves the player's picture before it draws overlays: the flash is never in the picture.
/// </summary>
public sealed class CameraFlash : IPartialOverlay
{
    public const float Seconds = 0.3f;
    public const float StartAlpha = 0.85f;

    private readonly Game game;
    private double startedAt = double.NegativeInfinity;

    public CameraFlash(Game game) => this.game = game;

    public void Flash() => startedAt = game.RunTime;

    private double Age => game.RunTime - startedAt;

    public bool IsOpen => Age < Seconds;

    /// <summary>How white the window is now, from <see cref="StartAlpha"/> down to nothing.</summary>
    public float Alpha => IsOpen ? StartAlpha * (1f - (float)(Age / Seconds)) : 0f;

    public void Layout(Vector2 screenSize, List<OverlayItem> items) =>
        items.Add(new OverlayItem(OverlayShape.Shade, 0, 0, screenSize.X, screenSize.Y, 0xFFFFFF, Alpha));

    // It only shows: every press goes on to the scene.
    public bool Covers(Vector2 at, Vector2 screenSize) => false;
    public void OnPointer(PointerSample sample, Vector2 screenSize) { }
    public Vector2? ButtonCentre(int index, Vector2 screenSize) => null;
    public bool HasButtonAt(Vector2 at, Vector2 screenSize) => false;
}
