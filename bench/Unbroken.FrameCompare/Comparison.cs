using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Unbroken.FrameCompare;

/// <summary>What the comparisons share: running a program for its steady frame time, medians, the command line.</summary>
internal static partial class Comparison
{
    /// <summary>
    /// Runs the program to its end; its steady frames' wall time and, where it gives it, processor
    /// time. A command that starts with an assembly runs through dotnet; else it is the program
    /// itself (a release compiled ahead).
    /// </summary>
    internal static Timing Measure(string[] command)
    {
        var managed = command[0].EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
        var start = new ProcessStartInfo(managed ? Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet" : command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in managed ? command : command[1..])
        {
            start.ArgumentList.Add(part);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        var text = output.Result + error.Result;
        var match = SteadyLine().Match(text);
        if (!match.Success)
        {
            throw new InvalidOperationException($"No steady frame time in the output of {string.Join(' ', command)}:\n{text}");
        }

        return new Timing(
            double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture),
            match.Groups[2].Success ? double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : null);
    }

    /// <summary>
    /// The game's build named by the option (its Unbroken.Desktop.dll, or a release's program), or
    /// for --game the Release build of this tree; null, with a message, when it is not there.
    /// </summary>
    internal static string? Game(string[] args, string option = "--game")
    {
        var named = Option(args, option);
        var game = named ?? (option == "--game" ? FindGame() : null);
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine(named is not null
                ? $"{option}: no such file: {named}."
                : "The game is not built: run dotnet build -c Release src/Unbroken.Desktop, or give --game PATH to Unbroken.Desktop.dll or to a release's program.");
            return null;
        }

        return game;
    }

    /// <summary>The game's build and, with --before PATH, another build to time beside it; null when one is asked for and missing.</summary>
    internal static (string Game, string? Before)? Builds(string[] args)
    {
        var game = Game(args);
        var asked = Option(args, "--before") is not null;
        var before = asked ? Game(args, "--before") : null;
        return game is null || (asked && before is null) ? null : (game, before);
    }

    internal static string? FindGame()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Unbroken.Desktop", "bin", "Release", "net10.0", "Unbroken.Desktop.dll");
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    internal static int Value(string[] args, string name, int fallback) =>
        Option(args, name) is { } text && int.TryParse(text, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;

    internal static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    // Builds from before processor time was reported give the wall time alone.
    [GeneratedRegex(@"Steady frames \d+-\d+: ([0-9.]+) ms a frame(?:, ([0-9.]+) ms of processor time)?")]
    private static partial Regex SteadyLine();
}
