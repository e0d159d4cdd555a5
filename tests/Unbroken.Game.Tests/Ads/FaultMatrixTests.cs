/*
 * Runs three ad formats against five outcomes and three disturbances, 45 cases in all, through one
 * harness that scripts how ads load and open. Each case starts up, makes one request, disturbs the
 * ad only if an overlay came up, then plays frame by frame while closing whatever can be closed.
 * Callbacks are tallied in Request objects, checked after each frame and again at the end. The
 * last checks read the settled state: no overlay, the game running, and whether app-open ads are
 * allowed.
 */
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

/// <summary>
/// Every format against every outcome, alone, with a return from the background in the middle,
/// and with more requests made while it is on screen: the game always ends up running and no
/// caller hears back twice (an interstitial caller exactly once).
/// </summary>
[Collection("Runtime")]
public sealed class FaultMatrixTests
{
    public enum Outcome
    {
        Watched,
        ClosedEarly,
        /// <summary>
        /// NoFill and LoadError are scripted on the load, so no overlay appears for that format,
        /// while FailsToOpen is scripted on the show, after a load that succeeded.
        /// </summary>
        NoFill,
        LoadError,
        FailsToOpen,
    }

    /// <summary>
    /// Takes effect only while an overlay is up; in a case whose ad never opens, the three values
    /// run the same steps.
    /// </summary>
    public enum Disturbance
    {
        None,
        PauseAndResume,
        RequestsWhileShowing,
    }

    public static TheoryData<AdFormat, Outcome, Disturbance> Cases()
    {
        var data = new TheoryData<AdFormat, Outcome, Disturbance>();
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.AppOpen })
        {
            foreach (var outcome in Enum.GetValues<Outcome>())
            {
                foreach (var disturbance in Enum.GetValues<Disturbance>())
                {
                    data.Add(format, outcome, disturbance);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_game_never_stays_stopped_and_no_callback_runs_twice(AdFormat format, Outcome outcome, Disturbance disturbance)
    {
        // Watched and ClosedEarly have no branch in the script: their ads load and open normally,
        // and differ only in whether the test closes them early.
        using var ads = new AdHarness(AdHarness.Quick with { RewardedSeconds = 1.5 }, openAds: true, script: s =>
        {
            switch (outcome)
            {
                case Outcome.NoFill:
                    s.Load(format, LoadOutcome.NoFill);
                    break;
                case Outcome.LoadError:
                    s.Load(format, LoadOutcome.Fail("Network error."));
                    break;
                case Outcome.FailsToOpen:
                    s.Show(format, ShowOutcome.FailToOpen("Could not open."));
                    break;
            }
        });
        ads.StartUp();
        var requests = new List<Request>();
        MakeRequest(ads, format, requests);
        ads.Host.Frames(2);

        if (ads.Sdk.IsOverlayUp)
        {
            switch (disturbance)
            {
                case Disturbance.PauseAndResume:
                    ads.Runtime.ApplicationPause(true);
                    ads.Host.Frames(5);
                    ads.Runtime.ApplicationPause(false);
                    break;
                case Disturbance.RequestsWhileShowing:
                    // These join the same list, so the refused requests are held to the same
                    // callback limits as the one on screen.
                    MakeRequest(ads, AdFormat.Interstitial, requests);
                    MakeRequest(ads, AdFormat.Rewarded, requests);
                    MakeRequest(ads, AdFormat.AppOpen, requests);
                    break;
            }

            ads.Host.Frames(2);
            if (outcome == Outcome.ClosedEarly)
            {
                ads.Sdk.CloseShowing();
            }
        }

        // Play on as a player would, closing whatever comes up, for a while.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            if (OverlayAutoplay.NextTap(ads.Runtime) is { } tap)
            {
                ads.Host.Tap(tap);
            }

            ads.Host.Frames(1);
            foreach (var request in requests)
            {
                // Zero has to be allowed here: a rewarded ad closed early calls nobody, and an
                // app-open request has no callbacks to count.
                Assert.InRange(request.Completes + request.Fails, 0, 1);
            }
        }

        Assert.False(ads.Sdk.IsOverlayUp);
        Assert.True(ads.GameRunning, $"time scale {ads.TimeScale}, volume {ads.Volume}");

        // A rewarded advertisement closed early has no outcome step, so app-open ads stay forbidden
        // until a later request's outcome.
        var onlyAnEarlyClose = format == AdFormat.Rewarded && outcome == Outcome.ClosedEarly && requests.Count == 1;
        Assert.Equal(!onlyAnEarlyClose, ads.Facade.CanShowOpenAd);
        foreach (var request in requests.Where(r => r.Format == AdFormat.Interstitial))
        {
            Assert.Equal(1, request.Completes + request.Fails);
        }
    }

    /// <summary>
    /// The request is listed before the facade is called, because a refusal can run its failure
    /// callback inside that call. App-open requests are listed too, but their counters stay at
    /// zero.
    /// </summary>
    private static void MakeRequest(AdHarness ads, AdFormat format, List<Request> requests)
    {
        var request = new Request(format);
        requests.Add(request);
        switch (format)
        {
            case AdFormat.Interstitial:
                ads.Facade.ShowInter(() => request.Completes++, () => request.Fails++, "Null");
                break;
            case AdFormat.Rewarded:
                ads.Facade.ShowReward(() => request.Completes++, () => request.Fails++, "null");
                break;
            default:
                ads.Facade.ShowOpen();
                break;
        }
    }

    private sealed class Request(AdFormat format)
    {
        public AdFormat Format { get; } = format;

        public int Completes { get; set; }

        public int Fails { get; set; }
    }
}
