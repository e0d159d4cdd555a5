using System.Text.Json.Nodes;
using Unbroken.Authoring.Pack;
using Unbroken.Authoring.Sheet;
using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Levels;

/// <summary>
/// The authors' commands: check a pack (each record, and repeated figures across the pack), draw a contact sheet of it, and put its segments in solution order. Each takes a pack
/// folder or a single pack file, writes its report to the given writer and returns the exit code:
/// 0 when all is well, 1 when a fault was found or a figure was refused, 2 when the path is not there.
/// </summary>
public static class LevelTool
{
    public const int Clean = 0;
    public const int Faulty = 1;
    public const int Missing = 2;

    /// <summary>Prints every fault of the pack, one per line, then a summary.</summary>
    public static int Check(string path, TextWriter output)
    {
        if (!Exists(path, output))
        {
            return Missing;
        }

        var pack = LevelPack.Load(path);
        foreach (var fault in pack.Faults)
        {
            output.WriteLine(fault.Message);
        }

        // A repeat plays, so it is not left out of the pack, but the author hears of it.
        var repeats = Repeats(pack);
        foreach (var fault in repeats)
        {
            output.WriteLine(fault.Message);
        }

        output.WriteLine(repeats.Count == 0
            ? pack.Summary
            : $"{pack.Summary}; {LevelChecks.Plural(repeats.Count, "level repeats", "levels repeat")} a figure shown before");
        return pack.Faults.Count == 0 && repeats.Count == 0 ? Clean : Faulty;
    }

    /// <summary>
    /// Rewrites each record's segments as one stroke, keeping every other field, and writes each
    /// changed file back atomically. A record already stored as one stroke is left as it is. A
    /// record that cannot be ordered (bad shape, bad ids, no one-stroke path) is reported and left
    /// unchanged; the other records of its file are still ordered.
    /// </summary>
    public static int Order(string path, TextWriter output)
    {
        if (!Exists(path, output))
        {
            return Missing;
        }

        var faults = new List<LevelFault>();
        var files = LevelPack.PackFiles(path, faults);
        int number = 0, ordered = 0, changed = 0, refused = 0, written = 0;
        foreach (var file in files)
        {
            var name = Path.GetFileName(file);
            using var document = LevelPack.ReadDocument(file, name, faults);
            if (document is null)
            {
                continue;
            }

            // The node tree keeps every field as written; the document gives the checks their input.
            var root = JsonNode.Parse(RegularFile.Read(file, LevelPack.MaxFileBytes), documentOptions: LevelPack.JsonOptions)!.AsArray();
            var entry = 0;
            var fileChanged = false;
            foreach (var record in document.RootElement.EnumerateArray())
            {
                var node = root[entry];
                entry++;
                number++;
                var issues = new List<LevelIssue>();
                var level = LevelReader.Read(record, issues, out _);
                if (level is not null)
                {
                    issues.AddRange(LevelChecks.Check(level, requireTrail: false));
                }

                if (issues.Count > 0 || level is null)
                {
                    refused++;
                    LevelPack.AddFaults(faults, issues, name, number, entry);
                    continue;
                }

                ordered++;
                if (LevelChecks.IsTrail(level))
                {
                    continue;
                }

                node!.AsObject()[LevelFields.Edges.Key] = PackJson.EdgesNode(StrokeSolver.Solve(level).Order);
                changed++;
                fileChanged = true;
            }

            if (fileChanged)
            {
                AtomicFile.WriteText(file, PackJson.Format(root));
                written++;
            }
        }

        foreach (var fault in faults)
        {
            output.WriteLine(fault.Message);
        }

        output.WriteLine($"{ordered} of {number} levels in one-stroke order ({changed} rewritten, {refused} refused); {LevelChecks.Plural(written, "file", "files")} written");
        return faults.Count == 0 ? Clean : Faulty;
    }

    /// <summary>A fault for every valid level that shows the same figure as an earlier one.</summary>
    public static List<LevelFault> Repeats(LevelPackResult pack) =>
    [
        .. LookAlikes.Find(pack.Levels).Select(pair =>
        {
            var (first, second) = (pack.Origins[pair.First], pack.Origins[pair.Second]);
            // Both named by the level number players see, as every other message does.
            return new LevelFault(second.File, second.Number, second.Entry, LevelFaultKind.LookAlike,
                $"shows the same figure as level {pair.First + 1} (file {first.File} #{first.Entry}), turned, mirrored, moved or resized", pair.Second + 1);
        }),
    ];

