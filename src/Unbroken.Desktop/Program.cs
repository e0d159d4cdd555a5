using Unbroken.Desktop;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Platform;

StartupClock.Mark("runtime");

return DesktopCommand.Create(DesktopHost.Run).Parse(args).Invoke();
