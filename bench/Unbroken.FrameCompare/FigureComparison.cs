namespace Unbroken.FrameCompare;

/// <summary>
/// One recorded frame run as whole processes in turn, pair after pair: the simple drawing
/// (every draw in the order given), the plain program, the game, and another build of the game
/// when one is given; each timed over the same steady frames. Each pair runs under the same load,
/// so the medians of the pairs' ratios are the comparison; processor time, which swings less with
/// the machine's load, is given beside the wall time.
/// </summary>
internal static class FigureComparison
{
    public sealed record Result(double PlainToSimple, double GameToPlain, double? GameToBefore, double GameWall);

    /// <param name="game">The game's command for a build (its Unbroken.Desktop.dll), timed from frame <paramref name="steadyFrom"/>.</param>
    public static Result Run(string figureFile, int frames, int steadyFrom, int pairs, string name, Func<string, string[]> game, string gamePath, string? beforePath)
    {
        var self = typeof(FigureComparison).Assembly.Location;
        string[] Plain(params string[] extra) => [self, "draw", figureFile, "--frames", $"{frames}", "--steady-from", $"{steadyFrom}", .. extra];
        var simple = new List<Timing>();
        var bare = new List<Timing>();
        var played = new List<Timing>();
        var before = new List<Timing>();
        for (var p = 1; p <= pairs; p++)
        {
            var s = Comparison.Measure(Plain("--simple"));
            var b = Comparison.Measure(Plain());

            // The two builds of the game take turns at going first.
            var e = beforePath is not null && p % 2 == 0 ? Comparison.Measure(game(beforePath)) : null;
            var g = Comparison.Measure(game(gamePath));
            e ??= beforePath is not null ? Comparison.Measure(game(beforePath)) : null;
            simple.Add(s);
            bare.Add(b);
            played.Add(g);
            var line = $"pair {p}: simple raylib {s}, plain raylib {b}, {name} {g}";
            var ratios = $"plain/simple {Ratio(b, s)}, {name}/plain {Ratio(g, b)}";
            if (e is not null)
            {
                before.Add(e);
                line += $", before {e}";
                ratios += $", {name}/before {Ratio(g, e)}";
            }

            Console.WriteLine($"{line}; {ratios}");
        }

        Console.WriteLine($"median of {pairs} pairs, {frames - steadyFrom + 1} frames each: simple raylib {Median(simple)}, plain raylib {Median(bare)}, {name} {Median(played)}{(before.Count > 0 ? $", before {Median(before)}" : "")}");
        var plainToSimple = MedianRatio(bare, simple, t => t.Wall)!.Value;
        var gameToPlain = MedianRatio(played, bare, t => t.Wall)!.Value;
        var gameToBefore = MedianRatio(played, before, t => t.Wall);
        Console.WriteLine($"median ratios of the pairs, wall (processor): plain/simple {plainToSimple:0.00} ({Show(MedianRatio(bare, simple, t => t.Cpu))}), {name}/plain {gameToPlain:0.00} ({Show(MedianRatio(played, bare, t => t.Cpu))})"
            + (gameToBefore is { } r ? $", {name}/before {r:0.00} ({Show(MedianRatio(played, before, t => t.Cpu))})" : ""));
        return new Result(plainToSimple, gameToPlain, gameToBefore, Comparison.Median([.. played.Select(t => t.Wall)]));
    }

    private static string Ratio(Timing a, Timing b) => $"{a.Wall / b.Wall:0.00} ({(a.Cpu is { } x && b.Cpu is { } y ? $"{x / y:0.00}" : "-")})";

    private static string Median(List<Timing> times)
    {
        var cpu = times.All(t => t.Cpu is not null) ? Comparison.Median([.. times.Select(t => t.Cpu!.Value)]) : (double?)null;
        return new Timing(Comparison.Median([.. times.Select(t => t.Wall)]), cpu).ToString();
    }

    private static double? MedianRatio(List<Timing> a, List<Timing> b, Func<Timing, double?> of)
    {
        if (a.Count == 0 || a.Count != b.Count || a.Concat(b).Any(t => of(t) is null))
        {
            return null;
        }

        return Comparison.Median([.. a.Zip(b, (x, y) => of(x)!.Value / of(y)!.Value)]);
    }

    private static string Show(double? ratio) => ratio is { } r ? $"{r:0.00}" : "-";
}

/// <summary>A steady frame's wall time and, where the program reports it, its processor time, in milliseconds.</summary>
internal sealed record Timing(double Wall, double? Cpu)
{
    public override string ToString() => Cpu is { } cpu ? $"{Wall:0.00} ms ({cpu:0.00} ms CPU)" : $"{Wall:0.00} ms";
}
