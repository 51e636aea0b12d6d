/*
 * Checks two structural rules by reflection: which assemblies may refer to which, and that mutable
 * static state is covered by a run reset. The Forbidden rows name an assembly and one it must not
 * reference, and Names supplies the direct references to compare. A check on the host confirms the
 * spelling of several of those names, since a misspelt one would pass the ban unnoticed.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using PemrinHouse.Scene;

namespace PemrinHouse.Tests.Runtime;

/// <summary>The compiler keeps the flow one way only if the assemblies say so.</summary>
public class AssemblyTests
{
    private static readonly Assembly RuntimeAssembly = typeof(Game).Assembly;
    private static readonly Assembly GameAssembly = typeof(HouseGame).Assembly;
    private static readonly Assembly ToolingAssembly = typeof(ScriptPlayer).Assembly;

    private static IEnumerable<string> Names(Assembly assembly) => assembly.GetReferencedAssemblies().Select(a => a.Name!);

    public static TheoryData<string, string> Forbidden => new()
    {
        { "PemrinHouse.Runtime", "PemrinHouse" },
        { "PemrinHouse.Runtime", "PemrinHouse.Tooling" },
        { "PemrinHouse.Runtime", "pemrin-house" },
        { "PemrinHouse.Runtime", "Raylib-cs" },
        { "PemrinHouse.Runtime", "SkiaSharp" },
        { "PemrinHouse.Runtime", "Svg.Skia" },
        { "PemrinHouse", "Raylib-cs" },
        { "PemrinHouse", "PemrinHouse.Tooling" },
        { "PemrinHouse", "pemrin-house" },
        { "PemrinHouse.Tooling", "PemrinHouse" },
        { "PemrinHouse.Tooling", "Raylib-cs" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void An_assembly_does_not_reach_up(string assembly, string forbidden)
    {
        // Single throws when a row names an assembly outside these three, so a misspelt first
        // column fails instead of passing.
        var a = new[] { RuntimeAssembly, GameAssembly, ToolingAssembly }.Single(x => x.GetName().Name == assembly);
        Assert.DoesNotContain(forbidden, Names(a));
    }

    /// <summary>The names above are the real ones: the host does reference them.</summary>
    [Fact]
    public void The_host_is_what_draws()
    {
        var host = Names(typeof(PemrinHouse.Desktop.Viewport).Assembly).ToList();
        Assert.Contains("Raylib-cs", host);
        Assert.Contains("SkiaSharp", host);
        Assert.Contains("Svg.Skia", host);
        Assert.Contains("PemrinHouse.Tooling", host);
        Assert.Contains("PemrinHouse", host);
    }

    /// <summary>A static field that no registered reset sets back would carry one run's state into the next.</summary>
    [Fact]
    public void Every_class_with_run_wide_state_is_reset_with_a_new_run()
    {
        // Registration has to come first, because IsRegistered is asked about the classes below.
        HouseGame.Register();
        // Looks at static fields that can still be assigned, leaving out const, readonly and
        // CompilerGenerated ones, and lists those whose class has no reset. A new static int Count
        // in a class Foo would appear as Foo.Count.
        var unregistered =
            from type in GameAssembly.GetTypes().Concat(RuntimeAssembly.GetTypes())
            where !type.IsDefined(typeof(CompilerGeneratedAttribute))
            from field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            where !field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(CompilerGeneratedAttribute))
            where !RunState.IsRegistered(type)
            select $"{type.Name}.{field.Name}";
        Assert.Empty(unregistered);
    }
}
