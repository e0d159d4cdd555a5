using Unbroken.Authoring.Pack;
using Unbroken.Game;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.FrameCompare;

/// <summary>
/// What the segment rules cost a frame of play: the game on the pack's largest level, played from
/// its share code as it is and with both rules on it (its first and last segments drawn twice,
/// every third one between one-way), each run as a whole process at a fixed step, the two in turn
/// (which goes first alternating) for several pairs; the median of the pairs' ratios is held to 1.05.
/// With --control both sides play the plain figure, which shows how far the ratios stray by themselves.
/// </summary>
internal static class RulesComparison
{
    private const double RatioGoal = 1.05;

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 300);
        if (Comparison.Game(args) is not { } game)
        {
            return 2;
        }

        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        // The largest level without rules of its own, so the marks put on it are the only ones.
        var largest = levels.Where(l => l.OneWay.Count == 0 && l.Twice.Count == 0).MaxBy(l => l.Edges.Count)!;
        // --control plays the plain figure in both places: the spread of ratios the machine gives anyway.
        var control = args.Contains("--control");
        var ruled = control ? largest : RuleMarks.Mark(largest);
        Console.WriteLine($"level {levels.ToList().IndexOf(largest) + 1}: {largest.Edges.Count} segments; with rules {ruled.OneWay.Count} one-way and {ruled.Twice.Count} drawn twice ({ruled.Edges.Count} passes), at 540x960");
        var folder = Directory.CreateTempSubdirectory("unbroken-rules-compare-").FullName;
        try
        {
            string[] Command(Level level) =>
                [game, "--level-code", ShareCode.Write(level), "--frames", $"{frames}", "--size", "540x960", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"];

            var plainTimes = new List<double>();
            var ruledTimes = new List<double>();
            for (var p = 1; p <= pairs; p++)
            {
                double plain, withRules;
                if (p % 2 == 1)
                {
                    plain = Comparison.Measure(Command(largest)).Wall;
                    withRules = Comparison.Measure(Command(ruled)).Wall;
                }
                else
                {
                    withRules = Comparison.Measure(Command(ruled)).Wall;
                    plain = Comparison.Measure(Command(largest)).Wall;
                }

                plainTimes.Add(plain);
                ruledTimes.Add(withRules);
                Console.WriteLine($"pair {p}: plain {plain:0.00} ms, with rules {withRules:0.00} ms, ratio {withRules / plain:0.000}");
            }

            var ratio = Comparison.Median([.. ruledTimes.Zip(plainTimes, (r, p) => r / p)]);
            Console.WriteLine($"median of {pairs} pairs, {frames} frames each: plain {Comparison.Median(plainTimes):0.00} ms, with rules {Comparison.Median(ruledTimes):0.00} ms");
            Console.WriteLine($"median ratio of the pairs {ratio:0.000} (goal at most {RatioGoal:0.00})");
            return ratio <= RatioGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
