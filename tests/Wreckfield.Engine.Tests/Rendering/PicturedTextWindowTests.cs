using System.Numerics;
using Raylib_cs;

namespace Wreckfield.Engine.Tests.Rendering;

/// <summary>
/// In a real window: 2D drawing that stays the same is drawn from pictures of itself after a few frames (a line
/// of text, a box, a stack of them one inside the other), and the pictures must give the pixels the piece-by-piece
/// drawing gave, with what changes still drawn in its place among them. Skipped where no display answers.
/// </summary>
public class PicturedTextWindowTests
{
    private const int W = 360, H = 120;

    /// <summary>The window's pixels after one frame of the given drawing over a grey ground.</summary>
    private static unsafe byte[] Frame(RaylibPainter painter, Action<RaylibPainter, int> draw, int frame)
    {
        painter.PrepareText();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(90, 120, 150, 255));
        // As the renderer's 2D pass: shapes are not all wound the same way.
        Rlgl.DisableBackfaceCulling();
        painter.BeginFrame(new Vector2(W, H));
        draw(painter, frame);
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

    /// <summary>
    /// Draws the same thing (frame by frame, as given) until it has been pictured; checks the last frame against
    /// the second, drawn piece by piece, and returns the last frame's batched draws.
    /// </summary>
    private static int PicturedLikePieces(Action<RaylibPainter, int> draw)
    {
        Log.EchoToStderr = false;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(W, H, "pictures");
        try
        {
            using var gpu = new GpuResources();
            using var painter = new RaylibPainter(gpu);
            // The window's first frame is not yet settled; the second is drawn piece by piece as well.
            Frame(painter, draw, 0);
            var pieceByPiece = Frame(painter, draw, 1);
            Assert.Equal(0, painter.PicturedLines);
            var pictured = pieceByPiece;
            // Lines and boxes first, then the stacks of their pictures.
            for (var i = 2; i < 2 + 2 * PictureCache<TextLine>.FramesToCache + 4; i++)
                pictured = Frame(painter, draw, i);
            // Layers turned into one picture round to whole steps of coverage once instead of per layer.
            Assert.InRange(WorstDifference(pieceByPiece, pictured), 0, 4);
            return painter.Draws;
        }
        finally
        {
            Raylib.CloseWindow();
        }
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
        var draws = PicturedLikePieces((p, _) =>
        {
            p.DrawTextOutlined("W / S THROTTLE  A / D BANK", new Vector2(x, y), 15f, new Color(0.95f, 0.95f, 0.95f, 1f), outlineWidth,
                new Color(0.1f, 0.1f, 0.1f, 0.9f), new Vector2(1f, 2f), new Color(0f, 0f, 0f, 0.45f));
            p.DrawText("SPEED", new Vector2(12f, 70f), 22f, Color.White);
        });
        // The outlined line and the plain one are a quad each, not one for every copy of the outline.
        Assert.Equal(2, draws);
    }

    [SkippableFact]
    public void A_button_with_its_caption_becomes_one_picture_that_looks_as_the_pieces_did()
    {
        Skip.IfNot(WindowRunner.DisplayAvailable(out _), "no display here");
        var draws = PicturedLikePieces((p, _) =>
        {
            p.FillPanel(new Rect(20.5f, 14.5f, 80f, 80f), 1f, new Color(0f, 0f, 0f, 0.35f), new Rect(16.5f, 8.5f, 84f, 84f), 1f,
                new Color(0.1f, 0.1f, 0.12f, 0.9f), new Rect(19.5f, 11.5f, 78f, 78f), 1f, new Color(0.3f, 0.3f, 0.35f, 0.85f));
            p.DrawTextOutlined("THR +", new Vector2(30.3f, 40.2f), 20f, Color.White, 1.8f, new Color(0f, 0f, 0f, 0.8f));
            // A see-through box with two lines on it, apart from the button.
            p.FillRoundedRect(new Rect(130.25f, 20.75f, 200f, 60f), 0.3f, new Color(0.05f, 0.05f, 0.1f, 0.6f));
            p.DrawText("Fly through the ring", new Vector2(140f, 28f), 16f, Color.White);
            p.DrawText("then land on it", new Vector2(150f, 50f), 16f, new Color(1f, 0.8f, 0.2f, 1f));
        });
        Assert.Equal(2, draws);
    }

    [SkippableFact]
    public void Text_that_changes_every_frame_still_draws_over_the_pictures_under_it_and_under_the_ones_after_it()
    {
        Skip.IfNot(WindowRunner.DisplayAvailable(out _), "no display here");
        PicturedLikePieces((p, frame) =>
        {
            p.FillRoundedRect(new Rect(20f, 20f, 300f, 70f), 0.3f, new Color(0.05f, 0.05f, 0.1f, 0.8f));
            p.DrawText("HP", new Vector2(30f, 30f), 18f, Color.White);
            // Never pictured: its colour flips every frame (the compared frames have the same one).
            p.DrawText("02:27", new Vector2(60f, 30f), 30f, frame % 2 == 0 ? Color.White : new Color(1f, 0.2f, 0.2f, 1f));
            // Over the changing text, inside the same box.
            p.FillRoundedRect(new Rect(70f, 40f, 60f, 30f), 0.5f, new Color(0.9f, 0.6f, 0.1f, 0.7f));
            p.DrawText("GO", new Vector2(82f, 45f), 18f, Color.Black);
        });
    }
}
