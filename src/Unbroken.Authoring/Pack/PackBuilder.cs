using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Builds the shipped level pack: a hand-ordered opening that brings in one idea at a time, then
/// blocks of 25 levels whose chance of a win by random choices (<see cref="Difficulty"/>) falls
/// from block to block to the last level. Each block holds drawn figures whose chance suits it
/// and generated figures chosen to bring the block to its mark; within a block the easier come
/// first. Every figure is framed alike and the pack is split into chapter files. The same code
/// always builds the same pack.
/// </summary>
public static class PackBuilder
{
    public const ulong Seed = 20_261_226;

    public const int LevelCount = 400;

    public const int BlockSize = 25;

    /// <summary>Drawn figures in every block, and the most a block takes so generated ones can still steer it.</summary>
    public const int NamedPerBlock = 8;
    public const int MostNamedPerBlock = 12;

    /// <summary>The first places (0-based) whose figures may have one-way segments, and segments drawn twice.</summary>
    public const int OneWayFrom = 100;
    public const int TwiceFrom = 150;

    /// <summary>After the first one-way place, every this many places a generated figure keeps a rule.</summary>
    public const int RuleEvery = 3;

    /// <summary>
    /// The first place (0-based) whose drawn figures are all of the late levels' size, and that
    /// size: a late picture is hard by its junctions, not a small figure made hard by rules alone.
    /// </summary>
    public const int LateFrom = 250;
    public const int LateLeastSegments = 30;
    public const int LateMostSegments = 45;

    /// <summary>Drawn figures of the late levels' size the late blocks need.</summary>
    public const int LateFigures = (LevelCount - LateFrom) / BlockSize * NamedPerBlock;

    /// <summary>Levels that may be won whatever the player chooses; after them every level has a losing choice.</summary>
    public const int CertainLevels = 50;

    /// <summary>The chance of a win by random choices that the curve asks of the first level after the opening and of the last.</summary>
    public const double FirstChance = 0.85;
    public const double LastChance = 0.018;

    /// <summary>Segments of the first level, of the last level of the opening, and of the last level.</summary>
    public const int FirstSegments = 3;
    public const int OpeningSegments = 6;
    public const int LastSegments = 44;

    /// <summary>Points where the stroke passes twice, enough to make a figure about its junctions.</summary>
    public const int ManyJunctions = 3;

    /// <summary>How far generated figures make up for drawn figures easier than their block's mark.</summary>
    const double Compensation = 0.5;

    /// <summary>Threads the build measures figures on: half the machine, so a build beside other work leaves it room.</summary>
    public static int Workers => Math.Max(1, Environment.ProcessorCount / 2);

    /// <summary>Generated figures tried for each place; the one nearest the curve is kept.</summary>
    const int Candidates = 4;

    static readonly string[] Chapters = ["01-warm-up", "02-easy", "03-steady", "04-tricky", "05-hard", "06-expert"];

    /// <summary>The segment count a generated figure aims at in each place, in play order.</summary>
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

    /// <summary>The chance the curve asks of each place after the opening: falling evenly on a log scale.</summary>
    public static double Mark(int place)
    {
        var opening = FigureCatalogue.Opening().Count;
        var t = Math.Clamp((place - opening) / (double)(LevelCount - 1 - opening), 0, 1);
        return Math.Exp(Math.Log(FirstChance) + (Math.Log(LastChance) - Math.Log(FirstChance)) * t);
    }

    /// <summary>
    /// Whether a level is drawn at the late levels' size: at least the least segments of its own,
    /// and no more passes than the most (a segment drawn twice counts twice).
    /// </summary>
    public static bool LateSized(Level level) =>
        level.Edges.Count - level.Twice.Count >= LateLeastSegments && level.Edges.Count <= LateMostSegments;

    /// <summary>The pack's levels in play order, each with its author's name (none for generated ones).</summary>
    public static List<(Level Level, string? Name)> Build() => Build(FigureCatalogue.Named());

