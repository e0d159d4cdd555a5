using System.Numerics;
using Unbroken.Authoring.Levels;
using Unbroken.Authoring.Pack;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

/// <summary>The pack the game ships, as copied beside the program.</summary>
public class ShippedPackTests
{
    static readonly LevelPackResult Pack = LevelPack.Load(LevelPack.FindFolder()!);

    [Fact]
    public void EveryRecordIsValidAndNoFigureRepeats()
    {
        Assert.Empty(Pack.Faults);
        Assert.True(Pack.Levels.Count >= 400, $"{Pack.Levels.Count} levels");
        Assert.Equal(Pack.RecordCount, Pack.Levels.Count);
        Assert.Empty(LookAlikes.Find(Pack.Levels));
    }

    [Fact]
    public void FiguresGrowFromTheFirstLevelsToTheLast()
    {
        var counts = Pack.Levels.Select(l => l.Edges.Count).ToList();
        Assert.All(counts.Take(15), c => Assert.InRange(c, 3, 6));
        Assert.InRange(counts.TakeLast(25).Average(), 36, 48);

        // Each chapter file draws more segments on average than the one before it.
        var chapters = Pack.Levels.Zip(Pack.Origins).GroupBy(p => p.Second.File).Select(g => g.Average(p => p.First.Edges.Count)).ToList();
        Assert.Equal(6, chapters.Count);
        Assert.Equal(chapters.Order(), chapters);
    }

    [Fact]
    public void NewIdeasComeOneAtATime()
    {
        var levels = Pack.Levels;
        var crossing = Index(l => FigureGeometry.Crossings(l) > 0);
        var oddStart = Index(l => TrailOrder.OddPoints(l.Edges).Count == 2);
        var junctions = Index(l => PackBuilder.EvenJunctions(l) >= PackBuilder.ManyJunctions);
        Assert.True(crossing < oddStart && oddStart < junctions, $"crossing at {crossing + 1}, odd start at {oddStart + 1}, junctions at {junctions + 1}");
        Assert.Empty(TrailOrder.OddPoints(levels[crossing].Edges));
        Assert.Equal(0, FigureGeometry.Crossings(levels[oddStart]));
        Assert.True(junctions < 60, $"the first figure of many junctions is level {junctions + 1}");

        // After the opening, the ideas mix all through the pack.
        foreach (var sixth in levels.Chunk((levels.Count + 5) / 6).Skip(1))
        {
            Assert.Contains(sixth, l => FigureGeometry.Crossings(l) > 0 && TrailOrder.OddPoints(l.Edges).Count == 2);
            Assert.Contains(sixth, l => FigureGeometry.Crossings(l) == 0);
            Assert.Contains(sixth, l => TrailOrder.OddPoints(l.Edges).Count == 0);
        }

        int Index(Func<Level, bool> idea) => levels.ToList().FindIndex(l => idea(l));
    }

    [Fact]
    public void EveryBlockOfTwentyFiveHasEightDrawnFiguresOfItsOwnSize()
    {
        // Every drawn figure is in the pack, once.
        var names = Pack.Origins.Select(o => o.Name).OfType<string>().ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(FigureCatalogue.All().Select(s => s.Name).Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));

