/*
 * Draws a frame through raylib, with the title and scene name centred on a cleared background and
 * the world's GUI pass after them, and can export the screen to an image file.
 */
using Raylib_cs;

namespace Wreckfield.Engine;

/// <summary>A first window renderer: clears the screen and names the scene. The full renderer replaces it.</summary>
internal sealed class BasicWindowRenderer : IRenderer
{
    private readonly Gui _gui = new();

    public void Render(World world)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(28, 34, 48, 255));
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        const string title = "WRECKFIELD";
        // An eighth of the height, at least 24: 720 gives 90, 100 gives 24.
        var size = Math.Max(24, h / 8);
        Raylib.DrawText(title, (w - Raylib.MeasureText(title, size)) / 2, h / 3, size, new Raylib_cs.Color(255, 170, 40, 255));
        var scene = world.ActiveSceneName;
        Raylib.DrawText(scene, (w - Raylib.MeasureText(scene, 24)) / 2, h / 3 + size + 20, 24, Raylib_cs.Color.RayWhite);
        // Must come before EndDrawing, which presents the frame.
        world.RunGuiPass(_gui);
        Raylib.EndDrawing();
    }

    public bool SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            // The image lives in unmanaged memory, so it is freed even if the export throws.
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
    }
}
