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

    public static TheoryData<string> Screens => ["menu", "level selection", "game", "settings", "consent", "rewarded", "interstitial"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_focus_ring_stands_three_to_one_against_its_button_and_its_surroundings(string screen)
    {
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
            case "consent":
                Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent dialog");
                break;
            default:
                Assert.True(game.Host.RunUntil(() => AdServices.Ads.IsOverlayUp, 10f), $"no {screen} advertisement");
                game.Host.Frames(30);
                break;
        }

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

            var recorder = new RingRecorder();
            game.Runtime.Ui.Visit(recorder);
            var backdrop = Assert.Single(recorder.Rings);
            var (inner, outer) = backdrop.Ring;
            var weakest = backdrop.Weakest(inner, outer);
            output.WriteLine($"{focused.Object.Name}: ring {Hex(inner)}/{Hex(outer)}, face {Hex(backdrop.FaceLight)}-{Hex(backdrop.FaceDark)}, around {Hex(backdrop.AroundLight)}-{Hex(backdrop.AroundDark)}: {weakest:0.00}:1");
            Assert.True(weakest >= 3f, $"{screen}, {focused.Object.Name}: the ring stands only {weakest:0.00}:1");
        }

        Assert.NotEmpty(seen);
    }

    private static string Hex(Color c) => $"#{(int)(c.r * 255 + 0.5f):X2}{(int)(c.g * 255 + 0.5f):X2}{(int)(c.b * 255 + 0.5f):X2}";
}
