namespace Wreckfield.Engine;

/// <summary>Where a remembered window may open: on a monitor that is connected now, whole if it fits.</summary>
public static class WindowPlacement
{
    /// <summary>
    /// The saved rectangle moved (and shrunk) onto the monitor holding most of it; onto the first monitor, centred,
    /// when it overlaps none. The title bar must stay reachable, so the top-left corner always lands on a monitor.
    /// </summary>
    public static (int X, int Y, int Width, int Height) Clamp(int x, int y, int width, int height, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        if (monitors.Count == 0)
            return (x, y, width, height);
        var best = -1;
        long bestArea = 0;
        for (var i = 0; i < monitors.Count; i++)
        {
            var m = monitors[i];
            long ow = Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X);
            long oh = Math.Min(y + height, m.Y + m.Height) - Math.Max(y, m.Y);
            if (ow > 0 && oh > 0 && ow * oh > bestArea)
            {
                bestArea = ow * oh;
                best = i;
            }
        }
        var on = monitors[Math.Max(best, 0)];
        var w = Math.Min(width, on.Width);
        var h = Math.Min(height, on.Height);
        if (best < 0)
            return (on.X + (on.Width - w) / 2, on.Y + (on.Height - h) / 2, w, h);
        return (Math.Clamp(x, on.X, on.X + on.Width - w), Math.Clamp(y, on.Y, on.Y + on.Height - h), w, h);
    }
}
