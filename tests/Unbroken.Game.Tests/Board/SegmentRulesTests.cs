/*
 * Tests the two segment rules, one-way segments and segments drawn twice, in play, in the hint and
 * under Autoplay. Most tests open a small figure on a BoardHarness, drag through its points by id
 * and read the edge's pass count, its gradients and the count of "Vibirate" events, which stands
 * for broken strokes. A doubled edge has a second line, Twin, and counts as filled only after its
 * second pass. The last test runs a whole pack of such figures through a HeadlessHost instead.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class SegmentRulesTests
{
    public static TheoryData<string> RuleFigures => ["ArrowTriangle", "TwiceSquare", "RulesHouse", "TwiceArrowTail"];

    /// <summary>
    /// A name without its own arm yields TwiceArrowTail, so a new figure needs an arm here before
    /// its name goes into the theory data.
    /// </summary>
    private static Level Figure(string name) => name switch
    {
        "ArrowTriangle" => Figures.ArrowTriangle(),
        "ArrowsIntoOne" => Figures.ArrowsIntoOne(),
        "TwiceSquare" => Figures.TwiceSquare(),
        "RulesHouse" => Figures.RulesHouse(),
        _ => Figures.TwiceArrowTail(),
    };

    [Theory]
    [MemberData(nameof(RuleFigures))]
    public void The_rule_figures_are_sound_records(string name)
    {
        Assert.Empty(LevelChecks.Check(Figure(name)));
    }

    [Fact]
    public void A_one_way_segment_is_never_entered_from_its_far_end_and_the_stroke_is_held_off_it()
    {
        using var game = new BoardHarness([Figures.ArrowTriangle()]);
        game.Open();
        var arrow = game.Board.edges[new Int2(0, 1)];
        game.PressOn(1);
        game.DragTo(0, frames: 20);

        // The finger is on 0, but the line is held on the one segment that may be entered from 1.
        Assert.False(arrow.Filled);
        Assert.Equal(0, game.FilledCount);
        Assert.Equal(0, game.Events.Count("Vibirate"));
        // Position 1 is the moving end of the stroke. It must lie on segment 1-2, the only way out
        // of point 1.
        var held = game.Board.Highlight!.GetPosition(1);
        Assert.True(DistanceToSegment(held, game.Board.points[1].Position, game.Board.points[2].Position) < 1e-4f, $"held at {held}");

        // Round the right way from 1 the figure is won, the one-way segment last, from 0 to 1.
        game.DragTo(2);
        game.DragTo(0);
        game.DragTo(1);
        Assert.True(arrow.Filled);
        Assert.True(game.Board.hasGameFinished);
        Assert.Equal(0, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void A_point_left_with_only_wrong_way_segments_is_a_dead_end()
    {
        using var game = new BoardHarness([Figures.ArrowsIntoOne()]);
        game.Open();

        // 0 → 2 → 1 is allowed; at 1 the open segment 1-0 is one-way into 1.
        game.Trace(0, 2, 1);
        // The break comes with the finger still down, as no release has been sent.
        Assert.Equal(1, game.Events.Count("Vibirate"));
        Assert.False(game.Board.hasGameFinished);
        Assert.Null(game.Board.startPoint);

        // Pressing where only wrong-way segments leave breaks at the first drag frame too.
        game.Host.Advance(0.6f);
        // The 0.6 s wait outlasts the shake, during which the board takes no press.
        game.PressOn(1);
        game.Host.MoveTo(game.ScreenOf(1) + new Vector2(4, 0));
        game.Host.Frames();
        Assert.Equal(2, game.Events.Count("Vibirate"));
    }

    [Fact]
    public void A_segment_drawn_twice_looks_double_then_half_filled_then_filled_and_each_pass_sounds()
    {
        using var game = new BoardHarness([Figures.TwiceSquare()]);
        game.Open();
        var twice = game.Board.edges[new Int2(0, 1)];
        var line = twice._line!;
        var twin = twice.Twin!;
        Assert.True(twin.Object.ActiveInHierarchy);
        // Gradients are compared by reference: a line shows its state by holding one of the edge's
        // own gradient objects.
        Assert.Same(twice._startColor, line.ColorGradient);
        Assert.Same(twice._startColor, twin.ColorGradient);

        // Two lines either side of where the one would be.
        var middle = (game.Board.points[0].Position + game.Board.points[1].Position) / 2;
        // The middle of each line is the mean of its ends. With each line TwiceGap to one side,
        // the middles are twice that apart.
        var gap = Vector3.Distance((line.GetPosition(0) + line.GetPosition(1)) / 2, (twin.GetPosition(0) + twin.GetPosition(1)) / 2);
        Assert.Equal(2 * BoardLook.TwiceGap, gap, 1e-4f);
        // The mean of all four ends falls on the middle of the segment only if the two offsets
        // cancel out.
        Assert.Equal(middle, (line.GetPosition(0) + twin.GetPosition(0) + line.GetPosition(1) + twin.GetPosition(1)) / 4);

        game.Runtime.Audio.Played.Clear();
        game.Trace(0, 1);
        Assert.Equal(1, twice.Passed);
        Assert.False(twice.Filled);
        // The first pass colours the main line only; the twin keeps the start gradient until the
        // second.
        Assert.Same(twice._activeColor, line.ColorGradient);
        Assert.Same(twice._startColor, twin.ColorGradient);
        Assert.Contains(game.Runtime.Audio.Played, p => p.Clip == "Draw");

        game.DragTo(2);
        game.DragTo(3);
        game.DragTo(0);
        // Four of the five passes are done here: 0-1, 1-2, 2-3 and 3-0. The second pass over 0-1
        // is still owed.
        Assert.False(game.Board.hasGameFinished);
        // Cleared again so that the "Draw" found below must come from the second pass.
        game.Runtime.Audio.Played.Clear();
        game.DragTo(1);
        Assert.Contains(game.Runtime.Audio.Played, p => p.Clip == "Draw");
        Assert.Equal(2, twice.Passed);
        Assert.True(twice.Filled);
        Assert.True(game.Board.hasGameFinished);
        Assert.Same(twice._winColor, line.ColorGradient);
        Assert.Same(twice._winColor, twin.ColorGradient);
    }

    [Fact]
    public void The_win_waits_for_the_second_pass_and_a_broken_stroke_empties_both_lines()
    {
        using var game = new BoardHarness([Figures.TwiceSquare()]);
        game.Open();
        var twice = game.Board.edges[new Int2(0, 1)];

        // Every segment touched, the doubled one once: no win, and a release shakes it all empty.
        game.Trace(1, 0, 3, 2, 1);
        // The three plain segments count as filled; the doubled one, passed once, does not, hence
        // the one added.
        Assert.Equal(4, game.FilledCount + 1);
        Assert.False(game.Board.hasGameFinished);
        game.Release();
        Assert.Same(twice._shakeColor, twice._line!.ColorGradient);
        game.Host.Advance(0.7f);
        Assert.Equal(0, twice.Passed);
        Assert.Same(twice._startColor, twice._line.ColorGradient);
        Assert.Same(twice._startColor, twice.Twin!.ColorGradient);
        Assert.True(game.Board.isTouch);

        // The same stroke on, back along the doubled side from 1, wins.
        game.Trace(1, 0, 3, 2, 1, 0);
        // Six points make five passes, the first and the last both over 0-1.
        Assert.True(game.Board.hasGameFinished);
    }

    /// <summary>
    /// A chain has one point more than the passes it draws, and half is rounded down: the three
    /// passes of ArrowTriangle give one pass, so two points.
    /// </summary>
    public static TheoryData<string, int[]> Hints => new()
    {
        // 3 of the 7 passes: 2 → 3 → 0 → 1.
        { "RulesHouse", [2, 3, 0, 1] },

        // 2 of the 5 passes.
        { "TwiceSquare", [0, 1, 2] },

        // 4 of the 8 passes, the one-way segment drawn twice among them: 0 → 1 → 2 → 0 → 1.
        { "TwiceArrowTail", [0, 1, 2, 0, 1] },
        { "ArrowTriangle", [0, 1] },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void The_hint_draws_the_first_half_of_the_stored_passes(string name, int[] chain)
    {
        using var game = new BoardHarness([Figure(name)]);
        game.Open();
        game.Board.ShowHint();
        var line = game.Board._hintLineRenderer!;
        var fullest = Array.Empty<Vector3>();
        // The hint grows and then starts over, so the longest set of positions seen is kept rather
        // than the last.
        for (var i = 0; i < 300; i++)
        {
            game.Host.Frames();
            if (line.PositionCount > fullest.Length)
            {
                fullest = line.Positions.ToArray();
            }
        }

        Assert.Equal(chain.Select(id => game.Board.points[id].Position), fullest);
    }

    [Fact]
    public void Autoplay_wins_every_rule_figure_through_the_real_pointer()
    {
        Level[] pack = [Figures.ArrowTriangle(), Figures.TwiceSquare(), Figures.RulesHouse(), Figures.TwiceArrowTail()];
        var folder = Directory.CreateTempSubdirectory("unbroken-rules-").FullName;
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions
            {
                Launch = new GameLaunch(new LaunchOptions { Autoplay = true, DataFolder = folder, AdsMode = "off" }, new GameContent(pack, TestSounds.Create())),
                DataFolder = folder,
                FixedStep = 1f / 60f,
            });
            var completed = "";
            var broken = 0;
            Observe.AddObserver("Vibirate", _ => broken++);
            // Allows 90 s of game time at 60 steps a second and stops early once all four levels
            // are stored as completed, in pack order.
            for (var frame = 0; frame < 60 * 90 && completed != "0,1,2,3"; frame++)
            {
                host.Frames();
                completed = host.Runtime.Preferences.GetString(PrefConsts.COMPLETED_LEVELS_KEY);
            }

            Assert.Equal("0,1,2,3", completed);
            Assert.Equal(0, broken);
        }
        finally
        {
            // The host is declared inside the try block, so it is disposed before its data folder
            // is removed.
            TestFolders.Remove(folder);
        }
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        // The share of the way from a to b nearest to p, clamped so that a point beyond an end is
        // measured to that end. The two ends must differ, since their squared distance is the
        // divisor.
        var t = Math.Clamp(Vector3.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
