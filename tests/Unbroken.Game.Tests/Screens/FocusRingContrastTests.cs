/*
 * Measures the contrast of the focus ring by walking the real screens with the Tab key. A theory
 * brings up one screen per case, then visits the UI after each Tab with a recorder that keeps the
 * colours handed over for the ring, and compares those colours. A second test uses the same
 * recorder to check that such a visit allocates no memory. Pictures have to be prepared before
 * anything is measured.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// The keyboard focus ring on every screen that takes the focus: with the screen's own colours
/// under it, each button's ring stands at least 3:1 against the button and against what lies
/// around it, as WCAG asks of a focus indicator.
/// </summary>
[Collection("Runtime")]
public sealed class FocusRingContrastTests(ITestOutputHelper output)
{
    /// <summary>
    /// Keeps only the backdrops of the rings that a visit reports and ignores images and labels, so
    /// nothing is really drawn.
    /// </summary>
    private sealed class RingRecorder : IUiVisitor
    {
        public readonly List<FocusBackdrop> Rings = [];

        public void Image(Image image, Rect rect, Rect clip, Color tint)
        {
        }

        public void Label(Label label, Rect rect, Rect clip)
        {
        }

        public void FocusRing(Rect rect, Rect clip, FocusBackdrop backdrop) => Rings.Add(backdrop);
    }

    public static TheoryData<string> Screens => ["menu", "level selection", "game", "settings", "win", "consent", "rewarded", "interstitial"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_focus_ring_stands_three_to_one_against_its_button_and_its_surroundings(string screen)
    {
        // Consent and the two advertisements depend on how the harness is started, so they are
        // chosen here. The switch below then only has to wait for them, while the other screens
        // are reached by clicks.
        using var game = screen switch
        {
            "consent" => new ScreensHarness(ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask }),
            "rewarded" or "interstitial" => new ScreensHarness(options: new LaunchOptions { ShowAd = screen }),
            _ => new ScreensHarness(),
        };
        switch (screen)
        {
            case "menu":
                game.ToMenu();
                break;
            case "level selection":
                game.OpenChallenge();
                break;
            case "game":
                game.ToMenu();
                game.Click(MainMenuScene.CareerButton);
                game.ToGame();
                game.Host.Frames(30);
                break;
            case "settings":
                game.ToMenu();
                game.Click(MainMenuScene.CareerButton);
                game.ToGame();
                game.Host.Frames(30);
                game.Click(IngameUi.SettingButton);
                game.Host.Frames(60);
                break;
            case "win":
                game.ToMenu();
                game.Click(MainMenuScene.CareerButton);
                game.ToGame();
                // The level can only be traced once the board is laid out and accepts touches; a
                // stroke begun earlier would not win.
                Assert.True(game.Host.RunUntil(() => game.Board.IsLaidOut && game.Board.isTouch, 5f), "the board never took the pointer");
                Vector2 At(int point) => game.Host.WorldToScreen(game.Board.points[point].Position);
                var edges = game.Board.CurrentRecord!.Edges;
                // The win is drawn as one stroke: press on the first edge's start, then drag to
                // the end of each edge in turn. This relies on the edges being stored in drawing
                // order, each starting where the last one ended.
                game.Host.PressAt(At(edges[0].x));
                game.Host.Frames();
                foreach (var edge in edges)
                {
                    game.Host.DragTo(At(edge.y), 8);
                }

                game.Host.Release();
                Assert.True(game.Host.RunUntil(() => game.Host.Find(IngameUi.NextButton) is { ActiveInHierarchy: true }, 5f), "no win popup");
                game.Host.Frames(60);
                break;
            case "consent":
                Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");
                break;
            default:
                Assert.True(game.Host.RunUntil(() => AdServices.Ads.IsOverlayUp, 10f), $"no {screen} advertisement");
                game.Host.Frames(30);
                break;
        }

        // The window has drawn every picture on screen by the time a ring is measured; here they are drawn first.
        foreach (var obj in game.Runtime.AllObjects)
        {
            obj.GetComponent<Image>()?.Sprite?.Prepare();
        }

        // Tab can come back to a button already measured, so the set keeps each one to a single
        // check. The loop makes 80 presses, which also limits how many buttons are measured on one
        // screen.
        var seen = new HashSet<Button>();
        for (var tab = 0; tab < 80; tab++)
        {
            game.Host.PressKey(Key.Tab);
            game.Host.Frames(1);
            var focused = game.Runtime.Ui.Focused;
            if (focused is null || !seen.Add(focused))
            {
                continue;
            }

            // A fresh recorder for each button lets Assert.Single prove that exactly one ring is
            // drawn for the focused button.
            var recorder = new RingRecorder();
            game.Runtime.Ui.Visit(recorder);
            var backdrop = Assert.Single(recorder.Rings);
            var (inner, outer) = backdrop.Ring;
            // The weakest contrast decides, so a ring that stands out from the button but fades
            // into its surroundings still fails.
            var weakest = backdrop.Weakest(inner, outer);
            output.WriteLine($"{focused.Object.Name}: ring {Hex(inner)}/{Hex(outer)}, face {Hex(backdrop.FaceLight)}-{Hex(backdrop.FaceDark)}, around {Hex(backdrop.AroundLight)}-{Hex(backdrop.AroundDark)}: {weakest:0.00}:1");
            Assert.True(weakest >= 3f, $"{screen}, {focused.Object.Name}: the ring stands only {weakest:0.00}:1");
        }

        // Without this, a screen where Tab focuses nothing would pass with no ring measured.
        Assert.NotEmpty(seen);
    }

    [Fact]
    public void Measuring_what_the_ring_is_seen_against_allocates_nothing()
    {
        using var game = new ScreensHarness();
        game.ToMenu();
        game.Host.PressKey(Key.Tab);
        var recorder = new RingRecorder();
        var visiting = 0L;
        // Only the visit lies between the two readings of the thread's allocation counter, so what
        // the frame itself allocates is not counted.
        void Frame()
        {
            game.Host.Frames(1);
            var start = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.Ui.Visit(recorder);
            visiting += GC.GetAllocatedBytesForCurrentThread() - start;
        }

        foreach (var obj in game.Runtime.AllObjects)
        {
            obj.GetComponent<Image>()?.Sprite?.Prepare();
        }

        // Warm-up visits, so that one-time allocations fall outside the measured run.
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }

        recorder.Rings.Clear();
        // Room for 200 entries is reserved before counting, so the 100 rings added below never
        // make the list grow and allocate.
        recorder.Rings.Capacity = 200;
        visiting = 0;
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(0, visiting);
        // One ring per visit shows that the zero above was not reached by drawing no ring at all.
        Assert.Equal(100, recorder.Rings.Count);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step: a channel of 0.5 gives 127.5 + 0.5 =
    /// 128, printed as 80.
    /// </summary>
    private static string Hex(Color c) => $"#{(int)(c.r * 255 + 0.5f):X2}{(int)(c.g * 255 + 0.5f):X2}{(int)(c.b * 255 + 0.5f):X2}";
}
