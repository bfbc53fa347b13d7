namespace Wreckfield.Engine;

/// <summary>Draws nothing but still runs the GUI pass, so game code behaves the same without a window.</summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Gui _gui = new();

    public int FramesRendered { get; private set; }

    public void Render(World world)
    {
        FramesRendered++;
        world.RunGuiPass(_gui);
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
