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
        Assert.True(Pack.Levels.Count >= 300, $"{Pack.Levels.Count} levels");
        Assert.Equal(Pack.RecordCount, Pack.Levels.Count);
        Assert.Empty(LookAlikes.Find(Pack.Levels));
    }

    [Fact]
    public void DifficultyRisesSteadily()
    {
        var counts = Pack.Levels.Select(l => l.Edges.Count).ToList();
        Assert.All(counts.Take(15), c => Assert.InRange(c, 3, 6));
        Assert.All(counts.TakeLast(15), c => Assert.InRange(c, 40, 48));
        for (var i = 1; i < counts.Count; i++)
        {
            Assert.True(counts[i] >= counts[i - 1] - 3, $"level {i + 1} has {counts[i]} segments after {counts[i - 1]}");
        }

        // Each chapter file is harder on average than the one before it.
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
        foreach (var sixth in levels.Chunk(levels.Count / 6).Skip(1))
        {
            Assert.Contains(sixth, l => FigureGeometry.Crossings(l) > 0 && TrailOrder.OddPoints(l.Edges).Count == 2);
            Assert.Contains(sixth, l => FigureGeometry.Crossings(l) == 0);
            Assert.Contains(sixth, l => TrailOrder.OddPoints(l.Edges).Count == 0);
        }

        int Index(Func<Level, bool> idea) => levels.ToList().FindIndex(l => idea(l));
    }

    [Fact]
    public void NamedFiguresAreSpreadOverThePack()
    {
        var names = Pack.Origins.Select(o => o.Name).OfType<string>().ToList();
        Assert.True(names.Count >= 100, $"{names.Count} named figures");
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var part in Pack.Origins.Chunk(Pack.Origins.Count / 4))
        {
            Assert.True(part.Count(o => o.Name is not null) >= 10, $"{part.Count(o => o.Name is not null)} named figures from level {part[0].Number}");
        }
    }

    [Fact]
    public void NoPointLiesOnASegmentItDoesNotEndAt()
    {
        Assert.All(Pack.Levels, l => Assert.Equal(0, FigureGeometry.PassOvers(l)));
    }

    [Fact]
    public void EveryFigureIsPlayableAndFillsAPortraitWindow()
    {
        // The closest points of the old pack's largest boards were about 29 pixels apart.
        const float closestPixels = 45;
        for (var i = 0; i < Pack.Levels.Count; i++)
        {
            var level = Pack.Levels[i];
            var problems = FigureGeometry.Problems(level);
            Assert.True(problems.Count == 0, $"level {i + 1}: {string.Join("; ", problems)}");
            Assert.True(level.Points.All(p => p.Z == 0));

            var pixels = 960 / (2 * FigureGeometry.CameraSize(level));
            var closest = level.Points.SelectMany(p => level.Points.Where(q => q != p).Select(q => Vector2.Distance(new(p.X, p.Y), new(q.X, q.Y)))).Min();
            Assert.True(closest * pixels >= closestPixels, $"level {i + 1}: points {closest * pixels:0} pixels apart");

            // Wide figures span most of the width; tall ones all of the height the bar and banner leave.
            var height = level.Points.Max(p => p.Y) - level.Points.Min(p => p.Y);
            Assert.True(Framing.WidthShare(level) >= 0.8f || height >= Framing.Height - 0.01f, $"level {i + 1} spans {Framing.WidthShare(level):P0} of the width");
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
