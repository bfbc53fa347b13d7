namespace Wreckfield.Engine;

/// <summary>Where input comes from: the window, or a script of injected presses in tests.</summary>
public interface IInputBackend
{
    void Poll(InputSnapshot into);
}
