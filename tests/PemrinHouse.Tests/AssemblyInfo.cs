// Components keep run-wide state in static fields, as the game does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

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
