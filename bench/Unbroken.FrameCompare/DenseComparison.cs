using System.Numerics;
using System.Text.Json.Nodes;
using Unbroken.Game;

namespace Unbroken.FrameCompare;

/// <summary>
/// The game's editor on its dense 60 by 60 grid with a 200-segment figure beside a plain raylib
/// program drawing the same frame: the editor is framed headless once, as the level comparison
/// frames the game, and what it draws handed to the plain program. The plain program is checked
/// in each pair against a simpler drawing of the same picture (at most 1.03 times it); the editor
/// is held to 1.2 times the plain program and under 16.7 ms a frame, and with --before PATH to
/// 1.05 times that other build of the game.
/// </summary>
internal static class DenseComparison
{
    private const double RatioGoal = 1.2;
    private const double PlainGoal = 1.03;
    private const double BeforeGoal = 1.05;
    private const double FrameGoal = 16.7;

    // The editor is up well before then; the same start as a board's.
    private const int SteadyFrom = 61;

    public static int Run(string[] args)
    {
        var pairs = Comparison.Value(args, "--pairs", 5);
        var frames = Comparison.Value(args, "--frames", 1800) + SteadyFrom - 1;
        if (Comparison.Builds(args) is not var (game, before) || LevelComparison.Size(args) is not { } size)
        {
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("unbroken-dense-compare-").FullName;
        try
        {
            var (pack, file) = Write(folder, size);
            string[] Edit(string build) =>
                [build, "--editor", "--dense", "--pack", pack, "--edit", "1", "--frames", $"{frames}", "--steady-from", $"{SteadyFrom}", "--size", $"{size.X}x{size.Y}", "--data-dir", Path.Combine(folder, "data"), "--ads", "off"];

            var result = FigureComparison.Run(file, frames, SteadyFrom, pairs, "editor", Edit, game, before);
            Console.WriteLine($"goals: plain/simple at most {PlainGoal:0.00}, editor/plain at most {RatioGoal:0.0}, editor under {FrameGoal} ms a frame{(before is null ? "" : $", editor/before at most {BeforeGoal:0.00}")}; the editor's frame is {(result.GameWall < FrameGoal ? "under" : "over")}");
            return result.PlainToSimple <= PlainGoal && result.GameToPlain <= RatioGoal && result.GameWall < FrameGoal && (result.GameToBefore ?? 0) <= BeforeGoal ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Writes the dense figure as a pack into the folder and frames the editor open on it
    /// headless, writing what it draws beside it: the pack's file and the figure's.
    /// </summary>
    public static (string Pack, string File) Write(string folder, Vector2 size)
    {
        var pack = Path.Combine(folder, "dense.json");
        File.WriteAllText(pack, DenseFigure(200).ToJsonString());
        var launch = new LaunchOptions { Editor = true, Dense = true, PackFile = pack, EditLevel = 1, AdsMode = "off" };
        var (figure, file) = FrameRecorder.Write(launch, size, 3f, folder);
        Console.WriteLine($"the editor's dense grid with a walk of 200 segments; {FrameRecorder.Describe(figure)}");
        return (pack, file);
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
}
