using System.Globalization;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Asks once whether ads may be personalised, with the game frozen until answered. The answer is stored for
/// the ad services, which read it when they start.
/// </summary>
public class ConsentScript : Component, IBackTarget
{
    /// <summary>The dialog's object.</summary>
    public SceneObject? dialog;

    /// <summary>Address of the privacy policy page.</summary>
    public string PrivacyPolicy = GameLinks.PrivacyPolicy;

    /// <summary>The question is still to be asked.</summary>
    public static bool showConsent => ProgressStore.ReadInt(ProgressKeys.showConsent, 0) == 0;

    /// <summary>The player agreed to personalised ads.</summary>
    public static bool getuserconsent => ProgressStore.ReadInt(ProgressKeys.setConsent, 0) != 0;

    protected override void OnStart()
    {
        var due = showConsent;
        Time.Scale = due ? 0f : 1f;
        dialog?.SetActive(due);
        if (!due)
            Log.Info(ProgressStore.ReadInt(ProgressKeys.setConsent, 0) == 1 ? "Consent Given as True" : "Consent Given as False");
        Log.Info("Initailizing start called...");
    }

    public void Yes() => Answer(1, 1, "Consent: Yes pressed Consent Given ");

    public void No() => Answer(1, 0, "Consent: No pressed Consent Given ");

    /// <summary>Refuses for now; the question stays due and comes back next time.</summary>
    public void Decline() => Answer(null, 0, "Consent: Decline pressed Consent Given ");

    /// <summary>The back key on the question is its "ask me later".</summary>
    public bool CloseDialog()
    {
        if (dialog is not { ActiveInHierarchy: true })
            return false;
        Decline();
        return true;
    }

    public bool GoBack() => false;

    private void Answer(int? shown, int consent, string logText)
    {
        if (shown.HasValue)
            ProgressStore.WriteInt(ProgressKeys.showConsent, shown.Value);
        ProgressStore.WriteInt(ProgressKeys.setConsent, consent);
        dialog?.SetActive(false);
        Time.Scale = 1f;
        Log.Info(logText + ProgressStore.ReadInt(ProgressKeys.setConsent, 0).ToString(CultureInfo.InvariantCulture));
    }

    public void openPrivacyPolicy()
    {
        ProgressStore.WriteInt(ProgressKeys.showConsent, 1);
        DeviceServices.OpenLink(PrivacyPolicy);
    }

    public void ShowConsentDialog() => dialog?.SetActive(true);
}
