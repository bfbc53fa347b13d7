using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The long-lived ad and analytics managers of the menu scene, and the rewarded-video buttons' clicks.</summary>
public static class AdsPlacement
{
    /// <summary>
    /// The facade, the network ads manager, the app-open ad manager, the mediation ads manager and the analytics
    /// wrapper. Each keeps itself across loads the first time; the copies a later menu load makes remove themselves.
    /// </summary>
    public static void PlaceManagers(bool appOpenAds = true)
    {
        new SceneObject("NetworkAdsManager").AddComponent<NetworkAdsManager>();
        new SceneObject("AdsWrapper").AddComponent<AdsWrapper>();
        if (appOpenAds)
            new SceneObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
        new SceneObject("AdsManager").AddComponent<AdsManager>();
        new SceneObject("EventAnalytics").AddComponent<EventAnalytics>();
    }

    /// <summary>The reward dispatcher of a scene.</summary>
    public static RewardedAdsManager PlaceDispatcher() => new SceneObject("RewardedAdsManager").AddComponent<RewardedAdsManager>();

    /// <summary>
    /// A rewarded-video button's click: choose the level or vehicle first, then ask for the video. When none can
    /// play nothing is paid, and the player is told: by the mediation's toast, or without ad services by the notice.
    /// </summary>
    public static Action Rewarded(string reward, TimedNotice? notice, Action<RewardedAdsManager>? select = null) => () =>
    {
        var dispatcher = World.Current.FindComponent<RewardedAdsManager>();
        if (dispatcher == null)
        {
            notice?.Show();
            return;
        }
        select?.Invoke(dispatcher);
        if (!RewardedAdsManager.VideoReady)
        {
            // With the mediation running, its own answer: the toast, and a load for the next press.
            if (AdsManager.Instance is { } mediation && Wreckfield.Sdk.MediationSdk.IsInitialized)
                mediation.CallRewardedAd(null);
            else
                notice?.Show();
        }
        dispatcher.CallReward(reward);
    };

    /// <summary>A "VIDEO NOT AVAILABLE" notice at the bottom of a panel, shown for two seconds at a time.</summary>
    public static TimedNotice Notice(SceneObject holder, SceneObject parent, Vector2 position)
    {
        var notice = holder.AddComponent<TimedNotice>();
        var toast = Ui.Panel(parent, "VideoNotice", AnchorPreset.Bottom, position, new Vector2(460f, 64f), Color.Hex("#0A0E1AE6"));
        toast.CornerRadius = 32f;
        toast.RaycastTarget = false;
        var text = Ui.Text(toast.SceneObject, "Text", "VIDEO NOT AVAILABLE", 28f, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-30f, 0f), TextAnchor.MiddleCenter, Color.White);
        text.Outline = false;
        toast.SceneObject.SetActive(false);
        notice.notice = toast.SceneObject;
        notice.label = text;
        notice.seconds = 2f;
        return notice;
    }
}
