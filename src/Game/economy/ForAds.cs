/*
 * Reflects the state of two mode buttons in the objects around them. On start, both pairs of
 * objects go through one shared helper, which treats the mode button's own Interactable flag as
 * the only source of truth. Nothing polls that flag, so a later change shows only when ShowTextWP
 * or ShowTextDR is called again.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Two mode buttons of the menu: lock badges while their mode is locked, and two links to other games of the
/// publisher.
/// </summary>
public class ForAds : Component
{
    public SceneObject? Wp;
    public SceneObject? wpText;
    public SceneObject? wpLock;
    public SceneObject? wpAnim;
    public SceneObject? DR;
    public SceneObject? drText;
    public SceneObject? drLock;
    public SceneObject? drAnim;

    public string FirstGameLink = GameLinks.DeveloperPage + "/truck-rampage";
    public string SecondGameLink = GameLinks.DeveloperPage + "/monster-derby";

    public void first() => DeviceServices.OpenLink(FirstGameLink);

    public void second() => DeviceServices.OpenLink(SecondGameLink);

    protected override void OnStart()
    {
        ShowTextWP();
        ShowTextDR();
    }

    public void ShowTextWP() => ShowLock(Wp, wpText, wpLock, wpAnim);

    public void ShowTextDR() => ShowLock(DR, drText, drLock, drAnim);

    private static void ShowLock(SceneObject? mode, SceneObject? text, SceneObject? badge, SceneObject? anim)
    {
        // A missing mode object, or one without a Button, counts as locked: text and badge show
        // and the animated button is disabled.
        var open = mode?.GetComponent<Button>()?.Interactable ?? false;
        text?.SetActive(!open);
        badge?.SetActive(!open);
        if (anim?.GetComponent<Button>() is { } b)
            b.Interactable = open;
        if (anim?.GetComponent<TweenPosition>() is { } tween)
            tween.Enabled = open;
    }
}
