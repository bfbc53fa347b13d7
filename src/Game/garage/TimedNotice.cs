using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A short message over a panel ("VIDEO NOT AVAILABLE"): <see cref="Show()"/> shows <see cref="notice"/> and
/// hides it again after <see cref="seconds"/> of real time. Lives on an object that stays active.
/// </summary>
public class TimedNotice : Component
{
    public SceneObject? notice;

    /// <summary>The label that carries the message, if it should change.</summary>
    public Text? label;

    public float seconds = 2f;

    [NotCopied] private Routine? _hide;

    public void Show() => Show(null);

    public void Show(string? message)
    {
        if (notice == null)
            return;
        if (message != null && label != null)
            label.Content = message;
        notice.SetActive(true);
        StopRoutine(_hide);
        _hide = StartRoutine(Hide());
    }

    protected override void OnDisable() => notice?.SetActive(false);

    private IEnumerator<Wait> Hide()
    {
        yield return Wait.RealSeconds(seconds);
        notice?.SetActive(false);
    }
}
