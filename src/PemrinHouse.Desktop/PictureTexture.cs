using System.Numerics;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>
/// A picture on the GPU: only its visible part is a texture (a bracelet drawn over the whole figure is mostly
/// transparent), and <see cref="Area"/> says where that part sits in the whole picture, in 0..1 of its size.
/// Drawn as if it were the whole picture, so callers place and turn the whole picture as they always did.
/// <see cref="Opaque"/> when every texel is: what it is drawn over at full alpha cannot show.
/// </summary>
public readonly record struct PictureTexture(Texture2D Texture, Rectangle Area, int FullWidth, int FullHeight, bool Opaque = false)
{
    public static readonly Rectangle Whole = new(0, 0, 1, 1);

    /// <summary>
    /// Draws the whole picture into <paramref name="dest"/>, placed and turned about <paramref name="origin"/> as
    /// <see cref="Raylib.DrawTexturePro"/> does; a mirrored picture has its visible part on the other side.
    /// </summary>
    public void Draw(Rectangle dest, Vector2 origin, float degrees, bool mirrorX, bool mirrorY, Color tint)
    {
        var (source, part, pivot) = Placement(Area, Texture.Width, Texture.Height, dest, origin, mirrorX, mirrorY);
        Raylib.DrawTexturePro(Texture, source, part, pivot, degrees, tint);
    }

    /// <summary>
    /// What to hand <see cref="Raylib.DrawTexturePro"/> so the visible part <paramref name="area"/> lands where it
    /// sits in the whole picture drawn into <paramref name="dest"/> about <paramref name="origin"/>: the part's
    /// rectangle starts at the same point, and the pivot moves back by the part's offset, so a turn stays about
    /// the whole picture's pivot.
    /// </summary>
    public static (Rectangle Source, Rectangle Dest, Vector2 Origin) Placement(
        Rectangle area, int textureWidth, int textureHeight, Rectangle dest, Vector2 origin, bool mirrorX, bool mirrorY)
    {
        float x = mirrorX ? 1f - area.X - area.Width : area.X;
        float y = mirrorY ? 1f - area.Y - area.Height : area.Y;
        var source = new Rectangle(0, 0, mirrorX ? -textureWidth : textureWidth, mirrorY ? -textureHeight : textureHeight);
        var part = new Rectangle(dest.X, dest.Y, dest.Width * area.Width, dest.Height * area.Height);
        return (source, part, origin - new Vector2(dest.Width * x, dest.Height * y));
    }

    /// <summary>Where the visible part <paramref name="area"/> lands, unturned, when the whole picture fills <paramref name="whole"/>, mirrored or not.</summary>
    public static Rectangle Shown(Rectangle area, Rectangle whole, bool mirrorX, bool mirrorY) => Place(new Rectangle(
        mirrorX ? 1f - area.X - area.Width : area.X, mirrorY ? 1f - area.Y - area.Height : area.Y, area.Width, area.Height), whole);

    /// <summary>Where <paramref name="area"/> (0..1 of a picture) lands when the whole picture fills <paramref name="whole"/>.</summary>
    public static Rectangle Place(Rectangle area, Rectangle whole) => new(
        whole.X + whole.Width * area.X, whole.Y + whole.Height * area.Y, whole.Width * area.Width, whole.Height * area.Height);
}
