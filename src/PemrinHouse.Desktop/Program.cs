/*
 * Exits with the invoked command's code; a host exists only once the callback runs.
 */
using PemrinHouse.Desktop;

return DesktopCommand.Build(options => new DesktopHost(options).Run()).Parse(args).Invoke();
