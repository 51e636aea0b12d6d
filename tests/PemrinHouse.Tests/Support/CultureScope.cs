using System.Globalization;
using PemrinHouse.Texts;

namespace PemrinHouse.Tests.Support;

/// <summary>Puts the UI culture, the default for new threads and the remembered system language back as they were.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo current = CultureInfo.CurrentUICulture;
    private readonly CultureInfo? threads = CultureInfo.DefaultThreadCurrentUICulture;
    private readonly CultureInfo system = LanguageChoice.System;

    public void Dispose()
    {
        CultureInfo.CurrentUICulture = current;
        CultureInfo.DefaultThreadCurrentUICulture = threads;
        LanguageChoice.AtStart(null, LanguageChoice.FollowSystem, system);
    }
}
