/*
 * Parses the arguments into options for the desktop host; Invoke's result is the exit code.
 */
using PemrinHouse.Desktop;

return HostCommand.Build(options => new DesktopHost(options).Run()).Parse(args).Invoke();
