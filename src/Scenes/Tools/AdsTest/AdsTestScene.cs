using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// A test bench for the ads: the front's operations (initialise, banner, interstitial, rewarded) with a status
/// line, and the mediation manager's (interstitial, rewarded, banners by placeholder) with its reward line. It
/// places the ad managers itself, so it runs when started on its own.
/// </summary>
public static class AdsTestScene
{
    public const string Name = SceneNames.AdsTest;

    public static void Build()
    {
        // No app-open ads here: they would cover the bench at launch.
        AdsPlacement.PlaceManagers(appOpenAds: false);
        var canvas = Ui.Canvas("AdsTestCanvas", 0).SceneObject;
        Ui.Image(canvas, "Backdrop", MenuKit.Night, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).RaycastTarget = false;
        MenuKit.Title(canvas, "Heading", "ADS TEST", 70f, 56f, MenuKit.Hazard);

        var front = Ui.Rect(canvas, "Front", AnchorPreset.Center, new Vector2(-300f, 40f), new Vector2(520f, 520f)).SceneObject;
        // The sample manager keeps its own object across loads, so it stays off the canvas.
        var sample = new SceneObject("SampleAdsManager").AddComponent<SampleAdsManager>();
        sample.status = Ui.Text(front, "Status", "Status: -", 28f, AnchorPreset.Top, new Vector2(0f, 0f), new Vector2(500f, 40f), TextAnchor.MiddleCenter, Color.White);
        var y = 60f;
        foreach (var (name, label, action) in new (string, string, Action)[]
        {
            ("InitWithConsent", "INITIALISE (CONSENT)", () => sample.InitializationPressed(true)),
            ("InitWithoutConsent", "INITIALISE (NO CONSENT)", () => sample.InitializationPressed(false)),
            ("RequestBanner", "SHOW BANNER", sample.RequestBannerPressed),
            ("HideBanner", "HIDE BANNER", sample.HideBannerPressed),
            ("ShowInterstitial", "SHOW INTERSTITIAL", sample.ShowInterstitialPressed),
            ("ShowRewarded", "SHOW REWARDED", sample.ShowRewardedPressed),
        })
        {
            MenuKit.Button(front, name, label, action, AnchorPreset.Top, new Vector2(0f, y), new Vector2(440f, 64f), MenuKit.Mission, 26f);
            y += 74f;
        }

        var mediation = Ui.Rect(canvas, "Mediation", AnchorPreset.Center, new Vector2(300f, 40f), new Vector2(520f, 520f)).SceneObject;
        var calls = mediation.AddComponent<CallAds>();
        calls.rewardText = Ui.Text(mediation, "RewardText", "Reward: -", 28f, AnchorPreset.Top, new Vector2(0f, 0f), new Vector2(500f, 40f), TextAnchor.MiddleCenter, Color.White);
        y = 60f;
        foreach (var (name, label, action) in new (string, string, Action)[]
        {
            ("CallIntAd", "MEDIATION INTERSTITIAL", calls.CallIntAd),
            ("CallRewardedAd", "MEDIATION REWARDED", calls.CallRewardedAd),
            ("CallBannerAd", "BANNER (SELECTION)", calls.CallBannerAd),
            ("CallBigBannerAd", "BANNER (FAILURE)", calls.CallBigBannerAd),
            ("BackToMenu", "BACK TO MENU", () => Engine.Scenes.Load(SceneNames.MainMenu)),
        })
        {
            MenuKit.Button(mediation, name, label, action, AnchorPreset.Top, new Vector2(0f, y), new Vector2(440f, 64f), MenuKit.Stunt, 26f);
            y += 74f;
        }
    }
}
