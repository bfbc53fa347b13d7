using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>The default look of the <see cref="Ui"/> kit: bold, rounded, strong colours, outlined text. Game code may restyle it before building its scenes.</summary>
public static class UiTheme
{
    public static Color Accent { get; set; } = Color.Hex("#FF8A1F");

    public static Color Secondary { get; set; } = Color.Hex("#2D8CFF");

    public static Color Success { get; set; } = Color.Hex("#35C24A");

    public static Color Danger { get; set; } = Color.Hex("#E8383B");

    public static Color Gold { get; set; } = Color.Hex("#FFC629");

    public static Color Panel { get; set; } = Color.Hex("#18213AEE");

    public static Color PanelInner { get; set; } = Color.Hex("#243154");

    /// <summary>Borders, lips and text outlines.</summary>
    public static Color Ink { get; set; } = Color.Hex("#0A0E1A");

    public static Color TextColor { get; set; } = Color.White;

    /// <summary>The full-screen dim behind dialogs.</summary>
    public static Color Backdrop { get; set; } = new(0f, 0f, 0f, 0.6f);

    public static float TitleSize { get; set; } = 64f;

    public static float ButtonTextSize { get; set; } = 36f;

    public static float BodySize { get; set; } = 28f;

    public static float PanelCorner { get; set; } = 24f;

    public static float ButtonCorner { get; set; } = 18f;

    public static float BorderWidth { get; set; } = 4f;

    public static float TextOutlineWidth { get; set; } = 3f;

    /// <summary>The darker lip under buttons that makes them look pressable.</summary>
    public static Vector2 ButtonLip { get; set; } = new(0f, 6f);

    public static Vector2 PanelShadow { get; set; } = new(0f, 10f);

    public static Vector2 ButtonSize { get; set; } = new(300f, 90f);

    /// <summary>A colour darkened for lips and pressed faces.</summary>
    public static Color Darker(Color c, float k = 0.6f) => new(c.R * k, c.G * k, c.B * k, c.A);
}
