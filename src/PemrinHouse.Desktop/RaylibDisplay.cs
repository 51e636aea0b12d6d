using PemrinHouse.Scene;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>The window's frame pacing, as the game asks for it; a measuring run stays uncapped.</summary>
public sealed class RaylibDisplay(bool measuring) : IDisplay
{
    public void SetVSyncCount(int count)
    {
        if (measuring) return;
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (!measuring) Raylib.SetTargetFPS(framesPerSecond);
    }
}
