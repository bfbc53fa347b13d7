using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Ads;

/// <summary>
/// A headless world with the ad stand-ins switched on and the long-lived ad managers placed by hand in an
/// otherwise empty scene; two more empty scenes to load between.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public GameHost Host { get; }

    public NetworkAdsManager? Network { get; private set; }

    public AdsWrapper? Facade { get; private set; }

    public AppOpenAdManager? AppOpen { get; private set; }

    public AdsManager? Mediation { get; private set; }

    public AdsFixture(AdFill fill = AdFill.Fill, Action<SettingsStore>? seed = null)
    {
        Log.EchoToStderr = false;
        Log.Clear();
        AnalyticsSdk.Clear();
        AdsSettings.Reset();
        AdsSettings.DefaultFill = fill;
        Host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w =>
            {
                w.RegisterScene("A", () => new SceneObject("SceneA"));
                w.RegisterScene("B", () => new SceneObject("SceneB"));
            },
        });
        seed?.Invoke(Host.Store);
        Host.LoadScene("A");
    }

    /// <summary>Places the managers the menu places; the app-open manager only when asked (it shows an ad at launch).</summary>
    public AdsFixture Place(bool network = true, bool facade = true, bool appOpen = false, bool mediation = true, Action<NetworkAdsManager>? setUp = null)
    {
        if (network)
        {
            Network = new SceneObject("NetworkAdsManager").AddComponent<NetworkAdsManager>();
            setUp?.Invoke(Network);
        }
        if (facade)
            Facade = new SceneObject("AdsWrapper").AddComponent<AdsWrapper>();
        if (appOpen)
            AppOpen = new SceneObject("AppOpenAdManager").AddComponent<AppOpenAdManager>();
        if (mediation)
            Mediation = new SceneObject("AdsManager").AddComponent<AdsManager>();
        Host.RunFrames(1);
        return this;
    }

    public void Run(float seconds) => Host.RunSeconds(seconds);

    public void Frames(int n) => Host.RunFrames(n);

    public bool Logged(string text) => Host.LogLines.Any(l => l.Text == text);

    public int Count(string text) => Host.LogLines.Count(l => l.Text == text);

    public IEnumerable<SentRequest> Requests(AdFormat format) => AdsDevice.Requests.Where(r => r.Format == format);

    public IReadOnlyList<BannerView> Banners => AdsDevice.VisibleBanners;

    public void Dispose()
    {
        Host.Dispose();
        AdsSettings.Reset();
        Time.Scale = 1f;
    }
}
