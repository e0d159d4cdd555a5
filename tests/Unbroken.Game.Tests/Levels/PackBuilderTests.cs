/*
 * Checks the pack builder and what feeds it: the seeded figure generator, the sketches that are
 * drawn by hand and the size rule for late levels. The committed pack is compared with a fresh
 * build, generated figures are tested for size, validity and symmetry, and the drawn catalogue is
 * framed and examined as a whole. Faults in the catalogue are gathered and reported together, so
 * one run shows what needs redrawing.
 */
using Unbroken.Authoring.Levels;
using Unbroken.Authoring.Pack;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

public class PackBuilderTests
{
    /// <summary>
    /// The committed pack is, byte for byte, what <c>levels build</c> makes. To rebuild it after
    /// changing a figure or the generator: dotnet run --project src/Unbroken.Desktop -- levels build levels
    /// </summary>
    [Fact]
    public void CommittedPackIsWhatTheBuilderMakes()
    {
        var committed = Path.Combine(RepoFolder(), LevelPack.FolderName);
        using var temp = new TempFolder();
        Assert.Equal(LevelTool.Clean, LevelTool.Build(temp.Path, new StringWriter()));
        // Names are sorted because a directory listing promises no order. The built side lists
        // whatever the builder wrote, not just JSON, so a stray file would show up as a
        // difference.
        var built = Directory.GetFiles(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        var shipped = Directory.GetFiles(committed, "*.json").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(built, shipped);
        foreach (var file in built)
        {
            Assert.True(
                File.ReadAllBytes(Path.Combine(temp.Path, file!)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(committed, file!))),
                $"{file} differs from the builder's output; rebuild it with `levels build levels`");
        }
    }

    /// <summary>
    /// The levels are compared through their written text, which covers points and segments at
    /// once. The third figure, from seed 43, shows that the seed really affects the result; a
    /// generator that ignored it would pass the first comparison.
    /// </summary>
    [Fact]
    public void SameSeedSameFigure()
    {
        var a = new FigureGenerator(42).Generate(20, 5, 5, mirror: true).ToLevel();
        var b = new FigureGenerator(42).Generate(20, 5, 5, mirror: true).ToLevel();
        var c = new FigureGenerator(43).Generate(20, 5, 5, mirror: true).ToLevel();
        Assert.Equal(PackJson.Format(PackJson.ToNode(a)), PackJson.Format(PackJson.ToNode(b)));
        Assert.NotEqual(PackJson.Format(PackJson.ToNode(a)), PackJson.Format(PackJson.ToNode(c)));
    }

    /// <summary>
    /// The rows mix small and large grids, odd and even segment counts and the kinds of symmetry.
    /// The generator must hit the segment count and the grid size exactly, not merely come near
    /// them.
    /// </summary>
    [Theory]
    [InlineData(12, 4, 5, Symmetry.Mirror)]
    [InlineData(13, 4, 5, Symmetry.None)]
    [InlineData(40, 7, 7, Symmetry.Mirror)]
    [InlineData(41, 7, 7, Symmetry.Mirror)]
    [InlineData(14, 5, 5, Symmetry.HalfTurn)]
    [InlineData(44, 7, 7, Symmetry.HalfTurn)]
    [InlineData(16, 5, 5, Symmetry.QuarterTurn)]
    [InlineData(44, 7, 7, Symmetry.QuarterTurn)]
    public void GeneratedFiguresAreValidAndFillTheirGrid(int segments, int rows, int cols, Symmetry symmetry)
    {
        var level = new FigureGenerator(7).Generate(segments, rows, cols, symmetry).ToLevel();
        Assert.Equal(segments, level.Edges.Count);
        Assert.Equal((rows, cols), (level.Row, level.Col));
        Assert.Empty(LevelChecks.Check(level));
        Assert.Empty(FigureGeometry.Problems(Framing.Frame(level)));
        Assert.Equal(0, FigureGeometry.PassOvers(level));

        // Every point has its image, and every segment too.
        (float, float) Image((float X, float Y) p) => symmetry switch
        {
            Symmetry.HalfTurn => (-p.X, -p.Y),
            Symmetry.QuarterTurn => (-p.Y, p.X),
            _ => (-p.X, p.Y),
        };
        // Symmetry is tested on positions, not ids: each segment becomes a pair of positions, its
        // image is computed and must be found in the set. For a quarter turn (1, 2) goes to (-2,
        // 1). The images turn or mirror about the origin, so the figure has to be centred there.
        var at = level.Points.ToDictionary(p => LevelChecks.IdOf(p.W), p => (p.X, p.Y));
        var segmentsAt = level.Edges.Select(e => Key(at[e.x], at[e.y])).ToHashSet();
        // Image sends None to its mirror branch, so an asymmetric figure must skip this check.
        if (symmetry != Symmetry.None)
        {
            Assert.All(level.Edges, e => Assert.Contains(Key(Image(at[e.x]), Image(at[e.y])), segmentsAt));
        }

        // Puts the smaller end first, by x and then by y, so a segment and its reverse give the
        // same key. An image often runs the other way from the segment it lands on.
        static ((float, float), (float, float)) Key((float, float) a, (float, float) b) => a.CompareTo(b) < 0 ? (a, b) : (b, a);
    }

