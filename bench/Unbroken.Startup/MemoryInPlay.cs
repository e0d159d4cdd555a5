using System.Diagnostics;
using System.Globalization;

namespace Unbroken.Startup;

/// <summary>
/// Memory in play: the game autoplaying through its levels for some minutes (ten by default),
/// its resident memory sampled every so often (30 s) from /proc, with where it lies by the kinds of
/// mapping in /proc/PID/smaps; then the last sample against the one after a minute and against
/// the bare program's peak at its first frame. Run by hand; it takes as long as it says.
/// </summary>
internal static class MemoryInPlay
{
    public const string Verb = "memory-play";
    private const double GrowthGoal = 1.1;
    private const double BareGoal = 1.6;

    public static int Run(string[] args)
    {
        var minutes = Number(args, "--minutes", 10);
        var every = Number(args, "--every", 30);
        var size = Value(args, "--size") ?? "540x960";
        var game = Value(args, "--game") ?? Path.Combine(ComparisonOptions.RepositoryRoot(), "src", "Unbroken.Desktop", "bin", "Release", "net10.0", "Unbroken.Desktop");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"No program at {game}; build it first: dotnet build -c Release src/Unbroken.Desktop");
            return 2;
        }

        var self = Environment.ProcessPath ?? throw new InvalidOperationException("This program's path is unknown.");
        var bare = ChildRun.Start(self, [BareWindow.Verb, size], new Dictionary<string, string>());
        Console.WriteLine($"bare program's peak at its first frame: {bare.PeakMiB:0.0} MiB");

        var data = Directory.CreateTempSubdirectory("unbroken-memory-play-");
        var start = new ProcessStartInfo(game) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var part in (string[])["--autoplay", "--ads", "off", "--size", size, "--data-dir", data.FullName])
        {
            start.ArgumentList.Add(part);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{game} did not start.");
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        var samples = new List<(int Seconds, double RssMiB, double PeakMiB, Dictionary<string, double> Kinds)>();
        try
        {
            Console.WriteLine($"{"s",5} {"RSS MiB",8} {"peak",8}  by kind of mapping (MiB)");
            for (var seconds = every; seconds <= minutes * 60; seconds += every)
            {
                Thread.Sleep(TimeSpan.FromSeconds(every));
                if (process.HasExited)
                {
                    Console.Error.WriteLine($"The game ended after {seconds} s with {process.ExitCode}.");
                    return 1;
                }

                var (rss, peak) = Status(process.Id);
                var kinds = Kinds(process.Id);
                samples.Add((seconds, rss, peak, kinds));
                Console.WriteLine($"{seconds,5} {rss,8:0.0} {peak,8:0.0}  {string.Join(", ", kinds.OrderByDescending(k => k.Value).Select(k => $"{k.Key} {k.Value:0.0}"))}");
            }
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            data.Delete(recursive: true);
        }

        var minute = samples.FirstOrDefault(s => s.Seconds >= 60);
        var last = samples[^1];
        var growth = last.RssMiB / minute.RssMiB;
        var againstBare = last.RssMiB / bare.PeakMiB;
        Console.WriteLine($"after {last.Seconds} s: {last.RssMiB:0.0} MiB, {growth:0.00} times the {minute.RssMiB:0.0} MiB after {minute.Seconds} s (goal at most {GrowthGoal:0.0}) and {againstBare:0.00} times the bare program's first-frame peak (goal at most {BareGoal:0.0})");
        return growth <= GrowthGoal && againstBare <= BareGoal ? 0 : 1;
    }

    private static (double Rss, double Peak) Status(int pid)
    {
        double rss = 0, peak = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                rss = Kib(line) / 1024.0;
            }
            else if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                peak = Kib(line) / 1024.0;
            }
        }

        return (rss, peak);
    }

    /// <summary>
    /// Resident memory by the kind of mapping: the C heap (the GL driver's textures and buffers,
    /// the sound device, fonts), anonymous mappings (the .NET heap and large native blocks),
    /// native libraries, the managed assemblies, and the rest.
    /// </summary>
    private static Dictionary<string, double> Kinds(int pid)
    {
        var kinds = new Dictionary<string, double>();
        var kind = "other";
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            var fields = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length >= 5 && fields[0].Contains('-', StringComparison.Ordinal) && !fields[0].EndsWith(':'))
            {
                var path = fields.Length >= 6 ? fields[5] : "";
                kind = path switch
                {
                    "" => "anonymous",
                    "[heap]" => "C heap",
                    _ when path.Contains(".so", StringComparison.Ordinal) => "native libraries",
                    _ when path.EndsWith(".dll", StringComparison.Ordinal) => "assemblies",
                    _ when path.StartsWith("[stack", StringComparison.Ordinal) => "stacks",
                    _ when path.StartsWith("/memfd:", StringComparison.Ordinal) || path.StartsWith("/dev/", StringComparison.Ordinal) => "shared",
                    _ => "other",
                };
            }
            else if (line.StartsWith("Rss:", StringComparison.Ordinal))
            {
                kinds[kind] = kinds.GetValueOrDefault(kind) + (Kib(line) / 1024.0);
            }
        }

        return kinds;
    }

    private static long Kib(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static int Number(string[] args, string name, int fallback) =>
        Value(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    private static string? Value(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}
