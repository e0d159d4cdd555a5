using Unbroken.Desktop;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Text;

StartupClock.Mark("runtime");

// The authors' commands, the help and the sound export open no window and need no faces.
if (args is ["levels" or "soak" or "--help" or "-h" or "-?" or "--version", ..] || args.Contains("--export-audio"))
{
    return DesktopCommand.Create(options => options.ExportAudio is { } folder ? DesktopStart.ExportAudio(folder) : DesktopStart.Start(args))
        .Parse(args).Invoke();
}

FontLoader.PrepareEarly();
StartupProfile.StartEarly(args);
try
{
    return DesktopStart.Start(args);
}
finally
{
    StartupProfile.End();
}
