/*
 * Sets out the calls for starting, loading, showing and hiding advertisements; both callbacks of a
 * show are nullable, so an implementer must accept null.
 */
namespace Unbroken.Game;

/// <summary>The contract of an advertising back end.</summary>
public interface IMediationManager
{
    void Init();

    void LoadOpenAd();

    void ShowOpenAd();

    void LoadInterstitialAd();

    void ShowInterstitialAd(Action? _complete, Action? _fail, string _placement);

    void LoadRewardedAd();

    void ShowRewardedAd(Action? _complete, Action? _fail, string _placement);

    void LoadBanner();

    void HideBanner();

    void ShowBanner();
}
