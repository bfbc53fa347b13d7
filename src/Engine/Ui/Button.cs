namespace Wreckfield.Engine;

/// <summary>A push button: <see cref="OnClick"/> runs when it is pressed and released under the pointer.</summary>
public sealed class Button : Selectable
{
    /// <summary>The click handlers. Copies made with Instantiate start with none.</summary>
    [NotCopied] private UiEvent _onClick = new();

    public UiEvent OnClick => _onClick;

    /// <summary>Runs the click handlers as a click would: only while interactable.</summary>
    public bool Press()
    {
        if (!IsInteractable())
            return false;
        _onClick.Invoke();
        return true;
    }

    internal override void PointerClick() => _onClick.Invoke();
}
