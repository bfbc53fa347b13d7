namespace Wreckfield.Sdk;

/// <summary>A banner of the mediation SDK on a placeholder: a standard banner at the bottom of the screen.</summary>
public sealed class MediationBanner
{
    private static readonly List<MediationBanner> Live = new();
    private BannerView? _view;

    public int? Placeholder { get; private set; }

    public bool IsShown => _view != null;

    public void Show(int placeholder)
    {
        Hide();
        if (!MediationSdk.IsInitialized)
            return;
        Placeholder = placeholder;
        _view = new BannerView(MediationSdk.UnitId(placeholder), AdSize.Banner, AdPosition.Bottom);
        _view.LoadAd(new AdRequest());
        _view.Show();
        Live.Add(this);
    }

    public void Hide()
    {
        _view?.Destroy();
        _view = null;
        Live.Remove(this);
    }

    internal static void HideAll()
    {
        foreach (var b in Live.ToList())
            b.Hide();
    }
}
