namespace Wreckfield.Sdk;

/// <summary>A banner size in device-independent pixels; the smart banner spans the screen's width.</summary>
public readonly record struct AdSize(int Width, int Height, bool FullWidth = false)
{
    /// <summary>Full width; 50 high on a landscape screen of up to 720.</summary>
    public static readonly AdSize SmartBanner = new(0, 50, true);

    public static readonly AdSize MediumRectangle = new(300, 250);

    public static readonly AdSize Banner = new(320, 50);

    public override string ToString() => FullWidth ? "SMART_BANNER" : Width + "x" + Height;
}
