using System.Globalization;
using Raylib_cs;

namespace Unbroken.Startup;

/// <summary>
/// The floor: the game's window and audio stream, one cleared frame, and out. Built as this
/// program is run (JIT) it is the floor for the game's ordinary build; published ahead of time
/// (NativeAOT) it is the floor for the game's native release.
/// </summary>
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

        // As the game logs it at its first frame, so the two are read alike.
        Console.WriteLine(Resources());

        if (audio)
        {
            Raylib.UnloadAudioStream(stream);
            Raylib.CloseAudioDevice();
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static string Resources()
    {
        double peak = 0, resident = 0;
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
            else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                resident = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            }
        }

        return string.Create(CultureInfo.InvariantCulture, $"{Comparison.ResourcesPrefix} CPU ms {Environment.CpuUsage.TotalTime.TotalMilliseconds:0.0} | peak MiB {peak:0.0} | resident MiB {resident:0.0} | clock ms {System.Diagnostics.Stopwatch.GetTimestamp() * 1000.0 / System.Diagnostics.Stopwatch.Frequency:0.0}");
    }
}
