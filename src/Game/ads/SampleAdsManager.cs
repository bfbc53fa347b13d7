/*
 * Button handlers forward presses to BrinmorAdsManager and write the request's name to an optional
 * status label. One instance is kept across scene loads; a later duplicate removes itself. Banner,
 * interstitial and rewarded presses do nothing until the ads front reports it is initialized.
 */
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game;

/// <summary>The test scene's buttons for the ads front, with a status line.</summary>
public class SampleAdsManager : Component
{
    private static SampleAdsManager? _instance;
    private static World? instanceWorld;

    /// <summary>
    /// Null once the component is dead or World.Current has changed, so a static left from an
    /// earlier world does not make a new component count as a duplicate.
    /// </summary>
    public static SampleAdsManager? Instance => _instance is { IsAlive: true } m && instanceWorld == World.Current ? m : null;

    public Text? status;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this)
        {
            // Destroys the whole scene object, not just this component, and leaves the registered
            // instance untouched.
            Scene.Destroy(SceneObject);
            return;
        }
        _instance = this;
        instanceWorld = World.Current;
        SceneObject.KeepAcrossLoads();
    }

    private void Status(string text)
    {
        if (status != null)
            status.Content = text;
    }

    public void InitializationPressed(bool conscent) => BrinmorAdsManager.InitializeAds(conscent, () => Status("Status: Initialized"));

    public void RequestBannerPressed()
    {
        if (!BrinmorAdsManager.IsInitialized)
            return;
        Status("Status: BannerRequest");
        BrinmorAdsManager.ShowBannerAd(AdSize.Banner, AdPosition.Top);
    }

    public void HideBannerPressed()
    {
        if (!BrinmorAdsManager.IsInitialized)
            return;
        Status("Status: HideBannerRequest");
        BrinmorAdsManager.HideBannerAd();
    }

    public void ShowInterstitialPressed()
    {
        if (!BrinmorAdsManager.IsInitialized)
            return;
        Status("Status: InterstitialShow");
        BrinmorAdsManager.ShowInterstitialAd();
    }

    public void ShowRewardedPressed()
    {
        if (!BrinmorAdsManager.IsInitialized)
            return;
        // Written before the call, so a reward callback that runs at once is not overwritten by
        // this text.
        Status("Status: RewardedShow");
        BrinmorAdsManager.ShowRewardedAd(() => Status("Status: RewardedGiven"));
    }

    public void LogEvent(string msg) => EventAnalytics.Instance?.LogEvent(msg);

    public void log(string msg) => Log.Info("Brinmor Plugin::" + msg);
}
