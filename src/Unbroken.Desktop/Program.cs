using Unbroken.Desktop;
using Unbroken.Desktop.CommandLine;

return DesktopCommand.Create(DesktopHost.Run).Parse(args).Invoke();
