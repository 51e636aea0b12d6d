using PemrinHouse.Runtime;
using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>The window's frame pacing, as the game asks for it; an uncapped run (see <see cref="HostOptions.Uncapped"/>) stays so.</summary>
public sealed class RaylibDisplay(bool uncapped) : IDisplay
{
    public void SetVSyncCount(int count)
    {
        if (uncapped) return;
        if (count > 0) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
    }

    public void SetTargetFrameRate(int framesPerSecond)
    {
        if (!uncapped) Raylib.SetTargetFPS(framesPerSecond);
    }
}
