using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The test scene's buttons for the mediation ads manager.</summary>
public class CallAds : Component, IRewardedVideoListener, IOnMediationInitialise
{
    public Text? rewardText;

    public void CallIntAd() => AdsManager.Instance?.CallInterstitialAd((int)MediationPlaceholder.MainMenu);

    public void CallRewardedAd() => AdsManager.Instance?.CallRewardedAd(this);

    public void CallBannerAd() => AdsManager.Instance?.CallBannerAd((int)MediationPlaceholder.SelectionScene);

    public void CallBigBannerAd() => AdsManager.Instance?.CallBannerAd((int)MediationPlaceholder.OnFailure);

    public void RewardedVideoComplete()
    {
        if (rewardText != null)
            rewardText.Content = "Reward Given via Listener";
    }

    public void OnMediationInitialise() => AdsManager.Instance?.SHOW_BANNER((int)MediationPlaceholder.MainMenu);
}
