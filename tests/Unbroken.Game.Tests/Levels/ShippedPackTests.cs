using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Levels.Authoring;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

/// <summary>The pack the game ships, as copied beside the program.</summary>
public class ShippedPackTests
{
    static readonly LevelPackResult Pack = LevelPack.Load(LevelPack.FindFolder()!);

    [Fact]
    public void EveryRecordIsValid()
    {
        Assert.Empty(Pack.Faults);
        Assert.True(Pack.Levels.Count >= 120, $"{Pack.Levels.Count} levels");
        Assert.Equal(Pack.RecordCount, Pack.Levels.Count);
    }

    [Fact]
    public void DifficultyRisesThroughThePack()
    {
        var counts = Pack.Levels.Select(l => l.Edges.Count).ToList();
        Assert.InRange(counts[0], 3, 6);
        Assert.All(counts.Take(5), c => Assert.InRange(c, 3, 6));
        Assert.All(counts.TakeLast(5), c => Assert.InRange(c, 30, 45));

        // Each chapter file is harder on average than the one before it.
        var chapters = Pack.Levels.Zip(Pack.Origins).GroupBy(p => p.Second.File).Select(g => g.Average(p => p.First.Edges.Count)).ToList();
        Assert.Equal(6, chapters.Count);
        Assert.Equal(chapters.Order(), chapters);
    }

    [Fact]
    public void HoldsNamedFiguresCrossingsPassOversAndFixedStarts()
    {
        var names = Pack.Origins.Select(o => o.Name).OfType<string>().ToList();
        Assert.True(names.Distinct().Count() >= 30, $"{names.Distinct().Count()} named figures");
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Contains("House", names);
        Assert.Contains("Envelope", names);

        Assert.True(Pack.Levels.Count(l => FigureGeometry.Crossings(l) > 0) >= 30);
        Assert.True(Pack.Levels.Count(l => FigureGeometry.PassOvers(l) > 0) >= 30);
        Assert.True(Pack.Levels.Count(l => TrailOrder.OddPoints(l.Edges).Count == 2) >= 60);
        Assert.Contains(Pack.Levels, l => TrailOrder.OddPoints(l.Edges).Count == 0);
    }

    [Fact]
    public void EveryFigureIsPlayableAndFramedOnAPortraitScreen()
    {
        for (var i = 0; i < Pack.Levels.Count; i++)
        {
            var level = Pack.Levels[i];
            var problems = FigureGeometry.Problems(level);
            Assert.True(problems.Count == 0, $"level {i + 1}: {string.Join("; ", problems)}");
            Assert.False(level.changeOrthoSize);
            Assert.True(level.Points.All(p => p.Z == 0));
        }
    }

    [Fact]
    public void PointsLieOnTheirGridInWholeOrHalfSteps()
    {
        foreach (var level in Pack.Levels)
        {
            foreach (var p in level.Points)
            {
                var j = p.X + (level.Col - 1) * 0.5f;
                var i = p.Y + (level.Row - 1) * 0.5f;
                Assert.Equal(MathF.Round(j * 2), j * 2);
                Assert.Equal(MathF.Round(i * 2), i * 2);
                Assert.InRange(j, 0, level.Col - 1);
                Assert.InRange(i, 0, level.Row - 1);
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
