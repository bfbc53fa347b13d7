using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>How loud a sound at a point is for the listener: the engine's sources are not spatial, so far vehicles are turned down here.</summary>
internal static class Audibility
{
    private const float FullWithin = 12f;
    private const float SilentBeyond = 90f;

    private static long _frame = -1;
    private static Vector3 _listener;
    private static bool _hasListener;

    public static float At(Vector3 point)
    {
        Refresh();
        if (!_hasListener)
            return 1f;
        var d = Vector3.Distance(point, _listener);
        if (d <= FullWithin)
            return 1f;
        var t = Math.Clamp((d - FullWithin) / (SilentBeyond - FullWithin), 0f, 1f);
        return (1f - t) * (1f - t);
    }

    private static void Refresh()
    {
        if (_frame == Time.Frame)
            return;
        _frame = Time.Frame;
        var cam = World.Current.FindWithTag("MainCamera");
        _hasListener = cam != null;
        if (cam != null)
            _listener = cam.Transform.Position;
    }
}
