namespace Unbroken.Game.Content.Levels.Authoring;

/// <summary>
/// Builds the shipped level pack: the hand-drawn figures and generated grid figures, ordered by
/// segment count so that difficulty rises through the pack, split into chapter files. The same
/// code always builds the same pack.
/// </summary>
public static class PackBuilder
{
    public const ulong Seed = 20_261_223;

    public const int LevelCount = 126;

    /// <summary>Segments of the first and the last level on the curve.</summary>
    public const int FirstSegments = 3;
    public const int LastSegments = 42;

    static readonly string[] Chapters = ["01-warm-up", "02-easy", "03-steady", "04-tricky", "05-hard", "06-expert"];

    /// <summary>The pack's levels in play order, each with its author's name (none for generated ones).</summary>
    public static List<(Level Level, string? Name)> Build()
    {
        var named = FigureCatalogue.All().Select(s => (Level: s.ToLevel(), s.Name)).ToList();
        var targets = Enumerable.Range(0, LevelCount)
            .Select(i => (int)MathF.Round(FirstSegments + (LastSegments - FirstSegments) * MathF.Pow(i / (LevelCount - 1f), 1.15f)))
            .ToList();

        // Each drawn figure takes the place on the curve nearest its own size.
        foreach (var (level, _) in named)
        {
            var n = level.Edges.Count;
            var best = 0;
            for (var i = 1; i < targets.Count; i++)
            {
                if (Math.Abs(targets[i] - n) < Math.Abs(targets[best] - n))
                {
                    best = i;
                }
            }

            targets.RemoveAt(best);
        }

        var pack = new List<(Level Level, string? Name)>(named);
        for (var k = 0; k < targets.Count; k++)
        {
            var generator = new FigureGenerator(Seed + (ulong)k * 7919);
            var n = targets[k];
            var (rows, cols) = GridFor(n);
            var mirror = n >= 5;
            pack.Add((generator.Generate(n, rows, cols, mirror).ToLevel(), null));
        }

        // Among figures of one size, those that any start can win come first.
        return [.. pack.OrderBy(p => p.Level.Edges.Count).ThenBy(p => TrailOrder.OddPoints(p.Level.Edges).Count)];
    }

    /// <summary>The pack split into its chapter files, in file order.</summary>
    public static List<(string File, List<(Level Level, string? Name)> Levels)> BuildFiles()
    {
        var pack = Build();
        var per = (pack.Count + Chapters.Length - 1) / Chapters.Length;
        return [.. Chapters.Select((c, i) => (c + ".json", pack.Skip(i * per).Take(per).ToList()))];
    }

    /// <summary>Writes the chapter files into a folder, replacing files of the same names.</summary>
    public static void Write(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (file, levels) in BuildFiles())
        {
            var records = new System.Text.Json.Nodes.JsonArray([.. levels.Select(l => (System.Text.Json.Nodes.JsonNode)PackJson.ToNode(l.Level, l.Name))]);
            PackJson.WriteAtomically(Path.Combine(folder, file), PackJson.Format(records));
        }
    }

    static (int Rows, int Cols) GridFor(int segments) => segments switch
    {
        <= 5 => (3, 3),
        <= 9 => (4, 3),
        <= 14 => (4, 5),
        <= 20 => (5, 5),
        <= 28 => (6, 5),
        <= 36 => (7, 5),
        _ => (7, 7),
    };
}
