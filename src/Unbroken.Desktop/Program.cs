using Unbroken.Desktop;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Text;

StartupClock.Mark("runtime");

// Before the window opens: the GL driver's first blocks then already come from the kept heap.
HeapThresholds.Raise();

// The authors' commands, the help and the sound and icon exports open no window and need no faces.
if (args is ["levels" or "soak" or "--help" or "-h" or "-?" or "--version", ..] || args.Contains("--export-audio") || args.Contains("--export-icons"))
{
    return DesktopCommand.Create(options => options switch
        {
            { ExportAudio: { } folder } => DesktopStart.ExportAudio(folder),
            { ExportIcons: { } folder } => WindowIcon.Export(folder),
            _ => DesktopStart.Start(args),
        })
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
