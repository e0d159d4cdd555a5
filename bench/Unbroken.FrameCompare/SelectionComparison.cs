namespace Unbroken.FrameCompare;

/// <summary>
/// The level selection's frame, its scroll view full of tiles, beside a frame of play on the
/// pack's largest level, both the game's own, each run as a whole process in turn for several
/// pairs; the median of the pairs' ratios is held to 1.2. Only frames once the selection (or the
/// board) is up are timed.
/// </summary>
internal static class SelectionComparison
{
    private const double RatioGoal = 1.2;

    // The menu has loaded and the selection's loading screen has passed by then.
    private const int SelectionSteadyFrom = 181;
    private const int BoardSteadyFrom = 61;

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 1800);
        var size = Comparison.Option(args, "--size") ?? "540x960";
        if (Comparison.Game(args) is not { } game)
        {
            return 2;
        }

        var (largest, count) = LevelComparison.Largest();
        Console.WriteLine($"level selection of {count} levels beside level {largest.Number} ({largest.Points} points, {largest.Edges} segments), {frames} frames each at {size}");
        var folder = Directory.CreateTempSubdirectory("unbroken-selection-compare-").FullName;
        try
        {
            var selection = new List<double>();
            var board = new List<double>();
            for (var p = 1; p <= pairs; p++)
            {
                var s = Comparison.Measure([game, "--challenge", "--frames", $"{frames + SelectionSteadyFrom - 1}", "--steady-from", $"{SelectionSteadyFrom}", "--size", size, "--data-dir", Path.Combine(folder, $"selection-{p}"), "--ads", "off"]).Wall;
                var b = Comparison.Measure([game, "--level", $"{largest.Number}", "--frames", $"{frames + BoardSteadyFrom - 1}", "--steady-from", $"{BoardSteadyFrom}", "--size", size, "--data-dir", Path.Combine(folder, $"board-{p}"), "--ads", "off"]).Wall;
                selection.Add(s);
                board.Add(b);
                Console.WriteLine($"pair {p}: level selection {s:0.00} ms, level {b:0.00} ms, ratio {s / b:0.00}");
            }

            var ratio = Comparison.Median([.. selection.Zip(board, (s, b) => s / b)]);
            Console.WriteLine($"median of {pairs} pairs: level selection {Comparison.Median(selection):0.00} ms, level {Comparison.Median(board):0.00} ms");
            Console.WriteLine($"median ratio of the pairs {ratio:0.00} (goal at most {RatioGoal:0.0})");
            return ratio <= RatioGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