    /// <summary>
    /// Writes a contact sheet PNG of every <paramref name="every"/>-th valid level, starting with
    /// level <paramref name="from"/> (the first unless asked) up to level <paramref name="to"/>
    /// (the last unless asked). Faults of the pack are printed and make the exit code 1, but the sheet of the
    /// valid levels is still written.
    /// </summary>
    public static int Sheet(string path, string png, int every, TextWriter output, int from = 1, int to = int.MaxValue)
    {
        if (every < 1)
        {
            output.WriteLine($"--every must be 1 or more, not {every}");
            return Faulty;
        }

        if (from < 1 || to < from)
        {
            output.WriteLine(from < 1 ? $"--from must be 1 or more, not {from}" : $"--to must be --from ({from}) or more, not {to}");
            return Faulty;
        }

        if (!Exists(path, output))
        {
            return Missing;
        }

        var pack = LevelPack.Load(path);
        foreach (var fault in pack.Faults)
        {
            output.WriteLine(fault.Message);
        }

        var tiles = Enumerable.Range(from - 1, Math.Max(0, Math.Min(pack.Levels.Count, to) - from + 1)).Where(i => (i - from + 1) % every == 0).Select(i => (pack.Levels[i], i + 1)).ToList();
        if (tiles.Count == 0)
        {
            output.WriteLine(pack.Levels.Count > 0
                ? $"--from {from} is past the last of {LevelChecks.Plural(pack.Levels.Count, "level", "levels")}; no sheet written"
                : "no valid levels to draw; no sheet written");
            return Faulty;
        }

        var canvas = ContactSheet.Draw(tiles);
        var bytes = PngFile.Encode(canvas.Width, canvas.Height, canvas.ToRgb());
        var full = Path.GetFullPath(png);
        try
        {
            // A sheet half written is never left under the asked name.
            AtomicFile.Write(full, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot write {full}: {e.Message}");
            return Faulty;
        }

        output.WriteLine($"{full}: {LevelChecks.Plural(tiles.Count, "level", "levels")} of {pack.Levels.Count} (levels {Numbers(tiles.Select(t => t.Item2).ToList())}), {canvas.Width}×{canvas.Height} pixels");
        return pack.Faults.Count == 0 ? Clean : Faulty;
    }

    /// <summary>
    /// Prints the figures of a pack an author watches: how many levels and named figures, the
    /// segments of the first and last 15, how many have crossings, must start at an odd point or
    /// pass through many junctions, where each idea first comes, and how the figures sit on a
    /// 540 × 960 window. Faults are printed first and make the exit code 1.
    /// </summary>
    public static int Stats(string path, TextWriter output)
    {
        if (!Exists(path, output))
        {
            return Missing;
        }

        var pack = LevelPack.Load(path);
        foreach (var fault in pack.Faults)
        {
            output.WriteLine(fault.Message);
        }

        var levels = pack.Levels;
        if (levels.Count == 0)
        {
            output.WriteLine("no valid levels");
            return Faulty;
        }

        bool Crosses(Level l) => FigureGeometry.Crossings(l) > 0;
        bool OddStart(Level l) => TrailOrder.OddPoints(l.Edges).Count == 2;
        bool Junctions(Level l) => PackBuilder.EvenJunctions(l) >= PackBuilder.ManyJunctions;
        string First(Func<Level, bool> idea) =>
            Enumerable.Range(0, levels.Count).FirstOrDefault(i => idea(levels[i]), -1) is var i and >= 0
                ? $"level {i + 1}{(pack.Origins[i].Name is { } name ? $" ({name})" : "")}"
                : "none";

        var named = pack.Origins.Count(o => o.Name is not null);
        output.WriteLine($"{LevelChecks.Plural(levels.Count, "level", "levels")}, {named} named ({pack.Origins.Select(o => o.Name).OfType<string>().Distinct().Count()} different)");
        output.WriteLine($"segments of the first 15: {string.Join(" ", levels.Take(15).Select(l => l.Edges.Count))}");
        output.WriteLine($"segments of the last 15: {string.Join(" ", levels.TakeLast(15).Select(l => l.Edges.Count))}");
        output.WriteLine($"with crossings: {levels.Count(Crosses)}, first {First(Crosses)}");
        output.WriteLine($"to start at one of two odd points: {levels.Count(OddStart)}, first {First(OddStart)}");
        output.WriteLine($"with {PackBuilder.ManyJunctions} or more even junctions: {levels.Count(Junctions)}, first {First(Junctions)}");
        bool OneWay(Level l) => l.OneWay.Count > 0;
        bool Twice(Level l) => l.Twice.Count > 0;
        output.WriteLine($"with one-way segments: {levels.Count(OneWay)}, first {First(OneWay)}; with segments drawn twice: {levels.Count(Twice)}, first {First(Twice)}; with both: {levels.Count(l => OneWay(l) && Twice(l))}");

        // On the default portrait window the view is 2 × size high over 960 pixels.
        var closest = levels.Select(l => Closest(l) * 960 / (2 * FigureGeometry.CameraSize(l))).ToList();
        var shares = levels.Select(Framing.WidthShare).Order().ToList();
        output.WriteLine($"on a 540×960 window: points at least {closest.Min():0} pixels apart; figures span {shares[0]:P0} to {shares[^1]:P0} of the width, {shares[shares.Count / 2]:P0} at the median");
        WriteDifficulty(levels, pack.Origins, output);
        return pack.Faults.Count == 0 ? Clean : Faulty;
    }

    /// <summary>
    /// The chance of a win by random choices (<see cref="Difficulty"/>) as a geometric
    /// mean per block of 25 levels, with the named figures and the levels no choice loses in each,
    /// and the rank correlation of level number and hardness over the pack and its back half.
    /// </summary>
    static void WriteDifficulty(IReadOnlyList<Level> levels, IReadOnlyList<LevelOrigin> origins, TextWriter output)
    {
        var chances = new double[levels.Count];
        var certain = new bool[levels.Count];
        Parallel.For(0, levels.Count, new ParallelOptions { MaxDegreeOfParallelism = PackBuilder.Workers }, i =>
        {
            chances[i] = Difficulty.Chance(levels[i]);
            certain[i] = !Difficulty.CanLose(levels[i]);
        });

        output.WriteLine("chance of a win by random choices, per block of 25 (geometric mean; named figures; levels no choice loses):");
        output.WriteLine("  levels    chance  named  certain  segments");
        for (var start = 0; start < levels.Count; start += BlockSize)
        {
            var end = Math.Min(levels.Count, start + BlockSize);
            var block = Enumerable.Range(start, end - start).ToList();
            output.WriteLine($"  {start + 1,3}-{end,-4}  {Difficulty.GeometricMean(block.Select(i => chances[i])),6:0.000}  {block.Count(i => origins[i].Name is not null),5}  {block.Count(i => certain[i]),7}  {block.Average(i => levels[i].Edges.Count),8:0.0}");
        }

        var back = chances.Skip(levels.Count / 2).ToList();
        output.WriteLine($"rank correlation of level number and hardness: {Difficulty.Rising(chances):0.00} over all levels, {Difficulty.Rising(back):0.00} over levels {levels.Count / 2 + 1}-{levels.Count}");
    }

    /// <summary>Levels a row of the difficulty table sums up.</summary>
    public const int BlockSize = 25;

    static float Closest(Level level)
    {
        var closest = float.MaxValue;
        for (var i = 0; i < level.Points.Count; i++)
        {
            for (var j = i + 1; j < level.Points.Count; j++)
            {
                var (a, b) = (level.Points[i], level.Points[j]);
                closest = MathF.Min(closest, MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y)));
            }
        }

