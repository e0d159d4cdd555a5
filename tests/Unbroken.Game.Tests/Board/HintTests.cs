/*
 * Plays the hint line on a headless board and checks how far it grows, when it grows and restarts,
 * and what hides or freezes it. Each test opens a level, calls ShowHint and steps frames; where
 * timing or the longest chain matters, Watch samples the line after every frame and the test
 * searches those samples. Times are game time counted from the call to Watch, so Watch has to
 * follow ShowHint directly for them to count from the hint.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class HintTests
{
    /// <summary>Samples the hint line every frame for a while: (time since the hint, positions shown).</summary>
    private static List<(double Time, int Count, bool Shown)> Watch(BoardHarness game, float seconds) => Watch(game, seconds, out _);

    /// <summary>
    /// The line is read after each frame, so a change can show up to one step late. The longest set
    /// of positions is copied as it appears, because the line later starts over from one point.
    /// </summary>
    private static List<(double Time, int Count, bool Shown)> Watch(BoardHarness game, float seconds, out System.Numerics.Vector3[] fullest)
    {
        fullest = [];
        var line = game.Board._hintLineRenderer!;
        var start = game.Runtime.Time.Time;
        var samples = new List<(double, int, bool)>();
        var frames = (int)Math.Round(seconds / BoardHarness.Step);
        for (var i = 0; i < frames; i++)
        {
            game.Host.Frames();
            samples.Add((game.Runtime.Time.Time - start, line.PositionCount, line.Object.ActiveSelf));
            if (line.PositionCount > fullest.Length)
            {
                fullest = line.Positions.ToArray();
            }
        }

        return samples;
    }

    /// <summary>
    /// Throws when no sample matches, so a count that is never reached fails the test.
    /// </summary>
    private static double FirstTimeWith(List<(double Time, int Count, bool Shown)> samples, int count, double after = -1) =>
        samples.First(s => s.Time > after && s.Count == count).Time;

    [Fact]
    public void Eight_segments_hint_the_first_four_growing_every_fifth_of_a_second_and_repeating()
    {
        using var game = new BoardHarness([Figures.Zigzag()]);
        game.Open();
        game.Board.ShowHint();
        var line = game.Board._hintLineRenderer!;
        Assert.True(line.Object.ActiveSelf);
        Assert.Equal(1, line.PositionCount);
        Assert.Equal(game.Board.points[0].Position, line.GetPosition(0));

        var samples = Watch(game, 3.2f, out var chain);
        Assert.Equal(5, samples.Max(s => s.Count));
        // A line of k points has had k - 1 steps of 0.2 s: three points are due at 0.4 s, or at
        // most one frame later.
        for (var k = 2; k <= 5; k++)
        {
            Assert.InRange(FirstTimeWith(samples, k), 0.2 * (k - 1) - 1e-6, 0.2 * (k - 1) + BoardHarness.Step + 1e-6);
        }

        // The whole chain stands until 1.5 s, then the next cycle starts over from one point.
        var restart = FirstTimeWith(samples, 1, after: 0.9);
        // The search begins after 0.9 s because the opening of the first cycle also has a count of
        // 1.
        Assert.InRange(restart, 1.5 - 1e-6, 1.5 + BoardHarness.Step + 1e-6);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => game.Board.points[i].Position), chain);
        Assert.Equal(game.Board.points[0], game.Board.startPoint);
    }

    [Fact]
    public void A_press_on_the_board_hides_the_hint_at_once_and_it_does_not_return()
    {
        using var game = new BoardHarness([Figures.Zigzag()]);
        game.Open();
        game.Board.ShowHint();
        game.Host.Advance(0.3f);
        game.PressOn(3);
        Assert.False(game.Board._hintLineRenderer!.Object.ActiveSelf);
        game.Release();
        var samples = Watch(game, 3f);
        Assert.All(samples, s => Assert.False(s.Shown));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(7, 4)]
    public void The_hint_shows_half_the_segments_rounded_down(int segments, int chainPoints)
    {
        // Builds a zigzag path of the given length: 7 segments join points 0 to 7, half of 7
        // rounds down to 3, and 3 segments need 4 points. With one segment the half is 0 and
        // nothing is shown.
        var level = Figures.Make(3, 9,
            [.. Enumerable.Range(0, segments + 1).Select(i => ((float)(i - 4), i % 2 == 0 ? -0.5f : 0.5f, (float)i))],
            [.. Enumerable.Range(0, segments).Select(i => (i, i + 1))]);
        using var game = new BoardHarness([level]);
        game.Open();
        game.Board.ShowHint();
        var samples = Watch(game, 2f);
        Assert.Equal(chainPoints, samples.Max(s => s.Shown ? s.Count : 0));
    }

    [Fact]
    public void A_repeated_entry_is_skipped_without_counting()
    {
        // Six entries, half = 3; the repeat of (1, 2) does not count, so the chain takes (0, 1), (1, 2), (2, 3): points 0 to 3.
        var level = Figures.Make(3, 9,
            [.. Enumerable.Range(0, 6).Select(i => ((float)(i - 3), i % 2 == 0 ? -0.5f : 0.5f, (float)i))],
            (0, 1), (1, 2), (1, 2), (2, 3), (3, 4), (4, 5));
        using var game = new BoardHarness([level]);
        game.Open();
        game.Board.ShowHint();
        Watch(game, 1.5f, out var chain);
        Assert.Equal(Enumerable.Range(0, 4).Select(i => game.Board.points[i].Position), chain);
    }

    [Fact]
    public void The_hint_stands_still_while_game_time_is_stopped()
    {
        using var game = new BoardHarness([Figures.Zigzag()]);
        game.Open();
        game.Board.ShowHint();
        game.Runtime.Time.Scale = 0;
        game.Host.Advance(2f);
        Assert.Equal(1, game.Board._hintLineRenderer!.PositionCount);
        game.Runtime.Time.Scale = 1;
        // 0.25 s lies past the first step at 0.2 s and short of the second at 0.4 s, so exactly
        // one point is added.
        game.Host.Advance(0.25f);
        Assert.Equal(2, game.Board._hintLineRenderer.PositionCount);
    }
}
