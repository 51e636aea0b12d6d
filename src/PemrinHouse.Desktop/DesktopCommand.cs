using System.CommandLine;
using PemrinHouse.Texts;

namespace PemrinHouse.Desktop;

/// <summary>The desktop build's command line: the host's options, checked against the game's languages, and the authoring commands.</summary>
public static class DesktopCommand
{
    public static RootCommand Build(Func<HostOptions, int> run) =>
        HostCommand.Build(run, code => Languages.ForCode(code) == null ? Languages.Unknown(code) : null, AuthorCommand.Build(), PictureSizesCommand.Build());
}