    /// <summary>
    /// The pack built on the given drawn figures. Throws when too few are of the late levels' size
    /// to give every late block its share, or when a block cannot have its share or a figure no room.
    /// </summary>
    public static List<(Level Level, string? Name)> Build(IReadOnlyList<FigureSketch> figures)
    {
        var curve = Curve();
        var opening = FigureCatalogue.Opening().Select(s => new Placed(Framing.Frame(s.ToLevel()), s.Name, 1)).ToList();
        var framed = figures.Select(s => (Level: Framing.Frame(s.ToLevel()), s.Name)).ToList();

        // Counted before the long measuring, so a short catalogue is told at once.
        var large = framed.Count(f => LateSized(f.Level));
        if (large < LateFigures)
        {
            throw new InvalidOperationException(
                $"{large} drawn figures have {LateLeastSegments}-{LateMostSegments} segments, and levels {LateFrom + 1}-{LevelCount} need {LateFigures} ({NamedPerBlock} in each block of {BlockSize}): draw {LateFigures - large} more");
        }

        var named = framed.AsParallel().AsOrdered().WithDegreeOfParallelism(Workers).Select(f => Versions(f.Level, f.Name)).ToList();

        var blocks = LevelCount / BlockSize;
        var chosen = Enumerable.Range(0, blocks).Select(_ => new List<Placed>()).ToList();
        var free = new List<List<Placed>>(named);
        double BlockMark(int block) => Math.Sqrt(Mark(Math.Max(block * BlockSize, opening.Count)) * Mark(block * BlockSize + BlockSize - 1));

        // The version of a drawn figure a block takes: the nearest its mark among those it allows.
        Placed? Best(List<Placed> versions, int block)
        {
            var first = block * BlockSize;
            var allowed = versions.Where(v => (first < CertainLevels || v.Loses) && Allowed(v.Level, first) && (first < LateFrom || LateSized(v.Level))).ToList();
            return allowed.Count == 0 ? null : allowed.MinBy(v => Off(v.Chance, BlockMark(block)));
        }

        void Take(List<Placed> versions, int block)
        {
            chosen[block].Add(Best(versions, block)!.Value);
            free.Remove(versions);
        }

        // The figure that brings in many junctions comes early. The late blocks take only large
        // figures, hardest block first, so they choose first; then the blocks between the certain
        // levels and the rules, which can take only plain figures a choice loses; then the hard
        // drawn figures left go to the hardest blocks, and every figure left goes to the block
        // nearest its own chance that still has room. The early blocks take small figures before
        // large ones, which are all the late blocks can take.
        Take(free.First(v => v[0].Name == FigureCatalogue.FirstJunctions), 1);
        var late = Enumerable.Range(1, blocks - 1).Reverse().Where(b => b * BlockSize >= LateFrom);
        var plainOnly = Enumerable.Range(1, blocks - 1).Where(b => b * BlockSize >= CertainLevels && b * BlockSize < OneWayFrom);
        foreach (var b in late.Concat(plainOnly).Concat(Enumerable.Range(1, blocks - 1).Reverse().Except(late).Except(plainOnly)))
        {
            var picks = free.Select(v => (Versions: v, Best: Best(v, b))).Where(p => p.Best is not null)
                .OrderBy(p => b * BlockSize < LateFrom && LateSized(p.Versions[0].Level))
                .ThenBy(p => Off(p.Best!.Value.Chance, BlockMark(b))).ThenBy(p => p.Versions[0].Name, StringComparer.Ordinal)
                .Take(NamedPerBlock - chosen[b].Count).ToList();
            foreach (var (versions, _) in picks)
            {
                Take(versions, b);
            }
        }

        // Figures that fit the fewest blocks (those no choice loses fit only the first two, small
        // ones none of the late blocks) find their room first; a large one left over goes late
        // while there is room, so the early blocks keep theirs for the small.
        foreach (var versions in free.OrderBy(v => Enumerable.Range(0, blocks).Count(b => Best(v, b) is not null)).ThenBy(v => v[0].Chance).ThenBy(v => v[0].Name, StringComparer.Ordinal).ToList())
        {
            var room = Enumerable.Range(0, blocks)
                .Where(b => Best(versions, b) is not null && NamedIn(b) < (b == 0 ? BlockSize - 2 : MostNamedPerBlock))
                .OrderBy(b => b * BlockSize < LateFrom).ThenBy(b => Off(Best(versions, b)!.Value.Chance, BlockMark(b))).ToList();
            if (room.Count == 0)
            {
                throw new InvalidOperationException($"no block has room for {versions[0].Name}: each takes at most {MostNamedPerBlock} drawn figures");
            }

            Take(versions, room[0]);
        }

        int NamedIn(int b) => chosen[b].Count + (b == 0 ? opening.Count : 0);
        if (Enumerable.Range(0, blocks).FirstOrDefault(b => NamedIn(b) < NamedPerBlock, -1) is var thin and >= 0)
        {
            throw new InvalidOperationException($"levels {thin * BlockSize + 1}-{thin * BlockSize + BlockSize} have {NamedIn(thin)} drawn figures that fit them, fewer than {NamedPerBlock}");
        }

        // Every block's generated places, worked out together since none depends on another.
        var wanted = new List<(int Block, int Place, double Mark)>();
        for (var b = 0; b < blocks; b++)
        {
            var places = Enumerable.Range(b * BlockSize, BlockSize).Where(i => i >= opening.Count && i != OneWayFrom && i != TwiceFrom).ToList();
            var drawn = chosen[b];
            var fill = places.Count - drawn.Count;

            // The generated figures aim so that the whole block's geometric mean meets its mark.
            var marks = places.Select(i => Math.Log(Mark(i))).ToList();
            var aim = fill > 0 ? (marks.Sum() - drawn.Sum(p => Math.Log(Math.Max(p.Chance, 1e-4)))) / fill : 0;
            var shift = Math.Min(0, aim - (fill > 0 ? marks.Take(fill).Average() : 0)) * Compensation;
            wanted.AddRange(places.Skip(drawn.Count).Select((place, k) => (b, place, Math.Exp(marks[k] + shift))));
        }

        var generated = wanted.AsParallel().AsOrdered().WithDegreeOfParallelism(Workers)
            .Select(w => (w.Block, Level: Generate(w.Place, curve[w.Place], w.Mark, w.Block * BlockSize >= CertainLevels))).ToList();
        var pack = new List<Placed>(opening);
        for (var b = 0; b < blocks; b++)
        {
            // A rule is first met alone on its small figure, at the head of its block.
            if (b * BlockSize == OneWayFrom || b * BlockSize == TwiceFrom)
            {
                pack.Add(Teach(b * BlockSize == OneWayFrom ? OneWayTeacher() : TwiceTeacher()));
            }

            pack.AddRange(chosen[b].Concat(generated.Where(g => g.Block == b).Select(g => g.Level))
                .OrderByDescending(p => p.Chance).ThenBy(p => p.Level.Edges.Count));
        }

        pack = Introduce(pack, FigureCatalogue.FirstJunctions, opening.Count);
        return [.. pack.Select(p => (p.Level, p.Name))];
    }

