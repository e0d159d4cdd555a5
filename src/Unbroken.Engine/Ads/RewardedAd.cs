namespace Unbroken.Engine.Ads;

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(SimulatedAdSdk sdk, string unitId, ResponseInfo response)
        : base(sdk, AdFormat.Rewarded, unitId, response)
    {
    }

    /// <summary>Shows the advertisement; <paramref name="onReward"/> runs once the user has earned the reward, while it is still on screen.</summary>
    public void Show(Action<Reward> onReward) => RequestShow(onReward);
}
