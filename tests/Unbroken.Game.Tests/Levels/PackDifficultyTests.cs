using Unbroken.Authoring.Pack;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

/// <summary>Every level of the shipped pack measured once: its chance of a win by random choices, and whether a choice loses.</summary>
public sealed class ShippedPackDifficulty
{
    public ShippedPackDifficulty()
    {
        Levels = LevelPack.Load(LevelPack.FindFolder()!).Levels;
        Chances = new double[Levels.Count];
        Loses = new bool[Levels.Count];
        // Half the machine, so the window tests running beside this one keep their timing.
        Parallel.For(0, Levels.Count, new ParallelOptions { MaxDegreeOfParallelism = PackBuilder.Workers }, i =>
        {
            Chances[i] = Difficulty.Chance(Levels[i]);
            Loses[i] = Difficulty.CanLose(Levels[i]);
        });
    }

    public IReadOnlyList<Level> Levels { get; }

    public double[] Chances { get; }

    public bool[] Loses { get; }
}

/// <summary>How hard the shipped pack is as a player who does not look ahead meets it.</summary>
public sealed class PackDifficultyTests(ShippedPackDifficulty pack) : IClassFixture<ShippedPackDifficulty>
{
    [Fact]
    public void Every_block_of_25_is_harder_than_the_one_before_from_easy_to_hard()
    {
        var means = pack.Chances.Chunk(PackBuilder.BlockSize).Select(Difficulty.GeometricMean).ToList();
        Assert.True(means[0] >= 0.9, $"the first block's mean chance is {means[0]:0.000}");
        Assert.True(means[^1] <= 0.05, $"the last block's mean chance is {means[^1]:0.000}");
        for (var b = 1; b < means.Count; b++)
        {
            Assert.True(means[b] < means[b - 1], $"levels {b * 25 + 1}-{b * 25 + 25}: {means[b]:0.000} after {means[b - 1]:0.000}");
        }
    }

    [Fact]
    public void Over_the_back_half_a_later_level_is_a_harder_one()
    {
        var back = pack.Chances.Skip(pack.Chances.Length / 2).ToList();
        var rising = Difficulty.Rising(back);
        Assert.True(rising >= 0.7, $"rank correlation {rising:0.00}");
    }

    [Fact]
    public void After_level_50_every_level_has_a_choice_that_loses()
    {
        var certain = Enumerable.Range(PackBuilder.CertainLevels, pack.Levels.Count - PackBuilder.CertainLevels).Where(i => !pack.Loses[i]).ToList();
        Assert.True(certain.Count == 0, $"no choice loses levels {string.Join(", ", certain.Select(i => i + 1))}");
    }

    [Fact]
    public void The_hard_late_levels_are_hard_at_their_junctions_not_by_length_alone()
    {
        // The last block: every figure has points of 4 or more segments, most have several, and
        // a level's chance is not told by its length: as hard a figure comes in fewer segments.
        var last = Enumerable.Range(pack.Levels.Count - PackBuilder.BlockSize, PackBuilder.BlockSize).ToList();
        int Junctions(Level l) => l.Points.Count(p => l.Edges.Count(e => e.x == LevelChecks.IdOf(p.W) || e.y == LevelChecks.IdOf(p.W)) >= 4);
        Assert.All(last, i => Assert.True(Junctions(pack.Levels[i]) >= 3, $"level {i + 1} has {Junctions(pack.Levels[i])} junctions"));
        var segments = last.Select(i => (double)pack.Levels[i].Edges.Count).ToList();
        var hardness = last.Select(i => -pack.Chances[i]).ToList();
        Assert.True(Math.Abs(Difficulty.RankCorrelation(segments, hardness)) < 0.8);
    }
}

/// <summary>The measure itself, on figures whose chance is worked out by hand.</summary>
public sealed class DifficultyTests
{
    /// <summary>Two triangles meeting at one point, the middle one 2.</summary>
    static Level BowTie() => Figures.Make(3, 5, [(-2, 1, 0), (-2, -1, 1), (0, 0, 2), (2, 1, 3), (2, -1, 4)],
        (0, 1), (1, 2), (2, 3), (3, 4), (4, 2), (2, 0));

    public static TheoryData<string, Level, double> HandWorked => new()
    {
        // A path: from either end there is one way on.
        { "a zigzag", Figures.Zigzag(), 1 },
        // From an outer point the stroke reaches the middle with three ways on, one of which
        // closes its own triangle first and strands the other: 2/3; from the middle every way
        // wins. (4 × 2/3 + 1) / 5.
        { "a bow tie", BowTie(), 11.0 / 15 },
        // 0 → 1 is one-way: from 0 half the first choices go round the wrong way and stop at 1;
        // from 1 the only way on wins; from 2 half again. (1/2 + 1 + 1/2) / 3.
        { "a triangle with an arrow", Figures.ArrowTriangle(), 2.0 / 3 },
        // The bottom is drawn twice, so from 0 or 1 a stroke may go back along it and still win.
        { "a square with its bottom drawn twice", Figures.TwiceSquare(), 1 },
    };

    [Theory]
    [MemberData(nameof(HandWorked))]
    public void The_chance_of_a_win_by_random_choices_is_the_one_worked_out_by_hand(string figure, Level level, double chance)
    {
        Assert.True(Math.Abs(Difficulty.Chance(level) - chance) < 1e-9, $"{figure}: {Difficulty.Chance(level)}");
        Assert.Equal(chance < 1, Difficulty.CanLose(level));
    }

    [Fact]
    public void A_figure_too_large_to_work_out_is_sampled_the_same_way_every_time()
    {
        // Forty segments of loops hung on each other: far more strokes than the search may keep.
        var beads = Framing.Frame(new FigureGenerator(3).Beads(40, 7, 7, mirror: false).ToLevel());
        var first = Difficulty.Chance(beads);
        Assert.Equal(first, Difficulty.Chance(beads));
        Assert.InRange(first, 1.0 / Difficulty.Samples, 0.5);
    }

    [Fact]
    public void Ranks_and_means_are_the_textbook_ones()
    {
        // One swapped pair among four: 1 - 6 × 2 / (4 × 15).
        Assert.Equal(0.8, Difficulty.RankCorrelation([1, 2, 3, 4], [10, 20, 40, 30]), 9);
        Assert.Equal(1, Difficulty.Rising([0.9, 0.5, 0.3, 0.1]), 9);
        Assert.Equal(0.1, Difficulty.GeometricMean([1, 0.01]), 9);
        Assert.True(Difficulty.GeometricMean([0]) > 0, "a level never won at random still has a mean");
    }
}
