// Components keep run-wide state in static fields, as the game does: every test that runs the game in this
// process is in the assembly's one collection, and they run one at a time. A class whose tests only start the
// game's own process (a window, an X server and a sound sink of its own) names a collection after itself, and
// runs beside the others.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly, DisableTestParallelization = false)]

namespace PemrinHouse.Tests
{
    internal static class EnglishTexts
    {
        // The game's texts follow the machine's language; the tests read English wherever a developer runs them,
        // and the tests of other languages set their own.
#pragma warning disable CA2255 // a test assembly is the application here: it must read English before any test starts
        [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
        internal static void Use() => System.Globalization.CultureInfo.DefaultThreadCurrentUICulture = System.Globalization.CultureInfo.InvariantCulture;
    }
}
