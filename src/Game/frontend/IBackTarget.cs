namespace Wreckfield.Game;

/// <summary>
/// Something on screen that answers the back key (Escape, the gamepad's Back). The exit dialog asks every target
/// to close a dialog first, then to go back one panel, and opens itself only when none did.
/// </summary>
public interface IBackTarget
{
    /// <summary>Closes a dialog of its own that is up, as its cancel button would; false when none is up.</summary>
    bool CloseDialog();

    /// <summary>Goes back one panel (or swallows the key while a change of panel runs); false where there is no back.</summary>
    bool GoBack();
}
