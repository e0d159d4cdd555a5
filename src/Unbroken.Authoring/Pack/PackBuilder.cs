using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Builds the shipped level pack: a hand-ordered opening that brings in one idea at a time, then
/// the drawn figures and generated grid figures placed on a steady curve of segment counts, every
/// figure framed alike and the chapters split into files. The same code always builds the same pack.
/// </summary>
public static class PackBuilder
{
    public const ulong Seed = 20_261_224;

    public const int LevelCount = 300;

    /// <summary>Segments of the first level, of the last level of the opening, and of the last level.</summary>
    public const int FirstSegments = 3;
    public const int OpeningSegments = 6;
    public const int LastSegments = 45;

    /// <summary>Points where the stroke passes twice, enough to make a figure about its junctions.</summary>
    public const int ManyJunctions = 3;

    static readonly string[] Chapters = ["01-warm-up", "02-easy", "03-steady", "04-tricky", "05-hard", "06-expert"];

    /// <summary>The segment count the curve asks of each level, in play order.</summary>
    public static List<int> Curve()
    {
        var opening = FigureCatalogue.Opening().Count;
        return
        [
            .. Enumerable.Range(0, LevelCount).Select(i => i < opening
                ? (int)MathF.Round(FirstSegments + (OpeningSegments - FirstSegments) * i / (opening - 1f))
                : (int)MathF.Round(OpeningSegments + (LastSegments - OpeningSegments) * (i - opening + 1f) / (LevelCount - opening))),
        ];
    }

    /// <summary>The pack's levels in play order, each with its author's name (none for generated ones).</summary>
    public static List<(Level Level, string? Name)> Build()
    {
        var curve = Curve();
        var opening = FigureCatalogue.Opening().Select(s => (Level: s.ToLevel(), s.Name)).ToList();
        var slots = new (Level Level, string? Name)?[LevelCount];
        for (var i = 0; i < opening.Count; i++)
        {
            slots[i] = opening[i];
        }

        // Each drawn figure takes the free place on the curve nearest its own size.
        foreach (var sketch in FigureCatalogue.Named())
        {
            var level = sketch.ToLevel();
            var best = -1;
            for (var i = opening.Count; i < LevelCount; i++)
            {
                if (slots[i] is null && (best < 0 || Math.Abs(curve[i] - level.Edges.Count) < Math.Abs(curve[best] - level.Edges.Count)))
                {
                    best = i;
                }
            }

            slots[best] = (level, sketch.Name);
        }

        for (var i = opening.Count; i < LevelCount; i++)
        {
            slots[i] ??= (Generate(i, curve[i]), null);
        }

        // Within the curve's steps, smaller figures first; among equals, those any start can win.
        var rest = slots.Skip(opening.Count).Select(s => s!.Value)
            .OrderBy(p => p.Level.Edges.Count).ThenBy(p => TrailOrder.OddPoints(p.Level.Edges).Count).ToList();
        var pack = Introduce([.. opening, .. rest], FigureCatalogue.FirstJunctions);
        return [.. pack.Select(p => (Framing.Frame(p.Level), p.Name))];
    }

    /// <summary>Points of even degree 4 or more: places the stroke must pass through twice or more.</summary>
    public static int EvenJunctions(Level level)
    {
        var degree = new Dictionary<int, int>();
        foreach (var e in level.Edges)
        {
            degree[e.x] = degree.GetValueOrDefault(e.x) + 1;
            degree[e.y] = degree.GetValueOrDefault(e.y) + 1;
        }

        return degree.Values.Count(d => d >= 4 && d % 2 == 0);
    }

    /// <summary>Moves every figure with many junctions that comes before the one that brings them in to just after it.</summary>
    static List<(Level Level, string? Name)> Introduce(List<(Level Level, string? Name)> pack, string first)
    {
        var at = pack.FindIndex(p => p.Name == first);
        var early = pack.Take(at).Where(p => EvenJunctions(p.Level) >= ManyJunctions).ToList();
        return [.. pack.Take(at).Except(early), pack[at], .. early, .. pack.Skip(at + 1)];
    }

    /// <summary>A generated figure for a place on the curve, mirrored or turned on itself; the place picks the seed and the kind.</summary>
    static Level Generate(int place, int segments)
    {
        var generator = new FigureGenerator(Seed + (ulong)place * 7919);
        var (rows, cols) = GridFor(segments, place);
        if (place % 3 == 1 && segments % 4 == 0 && segments >= 12)
        {
            return generator.Generate(segments, cols, cols, Symmetry.QuarterTurn).ToLevel();
        }

        if (place % 6 == 2 && segments % 2 == 0 && segments >= 8)
        {
            return generator.Generate(segments, rows | 1, cols, Symmetry.HalfTurn).ToLevel();
        }

        return generator.Generate(segments, rows, cols, segments >= 5 ? Symmetry.Mirror : Symmetry.None).ToLevel();
    }

    /// <summary>The pack split into its chapter files, in file order.</summary>
    public static List<(string File, List<(Level Level, string? Name)> Levels)> BuildFiles()
    {
        var pack = Build();
        var per = (pack.Count + Chapters.Length - 1) / Chapters.Length;
        return [.. Chapters.Select((c, i) => (c + ".json", pack.Skip(i * per).Take(per).ToList()))];
    }

    /// <summary>Writes the chapter files into a folder, replacing files of the same names; returns what it wrote.</summary>
    public static List<(string File, List<(Level Level, string? Name)> Levels)> Write(string folder)
    {
        Directory.CreateDirectory(folder);
        var files = BuildFiles();
        foreach (var (file, levels) in files)
        {
            var records = new System.Text.Json.Nodes.JsonArray([.. levels.Select(l => (System.Text.Json.Nodes.JsonNode)PackJson.ToNode(l.Level, l.Name))]);
            AtomicFile.WriteText(Path.Combine(folder, file), PackJson.Format(records));
        }

        return files;
    }

    /// <summary>A grid that gives the walk room for its segments; the place varies its proportions.</summary>
    static (int Rows, int Cols) GridFor(int segments, int place)
    {
        var (rows, cols) = segments switch
        {
            <= 7 => (3, 3),
            <= 10 => (4, 3),
            <= 14 => (4, 5),
            <= 20 => (5, 5),
            <= 27 => (6, 5),
            <= 34 => (6, 7),
            _ => (7, 7),
        };

        return place % 4 == 3 && segments > 10 ? (rows - 1, cols) : (rows, cols);
    }
}
