/*
 * Builds the consent, rate-us and exit dialogs as scene objects and wires their buttons to script
 * components. Each builder makes its own canvas and adds the script early, because the buttons
 * take its methods as handlers, then gives the script the objects it has to work on. The dialogs
 * end up inactive while the canvases above them stay active. BuildConsent returns its object for
 * the caller to switch on; the other two return nothing, so their scripts hold the references
 * needed to show them.
 */
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>The dialogs over every screen: consent, the rate-us prompt and the exit dialog.</summary>
internal static class MenuDialogs
{
    /// <summary>
    /// The wording promises where the answer is kept, so it has to change together with the way the
    /// answer is saved.
    /// </summary>
    public const string ConsentQuestion =
        "Wreckfield shows simulated ads. May they be personalised for you?\nYour answer is saved on this computer only, and no data leaves it.";

    /// <summary>The consent object, inactive until the cover shows it.</summary>
    public static SceneObject BuildConsent()
    {
        var canvas = MenuKit.Canvas("ConsentCanvas", 40).SceneObject;
        var consent = Ui.Rect(canvas, "Consent", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).SceneObject;
        var script = consent.AddComponent<ConsentScript>();
        var (dialog, panel) = MenuKit.Dialog(consent, "ConsentDialog", "Box", new Vector2(820f, 480f), MenuKit.Mission);
        // The script gets the dialog inside the consent object; the outer object is the one
        // switched off below and returned.
        script.dialog = dialog;
        MenuKit.Title(panel, "Heading", "YOUR PRIVACY", 34f, 56f);
        var body = Ui.Text(panel, "Question", ConsentQuestion, 28f, AnchorPreset.Center, new Vector2(0f, -40f), new Vector2(740f, 150f), TextAnchor.MiddleCenter, Color.White);
        body.WordWrap = true;
        body.Outline = false;
        MenuKit.Button(panel, "ConsentYes", "YES", script.Yes, AnchorPreset.Center, new Vector2(-140f, 86f), new Vector2(240f, 84f), MenuKit.Go, 40f);
        MenuKit.Button(panel, "ConsentNo", "NO", script.No, AnchorPreset.Center, new Vector2(140f, 86f), new Vector2(240f, 84f), MenuKit.Stop, 40f);
        MenuKit.Button(panel, "ConsentPrivacy", "PRIVACY POLICY", script.openPrivacyPolicy, AnchorPreset.BottomLeft, new Vector2(30f, -24f), new Vector2(270f, 58f), Color.Hex("#5A6B94"), 24f);
        // Putting the question off goes to Decline, a separate handler from the one behind NO.
        MenuKit.Button(panel, "ConsentLater", "ASK ME LATER", script.Decline, AnchorPreset.BottomRight, new Vector2(-30f, -24f), new Vector2(270f, 58f), Color.Hex("#5A6B94"), 24f);
        consent.SetActive(false);
        return consent;
    }

