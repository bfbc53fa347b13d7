using System.Numerics;
using Raylib_cs;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>
/// In a real window: text that stays the same is drawn from a picture of itself after a few frames, and the
/// picture must give the pixels the piece-by-piece drawing gave. Skipped where no display answers.
/// </summary>
public class PicturedTextWindowTests
{
    private const int W = 360, H = 120;

    /// <summary>The window's pixels after one frame of the given drawing over a grey ground.</summary>
    private static unsafe byte[] Frame(RaylibPainter painter, Action<RaylibPainter> draw)
    {
        painter.PrepareText();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(90, 120, 150, 255));
        painter.BeginFrame(new Vector2(W, H));
        draw(painter);
        painter.EndFrame();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            Raylib.EndDrawing();
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int WorstDifference(byte[] a, byte[] b)
    {
        Assert.Equal(a.Length, b.Length);
        var worst = 0;
        for (var i = 0; i < a.Length; i++)
            worst = Math.Max(worst, Math.Abs(a[i] - b[i]));
        return worst;
    }

    public static TheoryData<float, float, float> Outlines => new()
    {
        // A thick outline for the size: drawn by copies round the text, each rounded on its own (halves to even,
        // so odd and even anchors land apart).
        { 11f, 21f, 3.5f },
        { 12f, 21f, 3.5f },
        { 10.4f, 20.6f, 3.5f },
        { 9.5f, 20.5f, 3.5f },
        // About the grown atlas's own share: shadow, grown atlas and face.
        { 10.4f, 20.6f, 1.3f },
    };

    [SkippableTheory]
    [MemberData(nameof(Outlines))]
    public void An_outlined_line_drawn_from_its_picture_looks_as_it_did_piece_by_piece(float x, float y, float outlineWidth)
    {
        Skip.IfNot(WindowRunner.DisplayAvailable(out _), "no display here");
        Log.EchoToStderr = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "pictures");
        try
        {
            using var gpu = new GpuResources();
            using var painter = new RaylibPainter(gpu);
            void Draw(RaylibPainter p)
            {
                p.DrawTextOutlined("W / S THROTTLE  A / D BANK", new Vector2(x, y), 15f, new Color(0.95f, 0.95f, 0.95f, 1f), outlineWidth,
                    new Color(0.1f, 0.1f, 0.1f, 0.9f), new Vector2(1f, 2f), new Color(0f, 0f, 0f, 0.45f));
                // Text that changes every frame still draws beside it.
                p.DrawText("SPEED", new Vector2(12f, 70f), 22f, Color.White);
            }
            // The window's first frame is not yet settled; the second is drawn piece by piece as well.
            Frame(painter, Draw);
            var pieceByPiece = Frame(painter, Draw);
            Assert.Equal(0, painter.PicturedLines);
            byte[] pictured = pieceByPiece;
            for (var i = 0; i < PictureCache<TextLine>.FramesToCache + 2; i++)
                pictured = Frame(painter, Draw);
            // The outlined line and the plain one are a quad each, not one for every copy of the outline.
            Assert.Equal(2, painter.Draws);
            // Layers turned into one picture round to whole steps of coverage once instead of per layer.
            Assert.InRange(WorstDifference(pieceByPiece, pictured), 0, 4);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
