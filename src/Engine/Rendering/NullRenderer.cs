namespace Wreckfield.Engine;

/// <summary>
/// Draws nothing but still runs the GUI pass, so game code behaves the same without a window. Give it a
/// <see cref="Painter"/> (a <see cref="RecordingPainter"/>) and it also draws the widgets, the GUI pass and the
/// overlays into it, in the window renderer's order.
/// </summary>
public sealed class NullRenderer : IRenderer
{
    private readonly Gui _gui = new();

    public int FramesRendered { get; private set; }

    /// <summary>Where the 2D drawing goes; null draws nothing.</summary>
    public IPainter2D? Painter
    {
        get => _gui.Painter;
        set => _gui.Painter = value;
    }

    public void Render(World world)
    {
        FramesRendered++;
        var painter = _gui.Painter;
        // A replay shows the scene alone, as the window renderer does.
        if (ReplayView.Playing == null)
        {
            if (painter != null)
                world.GetSystem<UiSystem>()?.Draw(painter);
            _gui.BeginPass();
            world.RunGuiPass(_gui);
            _gui.EndPass();
        }
        if (painter != null)
            Overlays.DrawAll(painter);
    }

    public bool SaveScreenshot(string path) => false;

    public void Dispose()
    {
    }
}
