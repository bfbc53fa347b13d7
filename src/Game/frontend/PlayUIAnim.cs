using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Toggles its own panel's open/close animation; callers schedule it after <see cref="delay"/>.</summary>
public class PlayUIAnim : Component
{
    /// <summary>Seconds the callers wait before <see cref="PlayAnim"/>, so items open one after another.</summary>
    public float delay;

    public void PlayAnim()
    {
        if (!IsAlive)
            return;
        var panel = GetComponent<PanelAnimation>();
        if (panel != null)
            panel.Toggle();
        else
            SceneObject.SetActive(!SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The menu items' entrance: each item is closed at once and then toggled open after its own delay, so
    /// the items open one after another on every visit (a bare toggle would close open items on the next visit).
    /// The calls belong to <paramref name="owner"/>, which must stay active while they are due.
    /// </summary>
    public static void ScheduleAll(SceneObject?[]? items, Component owner)
    {
        if (items == null)
            return;
        foreach (var item in items)
        {
            var anim = item?.GetComponent<PlayUIAnim>();
            if (anim == null)
                continue;
            var panel = anim.GetComponent<PanelAnimation>();
            if (panel != null)
                panel.CloseInstantly();
            else
                anim.SceneObject.SetActive(false);
            owner.Schedule(anim.PlayAnim, anim.delay);
        }
    }
}
