using Unbroken.Desktop;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Text;

StartupClock.Mark("runtime");

// A game start needs the faces; the authors' commands and the help do not.
if (args is not (["levels", ..] or ["--help" or "-h" or "-?" or "--version", ..]) && !args.Contains("--export-audio"))
{
    FontLoader.PrepareEarly();
}

return DesktopCommand.Create(DesktopHost.Run).Parse(args).Invoke();
