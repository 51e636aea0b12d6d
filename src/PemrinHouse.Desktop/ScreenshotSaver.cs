using PemrinHouse.Scene;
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
        Directory.CreateDirectory(Folder);
        if (Write(path, null)) log.Info($"screenshot: {path}");
        else log.Error($"screenshot: could not write {path}");
    }

    /// <summary>Writes what is drawn so far, the whole window or only <paramref name="area"/> of it, as a PNG.</summary>
    public static bool Write(string path, Viewport? area)
    {
        // Everything drawn so far must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        // LoadImageFromScreen + ExportImage, because TakeScreenshot drops folders from the path.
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
            return Raylib.ExportImage(image, path);
        }
        finally { Raylib.UnloadImage(image); }
    }
}
