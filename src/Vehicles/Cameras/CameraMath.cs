using System.Numerics;

namespace Wreckfield.Vehicles;

/// <summary>Frame-rate independent smoothing for the follow cameras.</summary>
internal static class CameraMath
{
    /// <summary>Blend factor for exponential smoothing at a rate per second over dt.</summary>
    public static float Blend(float ratePerSecond, float dt) => ratePerSecond <= 0f ? 1f : 1f - MathF.Exp(-ratePerSecond * dt);

    public static float DeltaAngle(float fromDeg, float toDeg)
    {
        var d = (toDeg - fromDeg) % 360f;
        if (d > 180f)
            d -= 360f;
        else if (d < -180f)
            d += 360f;
        return d;
    }

    public static float LerpAngle(float fromDeg, float toDeg, float t) => fromDeg + DeltaAngle(fromDeg, toDeg) * t;

    /// <summary>Yaw in degrees of a direction, matching Transform's Y Euler angle (forward −Z is 0).</summary>
    public static float YawOf(Vector3 direction) => MathF.Atan2(-direction.X, -direction.Z) * 180f / MathF.PI;

    /// <summary>The forward (−Z) direction for a yaw in degrees.</summary>
    public static Vector3 ForwardOf(float yawDeg)
    {
        var r = yawDeg * MathF.PI / 180f;
        return new Vector3(-MathF.Sin(r), 0f, -MathF.Cos(r));
    }
}
