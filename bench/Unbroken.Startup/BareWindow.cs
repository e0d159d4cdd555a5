using Raylib_cs;

namespace Unbroken.Startup;

/// <summary>The floor: the game's window and audio stream, one cleared frame, and out.</summary>
internal static class BareWindow
{
    public const string Verb = "bare";

    public static int Run(string[] args)
    {
        var (width, height) = args is [var size, ..] ? ComparisonOptions.ParseSize(size) : (540, 960);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the game opens its window: hidden at the default size, then sized, centred and shown.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "Bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened.");
            return 1;
        }

        var monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(width, height);
        var corner = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)corner.X + ((Raylib.GetMonitorWidth(monitor) - width) / 2), (int)corner.Y + ((Raylib.GetMonitorHeight(monitor) - height) / 2));
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        Raylib.InitAudioDevice();
        var audio = Raylib.IsAudioDeviceReady();
        var stream = default(AudioStream);
        if (audio)
        {
            Raylib.SetAudioStreamBufferSizeDefault(1536);
            stream = Raylib.LoadAudioStream(44100, 32, 1);
            Raylib.PlayAudioStream(stream);
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(24, 28, 40, 255));
        Raylib.DrawRectangle(width / 4, height / 4, width / 2, height / 2, new Color(240, 200, 90, 255));
        Raylib.EndDrawing();

        if (audio)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
