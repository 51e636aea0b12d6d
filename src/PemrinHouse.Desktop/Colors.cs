using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>The game's colours (0xRRGGBB and "#rrggbb") as raylib colours.</summary>
public static class Colors
{
    public static Color Rgb(uint rgb, float alpha = 1f) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, ToByte(alpha));

    /// <summary>For premultiplied drawing: the tint with its colour already scaled by its alpha.</summary>
    public static Color Premultiplied(uint rgb, float alpha)
    {
        alpha = Math.Clamp(alpha, 0f, 1f);
        return new Color(ToByte(((rgb >> 16) & 0xFF) / 255f * alpha), ToByte(((rgb >> 8) & 0xFF) / 255f * alpha), ToByte((rgb & 0xFF) / 255f * alpha), ToByte(alpha));
    }

    /// <summary>For premultiplied drawing that adds light: the tinted colour scaled by its alpha, covering nothing.</summary>
    public static Color Light(uint rgb, float alpha)
    {
        var c = Premultiplied(rgb, alpha);
        return new Color(c.R, c.G, c.B, (byte)0);
    }

    /// <summary>Mixes two colours: 0 gives <paramref name="a"/>, 1 gives <paramref name="b"/>.</summary>
    public static uint Mix(uint a, uint b, float t)
    {
        uint Channel(int shift) => (uint)MathF.Round(((a >> shift) & 0xFF) * (1 - t) + ((b >> shift) & 0xFF) * t) << shift;
        return Channel(16) | Channel(8) | Channel(0);
    }

    private static byte ToByte(float unit) => (byte)Math.Clamp(MathF.Round(unit * 255f), 0f, 255f);
}