    [Fact]
    public void ASketchedLineIsCutAtEveryPointItRunsOver()
    {
        // A flag: the pole drawn as one line from foot to top runs over the cloth's lower corner.
        var flag = new FigureSketch("Flag", "a:0,-2 b:0,2 c:2,1 d:0,0 e:0,1", "a-b-c-d").ToLevel();

        // The pole a-b runs over both d at (0,0) and e at (0,1), so it becomes a-d, d-e and e-b.
        // With b-c and c-d that makes 5 segments from the 3 drawn.
        Assert.Equal(5, flag.Edges.Count);
        Assert.Empty(LevelChecks.Check(flag));
        Assert.Equal(0, FigureGeometry.PassOvers(flag));

        // Cut at its points, a line can repeat a segment drawn beside it; the sketch says so.
        var twice = Assert.Throws<InvalidOperationException>(() => new FigureSketch("Twice", "a:0,0 b:2,0 m:1,0 t:1,1", "a-b m-b-t-m").ToLevel());
        // Here a-b is cut at m into a-m and m-b, and the second line draws m-b again. The repeat
        // appears only after the cutting, which is why the message says so.
        Assert.Contains("drawn twice once lines are cut", twice.Message);
    }

    /// <summary>
    /// Examines each sketch the way the builder will use it, after framing, and collects faults
    /// instead of stopping at the first one.
    /// </summary>
    [Fact]
    public void EveryDrawnFigureIsPlayableOnceFramed()
    {
        // The animals, vehicles, buildings, instruments, signs and objects are drawn for the last blocks,
        // at the late levels' size, and so are the four redrawn at that size.
        var late = AnimalFigures.All().Concat(VehicleFigures.All()).Concat(BuildingFigures.All()).Concat(InstrumentFigures.All()).Concat(SignFigures.All()).Concat(ObjectFigures.All())
            .Select(s => s.Name).Concat(["Satellite", "Pineapple", "Paw print", "Sunflower"]).ToHashSet();
        var faults = new List<string>();
        var framed = new List<(string? Name, Level Level)>();
        foreach (var sketch in FigureCatalogue.All())
        {
            try
            {
                var level = Framing.Frame(sketch.ToLevel());
                var problems = LevelChecks.Check(level).Select(i => i.Detail).Concat(FigureGeometry.Problems(level)).ToList();
                if (FigureGeometry.PassOvers(level) > 0)
                {
                    problems.Add("a point lies on a segment it does not end at");
                }

                // Framed as the builder frames it, no figure is shorter than a quarter of a 540x960 window.
                var pixels = 960 / (2 * FigureGeometry.CameraSize(level));
                // CameraSize is half the visible height, so at size 6.5 a unit is 960 / 13 ≈ 74
                // pixels, and the 240 pixels demanded here need a figure 3.25 units tall.
                var height = level.Points.Max(p => p.Y) - level.Points.Min(p => p.Y);
                if (height * pixels < 960 / 4f)
                {
                    problems.Add($"{height * pixels:0} pixels tall");
                }

                if (late.Contains(sketch.Name) && !PackBuilder.LateSized(level))
                {
                    problems.Add($"{level.Edges.Count} segments, not {PackBuilder.LateLeastSegments} to {PackBuilder.LateMostSegments}");
                }

                if (problems.Count > 0)
                {
                    faults.Add($"{sketch.Name}: {string.Join("; ", problems)}");
                }

                // A figure with problems is still added, so that it takes part in the look-alike
                // search below. One that throws has no level to add.
                framed.Add((sketch.Name, level));
            }
            catch (InvalidOperationException e)
            {
                // A sketch that cannot become a level is noted by its message and the loop goes on
                // to the next.
                faults.Add(e.Message);
            }
        }

        // Find returns pairs of indexes into the list it was given, so framed must keep the same
        // order for the names to match.
        faults.AddRange(LookAlikes.Find(framed.Select(f => f.Level).ToList()).Select(pair => $"{framed[pair.Second].Name} is {framed[pair.First].Name} again"));
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        Assert.NotEmpty(late);
        var names = FigureCatalogue.All().Select(s => s.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // The late names must exist in the catalogue. A misspelt one would match no sketch above,
        // and its size check would be skipped without a word.
        Assert.Subset(names.ToHashSet(), late);
    }

    /// <summary>
    /// Gives the builder one late-sized figure too few and expects the whole message. Its numbers
    /// are built from the builder's own constants, so they follow a change of block size or level
    /// count, but a square's 32 segments must stay within the late limits.
    /// </summary>
    [Fact]
    public void TooFewLargeFiguresForTheLateBlocksAreToldBeforeAnythingIsBuilt()
    {
        // One large figure short of the late blocks' share: the small figures, and squares of 32 segments.
        var large = Enumerable.Range(1, PackBuilder.LateFigures - 1).Select(k => Square($"Square {k}", 8));
        // Late-sized figures are taken out of the catalogue first, so that the squares are the
        // only ones to count.
        var figures = FigureCatalogue.Named().Where(s => !PackBuilder.LateSized(Framing.Frame(s.ToLevel()))).Concat(large).ToList();

        var fault = Assert.Throws<InvalidOperationException>(() => PackBuilder.Build(figures));
        Assert.Equal(
            $"{PackBuilder.LateFigures - 1} drawn figures have {PackBuilder.LateLeastSegments}-{PackBuilder.LateMostSegments} segments, and levels {PackBuilder.LateFrom + 1}-{PackBuilder.LevelCount} need {PackBuilder.LateFigures} ({PackBuilder.NamedPerBlock} in each block of {PackBuilder.BlockSize}): draw 1 more",
            fault.Message);
    }

    /// <summary>The outline of a square, a point at every step along its sides.</summary>
    static FigureSketch Square(string name, int side)
    {
        var sketch = new FigureSketch(name);
        var corners = new[] { (0, 0), (side, 0), (side, side), (0, side) };
        // Each side gives its starting corner and the steps after it but leaves its end corner to
        // the next side, so no corner comes twice: a side of 8 gives 4 × 8 = 32 points.
        var ring = Enumerable.Range(0, 4).SelectMany(c => Enumerable.Range(0, side).Select(k =>
        {
            // The integer division loses nothing, as a side changes a coordinate by 0 or by plus
            // or minus the full side: 8 × 3 / 8 is 3.
            var (from, to) = (corners[c], corners[(c + 1) % 4]);
            return sketch.Point(from.Item1 + (to.Item1 - from.Item1) * k / side, from.Item2 + (to.Item2 - from.Item2) * k / side);
        })).ToList();
        // The remainder joins the last point back to the first, so there are as many segments as
        // points.
        for (var i = 0; i < ring.Count; i++)
        {
            sketch.Segment(ring[i], ring[(i + 1) % ring.Count]);
        }

        return sketch;
    }

    /// <summary>
    /// Two counts matter when a segment is drawn twice. The lower limit looks at distinct segments,
    /// so 29 fails even with 30 passes; the upper limit looks at passes, so 45 segments with 46
    /// passes fail.
    /// </summary>
    [Theory]
    [InlineData(30, 0, true)]
    [InlineData(45, 0, true)]
    [InlineData(29, 0, false)]
    [InlineData(46, 0, false)]
    [InlineData(30, 1, true)]
    [InlineData(29, 1, false)] // 30 passes, but a figure of 29 segments
    [InlineData(45, 1, false)] // 46 passes
    public void LateSizeCountsAFiguresOwnSegmentsAndItsPasses(int segments, int twice, bool late)
    {
        // A zigzag of the given segments, its first drawn back and forth again when asked.
        var level = new Level
        {
            Row = 3,
            Col = 3,
            Points = [.. Enumerable.Range(0, segments + 1).Select(i => new System.Numerics.Vector4(i, i % 2, 0, i))],
            Edges = [.. Enumerable.Range(0, segments).Select(i => new Unbroken.Engine.Int2(i, i + 1))],
        };
        if (twice > 0)
        {
            // The first entry 0 → 1 becomes 1 → 0 and 0 → 1, so the stroke starts at 1, goes back
            // and returns before moving on. Edges grows by one entry while the figure keeps its
            // number of segments.
            level.Edges = [new(1, 0), new(0, 1), .. level.Edges.Skip(1)];
            level.Twice = [new(0, 1)];
        }

        Assert.Equal(late, PackBuilder.LateSized(level));
    }

    /// <summary>
    /// Climbs from the folder of the running tests until one holds Unbroken.sln, so it does not
    /// depend on the working directory. Past the root Parent is null, the loop ends and the method
    /// throws rather than return a wrong folder.
    /// </summary>
    internal static string RepoFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Unbroken.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("the repository folder is not above the test's folder");
    }
}
