namespace Wreckfield.Engine;

/// <summary>
/// A picture: pixels kept on the CPU (so headless runs and tests can read them) and uploaded to the GPU
/// by the window renderer on first use.
/// </summary>
public sealed class Texture
{
    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major RGBA pixels, top row first. Null for render targets that live only on the GPU.</summary>
    public Color[]? Pixels { get; }

    public string Name { get; set; } = "";

    /// <summary>Bumped when the pixels change, so the GPU copy is refreshed.</summary>
    public int Version { get; private set; }

    /// <summary>The renderer's GPU handle; owned by the renderer.</summary>
    internal object? GpuHandle;

    public Texture(int width, int height, Color[]? pixels = null, string name = "")
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new Color[width * height];
        Name = name;
    }

    public void MarkChanged() => Version++;
}
