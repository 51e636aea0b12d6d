using System.Runtime.InteropServices;

namespace PemrinHouse.Desktop;

/// <summary>What the window's OpenGL context can hold, asked of the GL library once the context is current.</summary>
public static class GlLimits
{
    private const int MaxTextureSizeName = 0x0D33;

    /// <summary>The largest texture side in pixels; 0 when it cannot be asked.</summary>
    public static unsafe int MaxTextureSize()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return 0;
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var address)) return 0;
            int value = 0;
            ((delegate* unmanaged<int, int*, void>)address)(MaxTextureSizeName, &value);
            return value;
        }
        finally { NativeLibrary.Free(gl); }
    }
}
