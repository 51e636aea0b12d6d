using PemrinHouse.Runtime;

namespace PemrinHouse.Interactions;

/// <summary>
/// The warm glow on an item's place while a child drags it: a copy of the place's picture laid over it as light,
/// tinted and pulsing, so a child who cannot read sees where the item goes. Made once, shown for each drag.
/// </summary>
public sealed class PlaceGlow
{
    public const uint Tint = 0xFFB43C;
    public const float Period = 0.8f;
    public const float LowAlpha = 0.15f, HighAlpha = 0.6f;

    private SceneObject? ghost;

    public void Show(SceneObject place)
    {
        ghost ??= place.Scene.AddObject("Glow");
        // Laid where the place is now: the room may have moved or zoomed since the last drag.
        ghost.LocalPosition = place.WorldPosition;
        ghost.LocalScale = place.WorldScale;
        ghost.Rotation = place.WorldRotation;
        ghost.Size = place.Size;
        ghost.Picture = place.Picture;
        ghost.Order = place.Order;
        ghost.Tint = Tint;
        ghost.Lights = true;
        ghost.SetActive(true);
        Pulse(0f);
    }

    /// <summary>Sets the glow's brightness <paramref name="seconds"/> into the drag.</summary>
    public void Pulse(float seconds)
    {
        if (ghost == null) return;
        float wave = 0.5f - 0.5f * MathF.Cos(seconds * 2f * MathF.PI / Period);
        ghost.Alpha = LowAlpha + (HighAlpha - LowAlpha) * wave;
    }

    public void Hide() => ghost?.SetActive(false);
}