    /// <summary>Whether a level's rules may stand at a place: one-way segments from their first place, twice segments from theirs.</summary>
    static bool Allowed(Level level, int place) =>
        (level.OneWay.Count == 0 || place > OneWayFrom) && (level.Twice.Count == 0 || place > TwiceFrom);

    static double Off(double chance, double mark) => Math.Abs(Math.Log(Math.Max(chance, 1e-4)) - Math.Log(mark));

    /// <summary>A drawn figure as it is, and with a few of its segments made one-way or drawn twice; each with its chance.</summary>
    static List<Placed> Versions(Level level, string? name)
    {
        var versions = new List<Placed> { Measured(level, name) };
        var seed = (ulong)(name ?? "").Aggregate(17, (h, c) => h * 31 + c);
        foreach (var (oneWay, twice) in new[] { (1, false), (2, false), (3, false), (0, true), (2, true) })
        {
            if (Marked(level, oneWay, twice, Seed ^ seed ^ (ulong)(oneWay * 2 + (twice ? 1 : 0))) is { } marked)
            {
                versions.Add(Measured(marked, name));
            }
        }

        return versions;
    }

    static Placed Measured(Level level, string? name) => new(level, name, Difficulty.Chance(level), Difficulty.CanLose(level));

    static Placed Teach(Level level) => Measured(Framing.Frame(level), null);

    /// <summary>
    /// The figure with one of its segments drawn twice (when asked) and some made one-way, or none
    /// when no such version can be drawn. A second pass goes where the figure stays drawable; each
    /// one-way segment points the way one whole stroke runs, so that stroke still draws it.
    /// </summary>
    public static Level? Marked(Level level, int oneWay, bool twice, ulong seed)
    {
        var random = new SplitMix(seed);
        var marked = level.Clone();
        if (twice)
        {
            var tries = Enumerable.Range(0, marked.Edges.Count).OrderBy(_ => random.Next(1 << 20)).ToList();
            var pass = tries.Select(i => marked.Edges[i]).FirstOrDefault(e => StrokeSolver.Solve([.. marked.Edges, e], []).Drawable, new(-1, -1));
            if (pass.x < 0)
            {
                return null;
            }

            marked.Edges = [.. marked.Edges, pass];
            marked.Twice = [pass];
        }

        if (oneWay > 0)
        {
            var stroke = StrokeSolver.Solve(marked.Edges, []).Order;
            var twiceOf = marked.Twice.Select(Key).ToHashSet();
            var picks = stroke.Where(e => !twiceOf.Contains(Key(e))).OrderBy(_ => random.Next(1 << 20)).Take(oneWay).ToList();
            marked.OneWay = picks;
        }

        var solution = StrokeSolver.Solve(marked);
        if (!solution.Drawable)
        {
            return null;
        }

        marked.Edges = solution.Order;
        return marked;
    }

    static (int, int) Key(Int2 e) => (Math.Min(e.x, e.y), Math.Max(e.x, e.y));

