namespace Wreckfield.Engine;

/// <summary>Draws the world. The window has a GL renderer; tests and benchmarks use <see cref="NullRenderer"/>.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>Draws one frame: cameras by depth, widgets, the GUI pass, overlays.</summary>
    void Render(World world);

    /// <summary>Saves the last drawn frame as a PNG; false when there is nothing to save.</summary>
    bool SaveScreenshot(string path);
}
