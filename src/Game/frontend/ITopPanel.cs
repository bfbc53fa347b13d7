namespace Wreckfield.Game;

/// <summary>A panel opened over another one (the options over the settings or the pause): the back key closes it, and only it, first.</summary>
public interface ITopPanel
{
    /// <summary>Closes the top-most layer it has up; false when it is not up.</summary>
    bool CloseTop();
}
