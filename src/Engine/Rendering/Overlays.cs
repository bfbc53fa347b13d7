namespace Wreckfield.Engine;

/// <summary>
/// Drawing that goes over everything, after the widgets and the GUI pass: the device-service stand-ins (ads,
/// toasts) put theirs here. Each is called once per drawn frame with the window's painter.
/// </summary>
public static class Overlays
{
    private static readonly List<Action<IPainter2D>> Items = new();

    public static int Count => Items.Count;

    public static void Add(Action<IPainter2D> draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        if (!Items.Contains(draw))
            Items.Add(draw);
    }

    public static bool Remove(Action<IPainter2D> draw) => Items.Remove(draw);

    public static void Clear() => Items.Clear();

    /// <summary>Draws every overlay in the order added; one that throws is dropped and logged.</summary>
    internal static void DrawAll(IPainter2D painter)
    {
        for (var i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            try
            {
                item(painter);
            }
            catch (Exception e)
            {
                Items.RemoveAt(i--);
                Log.Error("An overlay threw and was removed: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }
}
