namespace PemrinHouse.Runtime;

/// <summary>
/// Pictures that arrive at run time (downloads). Each gets a name a scene object's Picture can carry;
/// the host turns the bytes into a texture. Only PNG and JPEG with a sane size are taken.
/// </summary>
public sealed class PictureBank
{
    public const string Prefix = "download/";
    private readonly Dictionary<string, (byte[] Bytes, int Width, int Height)> pictures = new();

    /// <summary>The new picture's name, or null when the bytes are not a picture we can show.</summary>
    public string? Add(byte[] bytes)
    {
        if (!ImageProbe.TryReadSize(bytes, out int w, out int h)) return null;
        var name = Prefix + pictures.Count;
        pictures[name] = (bytes, w, h);
        return name;
    }

    public bool TryGet(string name, out byte[] bytes, out int width, out int height)
    {
        bool found = pictures.TryGetValue(name, out var p);
        (bytes, width, height) = found ? p : (Array.Empty<byte>(), 0, 0);
        return found;
    }
}
