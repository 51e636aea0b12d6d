/*
 * Reads the built assemblies by reflection to hold the layering and a few code conventions in
 * place. The tables of names feed theories that look up an assembly through Named and compare its
 * references or namespaces; the last two tests examine the runtime's source files and the static
 * fields of the game and runtime. The queries collect offenders and assert that none are left, so
 * a failure names the types or fields to change.
 */
using System.CodeDom.Compiler;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using PemrinHouse.Runtime;
using PemrinHouse.Tooling;

namespace PemrinHouse.Tests.Runtime;

/// <summary>The compiler keeps the flow one way only if the assemblies say so.</summary>
public class AssemblyTests
{
    /// <summary>
    /// Taking each assembly from one of its types makes a moved or renamed type a compile error
    /// here, not a lookup that fails at run time.
    /// </summary>
    private static readonly Assembly RuntimeAssembly = typeof(Game).Assembly;
    private static readonly Assembly GameAssembly = typeof(HouseGame).Assembly;
    private static readonly Assembly ToolingAssembly = typeof(ScriptPlayer).Assembly;
    private static readonly Assembly PlatformAssembly = typeof(FileSettingsStore).Assembly;
    private static readonly Assembly HostAssembly = typeof(PemrinHouse.Desktop.DesktopHost).Assembly;

    /// <summary>
    /// These are direct references only, and the C# compiler records one only when code uses
    /// something from it. A project reference that nothing uses therefore does not count, neither
    /// as forbidden nor as required.
    /// </summary>
    private static IEnumerable<string> Names(Assembly assembly) => assembly.GetReferencedAssemblies().Select(a => a.Name!);

    /// <summary>
    /// The first assembly must not refer to the second. Reaching it through another is allowed: the
    /// host may not name Svg.Skia, though the platform it uses does.
    /// </summary>
    public static TheoryData<string, string> Forbidden => new()
    {
        { "PemrinHouse.Runtime", "PemrinHouse" },
        { "PemrinHouse.Runtime", "PemrinHouse.Tooling" },
        { "PemrinHouse.Runtime", "pemrin-house" },
        { "PemrinHouse.Runtime", "Raylib-cs" },
        { "PemrinHouse.Runtime", "SkiaSharp" },
        { "PemrinHouse.Runtime", "Svg.Skia" },
        { "PemrinHouse.Runtime", "PemrinHouse.Platform" },
        { "PemrinHouse", "Raylib-cs" },
        { "PemrinHouse", "PemrinHouse.Tooling" },
        { "PemrinHouse", "pemrin-house" },
        { "PemrinHouse", "PemrinHouse.Platform" },
        { "PemrinHouse.Tooling", "PemrinHouse" },
        { "PemrinHouse.Tooling", "Raylib-cs" },
        // The platform serves any host: it draws nothing and knows none of the game's levels.
        { "PemrinHouse.Platform", "Raylib-cs" },
        { "PemrinHouse.Platform", "PemrinHouse" },
        { "PemrinHouse.Platform", "PemrinHouse.Tooling" },
        { "PemrinHouse.Platform", "pemrin-house" },
        // Pictures are rasterised below the host, which only uploads their pixels.
        { "pemrin-house", "Svg.Skia" },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void An_assembly_does_not_reach_up(string assembly, string forbidden)
    {
        Assert.DoesNotContain(forbidden, Names(Named(assembly)));
    }

    /// <summary>
    /// Single throws unless exactly one assembly has the name, so a misspelt first column fails
    /// instead of passing on nothing.
    /// </summary>
    private static Assembly Named(string name) =>
        new[] { RuntimeAssembly, GameAssembly, ToolingAssembly, PlatformAssembly, HostAssembly }.Single(x => x.GetName().Name == name);

    /// <summary>The arrows that must be there, so the names above are the real ones.</summary>
    public static TheoryData<string, string> Required => new()
    {
        { "PemrinHouse", "PemrinHouse.Runtime" },
        { "PemrinHouse.Platform", "PemrinHouse.Runtime" },
        { "PemrinHouse.Platform", "SkiaSharp" },
        { "PemrinHouse.Platform", "Svg.Skia" },
        { "pemrin-house", "Raylib-cs" },
        { "pemrin-house", "PemrinHouse.Platform" },
        { "pemrin-house", "PemrinHouse.Tooling" },
        { "pemrin-house", "PemrinHouse" },
    };

    /// <summary>
    /// Fails when an expected arrow is gone, also when the reference is still in the project but no
    /// code uses it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Required))]
    public void The_host_stands_on_the_platform_and_the_game(string assembly, string referenced) =>
        Assert.Contains(referenced, Names(Named(assembly)));

    /// <summary>A type's namespace says which assembly to look in.</summary>
    public static TheoryData<string, string> Namespaces => new()
    {
        { "PemrinHouse.Runtime", "PemrinHouse.Runtime" },
        { "PemrinHouse.Tooling", "PemrinHouse.Tooling" },
        { "PemrinHouse.Platform", "PemrinHouse.Platform" },
        { "pemrin-house", "PemrinHouse.Desktop" },
    };

    [Theory]
    [MemberData(nameof(Namespaces))]
    public void Every_type_sits_in_its_assemblys_namespace(string assembly, string ns)
    {
        // Nested types are skipped, as their namespace is that of the outer type. The added dot
        // lets PemrinHouse.Runtime.Input pass but not PemrinHouse.RuntimeInput, and a type with no
        // namespace counts as a stray because null is not true.
        var strays =
            from type in Named(assembly).GetTypes()
            where !type.IsDefined(typeof(CompilerGeneratedAttribute)) && !type.IsDefined(typeof(GeneratedCodeAttribute))
            where type.DeclaringType is null && type.Name != "<Module>"
            where type.Namespace != ns && type.Namespace?.StartsWith(ns + ".", StringComparison.Ordinal) != true
            select type.FullName;
        Assert.Empty(strays);
    }

    /// <summary>One public type a file, named after it, so a type is found by its name.</summary>
    [Fact]
    public void Every_public_runtime_type_has_a_file_of_its_name()
    {
        // Reads the sources, so the repository has to be there when the tests run. Files are
        // looked for directly in this folder, not in subfolders.
        var folder = Path.Combine(Support.Headless.Root, "src", "PemrinHouse.Runtime");
        // The part after the backtick is the generic arity, so Pool`1 is looked for in Pool.cs.
        // The pattern wants "public" at the very start of a line and the name as a whole word:
        // "public sealed class Game" matches Game, "public class GameServices" does not.
        var missing =
            from type in RuntimeAssembly.GetExportedTypes()
            where type.DeclaringType is null
            let name = type.Name.Split('`')[0]
            let file = Path.Combine(folder, name + ".cs")
            where !File.Exists(file) || !Regex.IsMatch(File.ReadAllText(file), $@"^public [\w ]*\b{name}\b", RegexOptions.Multiline)
            select name;
        Assert.Empty(missing);
    }

    /// <summary>A static field that no registered reset sets back would carry one run's state into the next.</summary>
    [Fact]
    public void Every_class_with_run_wide_state_is_reset_with_a_new_run()
    {
        // Has to come first, since the query below asks which types are registered by now.
        HouseGame.Register();
        // Lists static fields that can be assigned again, leaving out readonly, const and
        // compiler-generated ones. DeclaredOnly reports a field under the class that declares it,
        // and registering that class covers all its fields at once.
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
