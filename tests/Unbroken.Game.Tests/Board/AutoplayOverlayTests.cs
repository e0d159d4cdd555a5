using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class AutoplayOverlayTests
{
    [Fact]
    public void Autoplay_answers_the_consent_dialog_and_closes_the_app_open_ad_while_the_real_mouse_sits_elsewhere()
    {
        var content = new GameContent([Figures.House(), Figures.OpenSquare()], TestSounds.Create());
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { Autoplay = true }, content) { Entry = GameScene.Name, Ads = new AdSettings() },
        });

        var sawConsent = false;
        var sawAd = false;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            // A desktop host writes the mouse's own position into every frame before autoplay runs.
            host.MoveTo(Vector2.Zero);
            host.Frames();
            sawConsent |= AdServices.Consent.IsDialogUp;
            sawAd |= AdServices.Ads.IsOverlayUp;
        }

        Assert.True(sawConsent);
        Assert.True(sawAd, "the app-open advertisement never showed");
        Assert.True(AdServices.Consent.CanRequestAds);
        Assert.False(OverlayAutoplay.IsOverlayUp(host.Runtime));
        // The first level was won; autoplay may have gone on to the next through the win popup.
        Assert.Contains(0, Pref.CompletedLevels.Members);
    }
}
