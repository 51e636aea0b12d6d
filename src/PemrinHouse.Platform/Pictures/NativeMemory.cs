using System.Runtime.InteropServices;

namespace PemrinHouse.Platform.Pictures;

/// <summary>
/// The C library's allocator, where the picture library and the software renderer keep their pixels. Left to
/// itself it keeps a pool per drawing thread and holds freed memory for later; a game that loads a room and then
/// plays it for minutes should give that memory back.
/// </summary>
public static partial class NativeMemory
{
    private const int ArenaMax = -8;
    private const int MmapThreshold = -3;

    /// <summary>
    /// Two pools, not one per core: the rasterising threads then share them. Large blocks (a texture's pixels)
    /// come straight from the system and go back to it when freed: left to itself the allocator raises this
    /// threshold after the first large block is freed and keeps the later ones in its pools.
    /// </summary>
    public static void FewerPools()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(ArenaMax, 2);
            _ = mallopt(MmapThreshold, 128 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>Returns freed memory to the system, after a room's pictures are loaded.</summary>
    public static void GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
