using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>Shared camera shake: crashes add to it, vehicle cameras read it. Fades over about half a second.</summary>
public static class CameraShake
{
    private static float _strength;
    private static Vector3 _at;
    private static double _stamp;

    /// <summary>A kick of strength 0–1 at a world point; near cameras feel more of it.</summary>
    public static void Add(float strength, Vector3 at)
    {
        Decay();
        if (!float.IsFinite(strength) || strength <= 0f)
            return;
        if (strength >= _strength)
            _at = at;
        _strength = MathF.Min(1f, MathF.Max(_strength, strength));
    }

    /// <summary>The shake felt at a camera position now (0–1).</summary>
    public static float At(Vector3 camera)
    {
        Decay();
        if (_strength <= 0f)
            return 0f;
        var d = Vector3.Distance(camera, _at);
        return _strength * Math.Clamp(1f - (d - 15f) / 45f, 0f, 1f);
    }

    /// <summary>An offset to add to a camera position for the current shake.</summary>
    public static Vector3 Offset(Vector3 camera)
    {
        var s = At(camera);
        if (s <= 0f)
            return Vector3.Zero;
        var t = (float)Time.RealNow;
        return new Vector3(MathF.Sin(t * 61f), MathF.Sin(t * 47f + 1.3f), MathF.Sin(t * 53f + 2.1f)) * (0.35f * s * s);
    }

    public static void Clear() => _strength = 0f;

    private static void Decay()
    {
        var now = Time.RealNow;
        var dt = (float)(now - _stamp);
        _stamp = now;
        if (dt > 0f && _strength > 0f)
            _strength = MathF.Max(0f, _strength - dt * 2f);
    }
}