        // The last blocks take their share too.
        Assert.True(PackBuilder.LateFrom <= Pack.Levels.Count - 6 * PackBuilder.BlockSize && PackBuilder.LateFrom % PackBuilder.BlockSize == 0);
        for (var start = 0; start < Pack.Levels.Count; start += PackBuilder.BlockSize)
        {
            var block = Enumerable.Range(start, Math.Min(PackBuilder.BlockSize, Pack.Levels.Count - start)).Where(i => Pack.Origins[i].Name is not null).ToList();
            Assert.True(block.Count >= PackBuilder.NamedPerBlock, $"{block.Count} drawn figures in levels {start + 1}-{start + PackBuilder.BlockSize}");

            // The late pictures are drawn at the late levels' size, not small figures made hard by their rules alone:
            // so many segments of their own, and no more passes with a segment drawn twice.
            if (start >= PackBuilder.LateFrom)
            {
                Assert.All(block, i =>
                {
                    var level = Pack.Levels[i];
                    var own = level.Edges.Count - level.Twice.Count;
                    Assert.True(own >= PackBuilder.LateLeastSegments && level.Edges.Count <= PackBuilder.LateMostSegments,
                        $"level {i + 1} ({Pack.Origins[i].Name}) has {own} segments and {level.Edges.Count} passes");
                });
            }
        }
    }

    [Fact]
    public void OneWaySegmentsComeAtLevel101AndTwiceSegmentsAt151EachAloneOnASmallFigureThenMixed()
    {
        static bool OneWay(Level l) => l.OneWay.Count > 0;
        static bool Twice(Level l) => l.Twice.Count > 0;
        var levels = Pack.Levels;
        var oneWay = levels.ToList().FindIndex(OneWay);
        var twice = levels.ToList().FindIndex(Twice);
        Assert.Equal(PackBuilder.OneWayFrom, oneWay);
        Assert.Equal(PackBuilder.TwiceFrom, twice);
        Assert.True(levels[oneWay].Edges.Count <= 8 && !Twice(levels[oneWay]), $"level {oneWay + 1} teaches the arrows");
        Assert.True(levels[twice].Edges.Count <= 8 && !OneWay(levels[twice]), $"level {twice + 1} teaches the second pass");
        Assert.DoesNotContain(levels.Take(twice), Twice);
        Assert.Contains(levels.Skip(twice + 1), l => OneWay(l) && Twice(l));

        // At least one level in five after the arrows come uses a rule, in every stretch of 25.
        var after = levels.Skip(oneWay + 1).ToList();
        Assert.True(after.Count(l => OneWay(l) || Twice(l)) * 5 >= after.Count, $"{after.Count(l => OneWay(l) || Twice(l))} of {after.Count} levels use a rule");
        foreach (var block in after.Chunk(PackBuilder.BlockSize))
        {
            Assert.True(block.Count(l => OneWay(l) || Twice(l)) * 5 >= block.Length);
        }
    }

    [Fact]
    public void NoPointLiesOnASegmentItDoesNotEndAt()
    {
        Assert.All(Pack.Levels, l => Assert.Equal(0, FigureGeometry.PassOvers(l)));
    }

    [Fact]
    public void NoSegmentPassesWithinAHaloOfAPointItDoesNotEndAt()
    {
        // 0.47 world units is 35 pixels on a 540x960 window, a point's halo: a line nearer reads as a junction.
        for (var i = 0; i < Pack.Levels.Count; i++)
        {
            var level = Pack.Levels[i];
            var at = level.Points.ToDictionary(p => LevelChecks.IdOf(p.W), p => new Vector2(p.X, p.Y));
            foreach (var e in level.Edges)
            {
                foreach (var (id, p) in at)
                {
                    if (id != e.x && id != e.y)
                    {
                        var d = FigureGeometry.Distance(p, at[e.x], at[e.y]);
                        Assert.True(d >= 0.47f, $"level {i + 1}: point {id} is {d:0.###} from segment [{e.x}, {e.y}]");
                    }
                }
            }
        }
    }

    [Fact]
    public void EveryFigureIsPlayableAndFillsAPortraitWindow()
    {
        // The closest points of the first pack's largest boards were about 29 pixels apart.
        const float closestPixels = 51;
        for (var i = 0; i < Pack.Levels.Count; i++)
        {
            var level = Pack.Levels[i];
            var problems = FigureGeometry.Problems(level);
            Assert.True(problems.Count == 0, $"level {i + 1}: {string.Join("; ", problems)}");
            Assert.True(level.Points.All(p => p.Z == 0));

            var pixels = 960 / (2 * FigureGeometry.CameraSize(level));
            var closest = level.Points.SelectMany(p => level.Points.Where(q => q != p).Select(q => Vector2.Distance(new(p.X, p.Y), new(q.X, q.Y)))).Min();
            Assert.True(closest * pixels >= closestPixels, $"level {i + 1}: points {closest * pixels:0} pixels apart");

            // Wide figures span most of the width; tall ones all of the height the bar and banner leave;
            // and none is shorter than a quarter of the window, where it would read as a line.
            var height = level.Points.Max(p => p.Y) - level.Points.Min(p => p.Y);
            Assert.True(Framing.WidthShare(level) >= 0.8f || height >= Framing.Height - 0.01f, $"level {i + 1} spans {Framing.WidthShare(level):P0} of the width");
            Assert.True(height * pixels >= 960 / 4f, $"level {i + 1} is {height * pixels:0} pixels tall");
        }
    }

    [Fact]
    public void PointsLieInsideTheirGrid()
    {
        foreach (var level in Pack.Levels)
        {
            foreach (var p in level.Points)
            {
                Assert.InRange(MathF.Abs(p.X), 0, (level.Col - 1) * 0.5f + 1e-3f);
                Assert.InRange(MathF.Abs(p.Y), 0, (level.Row - 1) * 0.5f + 1e-3f);
            }
        }
    }

    [Fact]
    public void StoredStrokeStartsWhereAWinCanStart()
    {
        // The hint draws the first half of the stored order, so it must begin at a winning start.
        foreach (var level in Pack.Levels)
        {
            var odd = TrailOrder.OddPoints(level.Edges);
            if (odd.Count == 2)
            {
                Assert.Contains(level.Edges[0].x, odd);
                Assert.Contains(level.Edges[^1].y, odd);
            }
            else
            {
                Assert.Equal(level.Edges[0].x, level.Edges[^1].y);
            }
        }
    }
}
