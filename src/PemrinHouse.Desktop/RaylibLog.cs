using Raylib_cs;

namespace PemrinHouse.Desktop;

/// <summary>raylib's own logging: warnings and worse, hushed around calls whose failure we report in one clear line.</summary>
public static class RaylibLog
{
    public static void UseNormalLevel() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static void Quietly(Action call)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try { call(); }
        finally { UseNormalLevel(); }
    }
}
