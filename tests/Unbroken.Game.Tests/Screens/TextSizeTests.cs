/*
 * Checks the font size of every label on four groups of screens against the smallest size the
 * window is designed for. Open brings the named screen up in a suitable harness and hands back the
 * runtime to inspect together with the harness to dispose. The test then collects the labels from
 * the runtime's objects and lists the ones that are too small by name and size.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;
using Unbroken.Game.Tests.Editor;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// The desktop's smallest window is worked out from the smallest text on the reference canvas;
/// a smaller text on any screen would fall below the readable size in that window.
/// </summary>
[Collection("Runtime")]
public sealed class TextSizeTests
{
    [Theory]
    [InlineData("consent")]
    [InlineData("menu and level selection")]
    [InlineData("game, popups and an advertisement")]
    [InlineData("editor")]
    public void No_text_is_smaller_than_the_smallest_size_the_window_keeps_readable(string screen)
    {
        using var scope = Open(screen, out var runtime);
        // Labels on inactive objects are kept, so popups and panels not showing at the moment are
        // measured as well. OfType drops the nulls from objects without a label.
        var labels = runtime.AllObjects.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<Label>()).OfType<Label>().ToList();

        // Without this, a screen that failed to build any text would pass the size check with
        // nothing to measure.
        Assert.NotEmpty(labels);
        var small = labels.Where(l => l.FontSize < ScreenLook.SmallestTextSize).Select(l => $"{l.Object.Name} ({l.FontSize})").ToList();
        Assert.True(small.Count == 0, $"texts below {ScreenLook.SmallestTextSize}: {string.Join(", ", small)}");
    }

    /// <summary>
    /// The caller owns the returned harness and must keep it until it has finished with the
    /// runtime, which belongs to that harness.
    /// </summary>
    private static IDisposable Open(string screen, out Runtime runtime)
    {
        switch (screen)
        {
            case "consent":
            {
                var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask });
                Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");
                runtime = game.Runtime;
                return game;
            }

            case "menu and level selection":
            {
                var game = new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Grant });
                game.OpenChallenge();
                game.Host.Advance(1f);
                runtime = game.Runtime;
                return game;
            }

            case "game, popups and an advertisement":
            {
                var game = new IngameHarness();
                game.Open();
                game.Click(IngameUi.SkipButton);
                // Skipping a level is what asks for the advertisement; waiting for it puts its
                // texts among the objects too.
                game.UntilAd();
                runtime = game.Runtime;
                return game;
            }

            // Handles "editor", and any misspelt name would end up here as well, so a new screen
            // needs its own case.
            default:
            {
                var editor = new EditorHarness();
                editor.Host.Frames();
                runtime = editor.Runtime;
                return editor;
            }
        }
    }
}
