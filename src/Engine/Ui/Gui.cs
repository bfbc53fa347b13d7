namespace Wreckfield.Engine;

/// <summary>The immediate-mode GUI pass, drawn after the scene and the widgets.</summary>
public class Gui
{
}
