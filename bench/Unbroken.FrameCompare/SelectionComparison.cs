namespace Unbroken.FrameCompare;

/// <summary>
/// The level selection's frame, its scroll view full of tiles, beside a frame of play on the
/// pack's largest level, both the game's own, each run as a whole process in turn for several
/// pairs; the median of the pairs' ratios is held to 1.2, by wall time and by processor time on
/// all threads. Only frames once the selection (or the board) is up are timed. With
/// <c>--before PATH</c> another build of the game runs its own pair beside each pair, so a change
/// is measured under the same load as what it changed.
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
        if (Comparison.Builds(args) is not { } asked || LevelComparison.Size(args) is not { } window)
        {
            return 2;
        }

        var size = $"{window.X}x{window.Y}";

        var (game, before) = asked;
        var (largest, count) = LevelComparison.Largest();
        Console.WriteLine($"level selection of {count} levels beside level {largest.Number} ({largest.Points} points, {largest.Edges} segments), {frames} frames each at {size}");
        var folder = Directory.CreateTempSubdirectory("unbroken-selection-compare-").FullName;
        try
        {
            (string Label, string Path)[] builds = before is null ? [("game", game)] : [("before", before), ("after", game)];
            var results = builds.ToDictionary(b => b.Label, _ => new Results());
            for (var p = 1; p <= pairs; p++)
            {
                foreach (var (label, path) in builds)
                {
                    var data = Path.Combine(folder, $"{label}-{p}");
                    var s = Comparison.Measure([path, "--challenge", "--frames", $"{frames + SelectionSteadyFrom - 1}", "--steady-from", $"{SelectionSteadyFrom}", "--size", size, "--data-dir", Path.Combine(data, "selection"), "--ads", "off"]);
                    var b = Comparison.Measure([path, "--level", $"{largest.Number}", "--frames", $"{frames + BoardSteadyFrom - 1}", "--steady-from", $"{BoardSteadyFrom}", "--size", size, "--data-dir", Path.Combine(data, "board"), "--ads", "off"]);
                    results[label].Add(s, b);
                    Console.WriteLine($"pair {p}, {label}: level selection {s}, level {b}, ratio {s.Wall / b.Wall:0.00} by wall time, {s.Cpu / b.Cpu:0.00} by processor time");
                }
            }

            var met = true;
            foreach (var (label, _) in builds)
            {
                var r = results[label];
                var wall = Comparison.Median(r.WallRatios);
                var processor = Comparison.Median(r.ProcessorRatios);
                Console.WriteLine($"{label}, median of {pairs} pairs: level selection {Comparison.Median(r.SelectionWall):0.00} ms ({Comparison.Median(r.SelectionProcessor):0.00} ms of processor), level {Comparison.Median(r.BoardWall):0.00} ms ({Comparison.Median(r.BoardProcessor):0.00})");
                Console.WriteLine($"{label}, median ratio of the pairs {wall:0.00} by wall time, {processor:0.00} by processor time (goal at most {RatioGoal:0.0})");
                met &= wall <= RatioGoal && !(processor > RatioGoal);
            }

            return met ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private sealed class Results
    {
        public List<double> SelectionWall { get; } = [];

        public List<double> SelectionProcessor { get; } = [];

        public List<double> BoardWall { get; } = [];

        public List<double> BoardProcessor { get; } = [];

        public List<double> WallRatios => [.. SelectionWall.Zip(BoardWall, (s, b) => s / b)];

        public List<double> ProcessorRatios => [.. SelectionProcessor.Zip(BoardProcessor, (s, b) => s / b)];

        public void Add(Timing selection, Timing board)
        {
            SelectionWall.Add(selection.Wall);
            SelectionProcessor.Add(selection.Cpu ?? double.NaN);
            BoardWall.Add(board.Wall);
            BoardProcessor.Add(board.Cpu ?? double.NaN);
        }
    }
}
