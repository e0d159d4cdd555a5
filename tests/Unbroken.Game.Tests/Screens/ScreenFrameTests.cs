/*
 * Measures the level selection while it scrolls, and plays the menu through with keys alone. The
 * first test moves the list and the pointer along sine curves, counts what the interface would
 * draw through a visitor, and reads the thread's allocation counter around the measured frames.
 * The second seeds the preferences so that one known level is open, then follows the keyboard
 * focus from button to button and tile to tile until that level's board is up.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class ScreenFrameTests
{
    private sealed class CountingVisitor : IUiVisitor
    {
        /// <summary>
        /// Reset before each visit, so after the loop it holds the count of the last frame alone.
        /// </summary>
        public int Images;

        public void Image(Image image, Rect rect, Rect clip, Color tint) => Images++;

        public void Label(Label label, Rect rect, Rect clip)
        {
        }
    }

    [Fact]
    public void A_steady_frame_of_the_level_selection_with_the_whole_pack_allocates_nothing_and_draws_only_what_shows()
    {
        using var game = new ScreensHarness();
        game.OpenChallenge();
        var scroll = game.Runtime.FindObjectOfType<ScrollView>()!;
        var visitor = new CountingVisitor();
        void Frame(int i)
        {
            // The factor runs from 0 to 1, so the list sweeps between its top and its full offset.
            scroll.ScrollTo((0.5f + 0.5f * MathF.Sin(i * 0.02f)) * scroll.MaxOffset);
            game.Host.MoveTo(new Vector2(270 + 200 * MathF.Sin(i * 0.05f), 480 + 300 * MathF.Cos(i * 0.03f)));
            game.Host.Frames(1);
            visitor.Images = 0;
            game.Runtime.Ui.Visit(visitor);
        }

        // Warm-up: one sweep takes about 314 frames (2π / 0.02), so 400 frames pass over the
        // entire list before anything is measured.
        for (var i = 0; i < 400; i++)
        {
            Frame(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // A screenful of rows out of the pack's 32: culled tiles cost no drawing.
        var tilesShown = visitor.Images / 3;
        Assert.InRange(tilesShown, 8, 40);
        Assert.True(game.Selection.Levels.Length > 120);
    }

    [Fact]
    public void The_whole_menu_plays_from_the_keyboard()
    {
        using var game = new ScreensHarness(prefs =>
        {
            // Levels are stored from zero: 0 to 4 are done and 5 is open, which is the tile named
            // "6".
            prefs.SetInt(PrefConsts.LEVEL_KEY, 5);
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0,1,2,3,4");
        });
        game.ToMenu();
        void Key(Engine.Key key)
        {
            game.Host.PressKey(key);
            game.Host.Frames(1);
        }

        Key(Engine.Key.Tab);
        Assert.Equal(MainMenuScene.CareerButton, game.Runtime.Ui.Focused!.Object.Name);
        Key(Engine.Key.Down);
        Assert.Equal(MainMenuScene.ChallengeButton, game.Runtime.Ui.Focused!.Object.Name);
        Key(Engine.Key.Enter);
        Assert.True(game.Selection.Object.ActiveInHierarchy);

        // Into the grid, one row down and one to the right: level 6, the open one.
        Key(Engine.Key.Tab);
        Key(Engine.Key.Tab);
        Assert.Equal("1", game.Runtime.Ui.Focused!.Object.Name);
        // Down goes from "1" to "5" and Right on to "6", so the test relies on rows of four tiles.
        Key(Engine.Key.Down);
        Key(Engine.Key.Right);
        Assert.Equal("6", game.Runtime.Ui.Focused!.Object.Name);
        Key(Engine.Key.Space);
        game.ToGame();
        Assert.Equal(5, game.Board.CurrentLevel);
    }
}
