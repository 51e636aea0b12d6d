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
        // Everything drawn so far must reach the frame buffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        // LoadImageFromScreen + ExportImage, because TakeScreenshot drops folders from the path.
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (Raylib.ExportImage(image, path)) log.Info($"screenshot: {path}");
            else log.Error($"screenshot: could not write {path}");
        }
        finally { Raylib.UnloadImage(image); }
    }
}