        return closest;
    }

    static string Numbers(List<int> numbers) =>
        numbers.Count <= 16 ? string.Join(", ", numbers) : $"{string.Join(", ", numbers.Take(3))}, …, {numbers[^1]}";

    /// <summary>
    /// Builds the pack from its figures and writes its chapter files into <paramref name="folder"/>,
    /// replacing files of the same names; the committed pack is what this writes into levels/.
    /// </summary>
    public static int Build(string folder, TextWriter output)
    {
        List<(string File, List<(Level Level, string? Name)> Levels)> files;
        try
        {
            files = PackBuilder.Write(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"cannot write the pack into {folder}: {e.Message}");
            return Faulty;
        }
        catch (InvalidOperationException e)
        {
            // The figures cannot make the pack; the files already there are left as they were.
            output.WriteLine($"cannot build the pack: {e.Message}");
            return Faulty;
        }

        foreach (var (file, levels) in files)
        {
            output.WriteLine($"{Path.Combine(folder, file)}: {LevelChecks.Plural(levels.Count, "level", "levels")}");
        }

        return Clean;
    }

    static bool Exists(string path, TextWriter output)
    {
        if (Directory.Exists(path) || File.Exists(path))
        {
            return true;
        }

        output.WriteLine($"no such folder or file: {path}");
        return false;
    }
}