    /// <summary>The rate-us manager on its own root (it outlives the scene) with its prompt and stars.</summary>
    public static void BuildRateUs()
    {
        var canvas = MenuKit.Canvas("RateUs", 80).SceneObject;
        var manager = canvas.AddComponent<SC_Manager>();
        var root = Ui.Blocker(canvas, "RPU_Root").SceneObject;
        var panel = Ui.Panel(root, "RPU_Panel", AnchorPreset.Center, Vector2.Zero, new Vector2(760f, 430f)).SceneObject;
        var anim = panel.AddComponent<PanelAnimation>();
        anim.ClosedScale = 0.7f;
        MenuKit.Title(panel, "Heading", "ENJOYING WRECKFIELD?", 34f, 52f, MenuKit.Hazard);
        var note = Ui.Text(panel, "Note", "Tap the stars, then tell others on the store page.", 26f, AnchorPreset.Top, new Vector2(0f, 104f), new Vector2(700f, 36f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;
        var rating = panel.AddComponent<Rating>();
        var stars = new SceneObject?[5];
        for (var i = 0; i < 5; i++)
        {
            // The lambda needs its own copy: a for loop has one i for all passes, so a handler
            // reading i + 1 later would report 6 for each star.
            var value = i + 1;
            // (i - 2) * 100 centres the row at -200, -100, 0, 100 and 200. A 70-unit square is
            // about 99 across once turned by 45 degrees, so neighbours just avoid touching.
            var star = MenuKit.Button(panel, "Star" + value, "", () => rating.Star_Rate_Work(value), AnchorPreset.Center, new Vector2((i - 2) * 100f, -10f), new Vector2(70f, 70f), Color.Hex("#2A3558"));
            star.Transform.LocalEulerAngles = new Vector3(0f, 0f, 45f);
            var lit = Ui.Image(star.SceneObject, "Lit", MenuKit.Hazard, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-12f, -12f));
            lit.CornerRadius = 10f;
            // The lit face lies over the star and must not take the press meant for the button.
            lit.RaycastTarget = false;
            lit.SceneObject.SetActive(false);
            stars[i] = lit.SceneObject;
        }
        // Index 0 is the lit face of star 1, one less than the value that star reports.
        rating.star_Img = stars;
        manager.RPU_RateButton = MenuKit.Button(panel, "RPU_RateButton", "RATE", manager.RPU_RateUS, AnchorPreset.Bottom, new Vector2(-140f, -30f), new Vector2(240f, 80f), MenuKit.Go, 36f).SceneObject;
        manager.RPU_NotNowButton = MenuKit.Button(panel, "RPU_NotNowButton", "NOT NOW", manager.RPU_NotNow, AnchorPreset.Bottom, new Vector2(140f, -30f), new Vector2(240f, 80f), Color.Hex("#5A6B94"), 32f).SceneObject;
        manager.RPU_Root = root;
        manager.RPU_Panel = panel;
        // Panel and blocker are switched off separately, so showing the prompt means switching on
        // both.
        panel.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>The exit dialog on its own root (it outlives the scene), with the keyboard and gamepad navigation.</summary>
    public static void BuildExit()
    {
        var canvas = MenuKit.Canvas("ExitDialog", 100).SceneObject;
        var dialog = canvas.AddComponent<exit>();
        canvas.AddComponent<MenuKeyboard>();
        var (root, panel) = MenuKit.Dialog(canvas, "ExitPanel", "Box", new Vector2(700f, 360f), MenuKit.Stop);
        var anim = root.AddComponent<PanelAnimation>();
        // A closed scale of 1 is full size, so there is no shrinking as with the rate-us panel's
        // 0.7.
        anim.ClosedScale = 1f;
        anim.Duration = 0.25f;
        MenuKit.Title(panel, "Heading", "LEAVE WRECKFIELD?", 40f, 56f);
        var note = Ui.Text(panel, "Note", exit.SavedNote, 28f, AnchorPreset.Center, new Vector2(0f, -14f), new Vector2(620f, 80f), TextAnchor.MiddleCenter, MenuKit.Muted);
        note.Outline = false;
        // A warning that progress is not being saved runs to two lines.
        note.WordWrap = true;
        note.ShrinkToFit = true;
        dialog.ExitNote = note;
        MenuKit.Button(panel, "ExitQuit", "QUIT", dialog.Quit, AnchorPreset.Bottom, new Vector2(-140f, -34f), new Vector2(240f, 84f), MenuKit.Stop, 40f);
        MenuKit.Button(panel, "ExitCancel", "CANCEL", dialog.exitclose, AnchorPreset.Bottom, new Vector2(140f, -34f), new Vector2(240f, 84f), MenuKit.Mission, 36f);
        dialog.ExitPanel = root;
        // The canvas stays active, and with it the exit and MenuKeyboard components, which can go
        // on working while the dialog is hidden.
        root.SetActive(false);
    }
}
