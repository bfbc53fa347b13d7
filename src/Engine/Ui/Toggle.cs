/*
 * Keeps the on/off state; a click goes through the IsOn setter, which raises the event only when
 * the value really changes.
 */
namespace Wreckfield.Engine;

/// <summary>An on/off switch; a click flips it. The check mark shows while it is on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    [NotCopied] private UiValueEvent<bool> _onValueChanged = new();

    /// <summary>Enabled while on.</summary>
    public Graphic? Checkmark { get; set; }

    public UiValueEvent<bool> OnValueChanged => _onValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            // Stored before the event, so a handler reading IsOn sees the new value.
            SetIsOnWithoutNotify(value);
            _onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null && Checkmark.IsAlive)
            Checkmark.Enabled = value;
    }

    internal override void PointerClick() => IsOn = !IsOn;

    /// <summary>
    /// Picks up a check mark assigned after the state was set, before the layout pass visits the
    /// children.
    /// </summary>
    internal override void BeforeChildrenLayout()
    {
        if (Checkmark != null && Checkmark.IsAlive && Checkmark.Enabled != _isOn)
            Checkmark.Enabled = _isOn;
    }
}
