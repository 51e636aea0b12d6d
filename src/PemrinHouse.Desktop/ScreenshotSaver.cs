using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>Saves what the window shows as a PNG; called after a frame is drawn and before it is shown.</summary>
public sealed class ScreenshotSaver(string folder, IDebugLog log)
{
    public string Folder { get; } = folder;

    public string? PathFor(string name)
    {
        // Names come from script files: keep them plain file names inside the folder.
        if (name.Length == 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name is "." or "..") return null;
        return Path.Combine(Folder, name + ".png");
    }

    public void Save(string name)
    {
        var path = PathFor(name);
        if (path == null)
        {
            log.Error($"screenshot: \"{name}\" is not a plain file name");
            return;
        }
        try
        {
            // Whole or not at all: a full disk must not leave a cut-off picture under the name.
            AtomicFile.WriteAllBytes(path, Encode(null) ?? throw new IOException("the window's picture could not be read"), durable: false);
            log.Info($"screenshot: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"screenshot: could not write {path} ({e.Message})");
        }
    }

    /// <summary>What is drawn so far, the whole window or only <paramref name="area"/> of it, as a PNG; null when it cannot be read.</summary>
    public static unsafe byte[]? Encode(Viewport? area)
    {
        // Everything drawn so far must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (area is { } a)
            {
                // The frame buffer can be larger than the window on a high-density screen.
                float sx = image.Width / (float)Math.Max(Raylib.GetScreenWidth(), 1);
                float sy = image.Height / (float)Math.Max(Raylib.GetScreenHeight(), 1);
                Raylib.ImageCrop(ref image, new Rectangle(a.X * sx, a.Y * sy, a.Width * sx, a.Height * sy));
            }
            // Encoded in memory, so the file can be written whole, under a temporary name first.
            int size = 0;
            fixed (byte* type = ".png"u8)
            {
                byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
                if (data == null) return null;
                try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
                finally { Raylib.MemFree(data); }
            }
        }
        finally { Raylib.UnloadImage(image); }
    }
}