    /// <summary>A kite crossed by a one-way bar: the first figure with an arrow.</summary>
    static Level OneWayTeacher() => new()
    {
        Row = 5,
        Col = 4,
        Points = [new(-1.5f, 0, 0, 0), new(1.5f, 0, 0, 1), new(0, 2, 0, 2), new(0, -2, 0, 3)],
        Edges = [new(0, 1), new(1, 2), new(2, 0), new(0, 3), new(3, 1)],
        OneWay = [new(0, 1)],
    };

    /// <summary>A triangle with a spike to be drawn out and back: the first figure with a segment drawn twice.</summary>
    static Level TwiceTeacher() => new()
    {
        Row = 5,
        Col = 4,
        Points = [new(-1.5f, -1.2f, 0, 0), new(1.5f, -1.2f, 0, 1), new(0, 1, 0, 2), new(0, 3, 0, 3)],
        Edges = [new(0, 1), new(1, 2), new(2, 3), new(3, 2), new(2, 0)],
        Twice = [new(2, 3)],
    };

    /// <summary>A level with its name, its chance of a win by random choices, and whether any choice loses.</summary>
    readonly record struct Placed(Level Level, string? Name, double Chance, bool Loses = false);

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
    static List<Placed> Introduce(List<Placed> pack, string first, int opening)
    {
        var at = pack.FindIndex(p => p.Name == first);
        var early = pack.Take(at).Skip(opening).Where(p => EvenJunctions(p.Level) >= ManyJunctions).ToList();
        return [.. pack.Take(at).Except(early), pack[at], .. early, .. pack.Skip(at + 1)];
    }

    /// <summary>
    /// A generated figure for a place, the nearest to the chance the place asks among a few tried:
    /// walks over the grid, and loops hung on each other, which are harder. The place picks the
    /// seeds; after the certain levels a figure no choice loses is never kept.
    /// </summary>
    static Placed Generate(int place, int segments, double mark, bool mustLose)
    {
        var best = default(Placed);
        var bestOff = double.MaxValue;
        void Consider(Level version)
        {
            var chance = Difficulty.Chance(version);
            var off = Off(chance, mark);
            if (off < bestOff && (!mustLose || Difficulty.CanLose(version)))
            {
                (best, bestOff) = (new Placed(version, null, chance, true), off);
            }
        }

        var figures = new List<Level>();
        for (var k = 0; k < Candidates; k++)
        {
            var generator = new FigureGenerator(Seed + (ulong)place * 7919 + (ulong)k * 104_729);
            var beads = k >= Candidates / 2 && segments >= 9;
            if ((beads ? Beads(generator, segments - 2 * (k % 2), place) : Walk(generator, segments + k % 2, place + k)) is { } level)
            {
                figures.Add(level);
            }
        }

        // Every third place after the rules come keeps one; the others may take one where it brings them nearer their mark.
        var ruled = place > OneWayFrom && place % RuleEvery == 0;
        if (!ruled)
        {
            figures.ForEach(Consider);
        }

        if (place > OneWayFrom)
        {
            var plain = ruled ? figures.MinBy(f => Off(Difficulty.Chance(f), mark)) : best.Level;
            var seed = Seed ^ ((ulong)place << 8);
            foreach (var (oneWay, twice) in new[] { (1, false), (3, false), (0, true), (2, true) })
            {
                if (plain is not null && Marked(plain, oneWay, twice, seed + (ulong)oneWay) is { } marked && Allowed(marked, place))
                {
                    Consider(marked);
                }
            }
        }

        return bestOff < double.MaxValue ? best : throw new InvalidOperationException($"no generated figure fits place {place + 1}");
    }

    /// <summary>A walk over the grid, mirrored or turned on itself; the place varies the kind and the grid.</summary>
    static Level? Walk(FigureGenerator generator, int segments, int place)
    {
        var (rows, cols) = GridFor(segments, place);
        try
        {
            var sketch = place % 3 == 1 && segments % 4 == 0 && segments >= 12 ? generator.Generate(segments, cols, cols, Symmetry.QuarterTurn)
                : place % 6 == 2 && segments % 2 == 0 && segments >= 8 ? generator.Generate(segments, rows | 1, cols, Symmetry.HalfTurn)
                : generator.Generate(segments, rows, cols, segments >= 5 ? Symmetry.Mirror : Symmetry.None);
            return Framing.Frame(sketch.ToLevel());
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Loops hung on each other, mirrored in every other place when the count allows.</summary>
    static Level? Beads(FigureGenerator generator, int segments, int place)
    {
        var mirror = segments % 2 == 0 && place % 2 == 0;
        var (rows, cols) = segments switch
        {
            <= 14 => (4, 5),
            <= 24 => (5, 5),
            <= 34 => (6, 7),
            _ => (7, 7),
        };
        try
        {
            return Framing.Frame(generator.Beads(segments, rows, cols, mirror).ToLevel());
        }
        catch (InvalidOperationException)
        {
            return null;
        }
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
