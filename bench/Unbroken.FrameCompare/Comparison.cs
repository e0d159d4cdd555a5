using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Unbroken.FrameCompare;

/// <summary>
/// Runs the plain raylib program and the game's editor on its dense grid with a 200-segment
/// figure, each as a whole process at a fixed step, in turn, for several pairs; then prints each
/// pair and the medians with the ratio, against the goals of 1.2 times and 16.7 ms.
/// </summary>
internal static partial class Comparison
{
    private const double RatioGoal = 1.2;
    private const double FrameGoal = 16.7;

    public static int Run(string[] args)
    {
        var pairs = Value(args, "--pairs", 5);
        var frames = Value(args, "--frames", 300);
        var game = Option(args, "--game") ?? FindGame();
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("The game is not built: run dotnet build -c Release src/Unbroken.Desktop, or give --game PATH to Unbroken.Desktop.dll.");
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("unbroken-frame-compare-").FullName;
        try
        {
            var pack = Path.Combine(folder, "dense.json");
            File.WriteAllText(pack, DenseFigure(200).ToJsonString());
            var self = typeof(Comparison).Assembly.Location;
            var bare = new List<double>();
            var editor = new List<double>();
            for (var p = 1; p <= pairs; p++)
            {
                var b = Measure([self, "draw", "--frames", $"{frames}"]);
                var e = Measure([game, "--editor", "--dense", "--pack", pack, "--edit", "1", "--frames", $"{frames}", "--size", "540x960", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"]);
                bare.Add(b);
                editor.Add(e);
                Console.WriteLine($"pair {p}: bare raylib {b:0.00} ms, editor {e:0.00} ms, ratio {e / b:0.00}");
            }

            var mb = Median(bare);
            var me = Median(editor);

            // Each pair runs under the same load, so the median of the pairs' ratios is the comparison;
            // the ratio of the two medians is shown beside it.
            var ratio = Median([.. editor.Zip(bare, (e, b) => e / b)]);
            Console.WriteLine($"median of {pairs} pairs, {frames} frames each: bare raylib {mb:0.00} ms, editor {me:0.00} ms (ratio of the medians {me / mb:0.00})");
            Console.WriteLine($"median ratio of the pairs {ratio:0.00} (goal at most {RatioGoal:0.0}); editor frame {(me < FrameGoal ? "under" : "over")} {FrameGoal} ms");
            return ratio <= RatioGoal && me < FrameGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    internal static double Measure(string[] command) => MeasureFrame(command).Wall;

    /// <summary>
    /// The steady frame's wall time and, where the program reports it, its processor time on all
    /// threads (NaN otherwise): the software GL driver rasterises on threads of its own, and wall
    /// time swings with the machine's load where processor time does much less.
    /// </summary>
    internal static (double Wall, double Processor) MeasureFrame(string[] command)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var part in command)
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

        var processor = match.Groups[2].Success ? double.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture) : double.NaN;
        return (double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture), processor);
    }

    /// <summary>A walk of distinct segments over the dense grid, in its record format.</summary>
    private static JsonArray DenseFigure(int count)
    {
        var random = new Random(3);
        var ids = new Dictionary<(int, int), int>();
        var seen = new HashSet<(int, int)>();
        var edges = new JsonArray();
        var (i, j) = (30, 30);
        int Id(int a, int b) => ids.TryGetValue((a, b), out var id) ? id : ids[(a, b)] = a * 60 + b;
        while (edges.Count < count)
        {
            var (ni, nj) = (Math.Clamp(i + random.Next(-4, 5), 0, 59), Math.Clamp(j + random.Next(-4, 5), 0, 59));
            var (a, b) = (Id(i, j), Id(ni, nj));
            if (a == b || !seen.Add((Math.Min(a, b), Math.Max(a, b))))
            {
                continue;
            }

            edges.Add(new JsonArray(a, b));
            (i, j) = (ni, nj);
        }

        var points = new JsonArray();
        foreach (var ((pi, pj), id) in ids)
        {
            points.Add(new JsonArray(-14.75f + 0.5f * pj, -14.75f + 0.5f * pi, 0, id));
        }

        var level = new JsonObject { ["name"] = "Dense walk", ["Row"] = 60, ["Col"] = 60, ["Points"] = points, ["Edges"] = edges };
        return [level];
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

    [GeneratedRegex(@"Steady frames \d+-\d+: ([0-9.]+) ms a frame(?:, ([0-9.]+) ms of processor time)?")]
    private static partial Regex SteadyLine();
}
