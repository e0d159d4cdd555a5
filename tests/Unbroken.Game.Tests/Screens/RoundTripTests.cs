/*
 * Drives the whole game through repeated journeys between the menu, the level selection and a
 * board, and checks what each journey leaves behind. One test lets autoplay travel by itself and
 * only watches it, sampling the scene from inside the wait condition. The other walks the same
 * route by hand six times and counts drawn pictures and live objects. Both get to the scroll view
 * by climbing two parents up from the first level tile, so they depend on that nesting.
 */
using Unbroken.Engine;
using Unbroken.Game.Automation;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// Tests in one xUnit collection do not run side by side, which matters here because the game keeps
/// shared static state such as Pref and GameLaunch's pack.
/// </summary>
[Collection("Runtime")]
public sealed class RoundTripTests
{
    [Fact]
    public void Every_few_levels_autoplay_goes_home_drags_through_the_whole_selection_and_plays_on_from_the_open_tile()
    {
        using var game = new ScreensHarness(options: new LaunchOptions { Autoplay = true, RoundTrip = 2 });
        var trip = Assert.IsType<Autoplay>(game.Runtime.PointerScript).Drivers.OfType<RoundTripDriver>().Single();
        var breaks = 0;
        Observe.AddObserver(PopUpIngame.VibirateEvent, _ => breaks++);

        // What each visit to the selection reached, and the level each board opened on.
        var deepest = new List<float>();
        var boards = new List<int>();
        GameManager? board = null;
        var inSelection = false;
        // The condition doubles as the sampler: it has side effects on the lists above, so it must
        // look at the selection and the board before it decides whether to stop.
        Assert.True(game.Host.RunUntil(() =>
        {
            if (game.Runtime.FindObjectOfType<LevelSelection>() is { Object.ActiveInHierarchy: true } selection)
            {
                var scroll = selection.Levels[0].Parent!.Parent!.RequireComponent<ScrollView>();
                if (!inSelection)
                {
                    // A new entry starts only on the change from outside to inside the selection,
                    // so one visit gives one number however many samples it lasts.
                    deepest.Add(0f);
                }

                inSelection = true;
                // Keeps the furthest point of the visit as a share of the full scroll, so dragging
                // back up does not lower it.
                deepest[^1] = Math.Max(deepest[^1], scroll.Offset / scroll.MaxOffset);
            }
            else
            {
                inSelection = false;
            }

            // Boards are told apart by instance, not by level, so a level opened a second time is
            // listed again, as 2 and 4 are below.
            if (game.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true } now && !ReferenceEquals(now, board))
            {
                board = now;
                boards.Add(now.CurrentLevel);
            }

            return trip.Trips == 2 && boards.Count >= 6 && board!.hasGameFinished;
        }, 600f), $"trips {trip.Trips}, boards {string.Join(",", boards)}");

        // Two won levels, then home: the level left unplayed is the one the selection opens again.
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 4, 4 }, boards);
        Assert.Equal(2, deepest.Count);
        Assert.All(deepest, d => Assert.True(d > 0.999f, $"the selection was dragged only {d:P0} of the way"));
        Assert.True(trip.Drags > 20, $"{trip.Drags} drags");
        Assert.Equal(0, breaks);
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Pref.CompletedLevels.Members.Order().Take(5));
    }
}

[Collection("Runtime")]
public sealed class SelectionVisitTests
{
    [Fact]
    public void Leaving_the_menu_lets_every_picture_drawn_ahead_go_and_each_visit_leaves_the_same_objects_behind()
    {
        using var game = new ScreensHarness();
        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        int Drawn() => levels.Select(LevelPictures.For).Count(p => p.IsDrawn);
        var objects = new List<int>();
        for (var visit = 0; visit < 6; visit++)
        {
            game.ToMenu();
            game.Click(MainMenuScene.ChallengeButton);
            game.Host.Frames(2);
            var scroll = game.Selection.Levels[0].Parent!.Parent!.RequireComponent<ScrollView>();
            // Waiting for the drawing to finish makes the next check meaningful and leaves no
            // picture still on its way when the scene changes.
            Assert.True(game.Host.RunUntil(() => game.Selection.DrawnAhead.IsCompleted, 10f));
            Assert.NotEqual(0, Drawn());
            scroll.ScrollTo(scroll.MaxOffset);
            game.Host.Frames(2);
            game.Click(MainMenuScene.BackButton);
            game.Host.Frames(1);
            game.Click(MainMenuScene.CareerButton);
            game.ToGame();
            game.Host.Frames(2);

            Assert.Equal(0, Drawn());
            objects.Add(game.Runtime.AllObjects.Count);
            game.Runtime.Scenes.LoadScene(MainMenuScene.Name);
        }

        // The first visit is left out of the comparison; the second sets the count that the later
        // ones must repeat exactly.
        Assert.All(objects.Skip(1), count => Assert.Equal(objects[1], count));
    }
}
