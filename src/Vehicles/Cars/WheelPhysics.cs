using System.Numerics;
using System.Runtime.CompilerServices;

namespace Wreckfield.Vehicles;

/// <summary>The ray-cast wheel shared by cars, bikes and aircraft: sense the ground, then spring, damper and tyre.</summary>
internal static class WheelPhysics
{
    /// <summary>What a wheel is asked to do this step.</summary>
    public struct Drive
    {
        /// <summary>Along-the-tyre force wanted from the engine, N (negative reverses).</summary>
        public float Force;

        /// <summary>Most braking force, N; never reverses the wheel.</summary>
        public float Brake;

        /// <summary>Resistance when rolling free, N.</summary>
        public float Coast;

        /// <summary>Locked: the wheel slides along and loses sideways grip.</summary>
        public bool Locked;

        /// <summary>Parked: static friction holds it still.</summary>
        public bool Hold;

        public float Grip;

        /// <summary>Share of the sideways slip cancelled per step (0–1).</summary>
        public float LateralGain;
    }

    /// <summary>Casts the wheel's ray; fills its contact and spring length. Mount is where the spring's top sits; the ray starts <paramref name="drop"/> below it.</summary>
    public static bool Sense(VehicleBody body, CarWheel w, Vector3 mount, Vector3 up, float travel, int mask, float drop = 0f)
    {
        // The ray may start lower down the spring (below the body's own box); distances are counted from the mount.
        if (body.Ray(mount - up * drop, -up, travel + w.Radius - drop, mask, out var hit))
        {
            w.Grounded = true;
            w.SpringLength = Math.Clamp(hit.Distance + drop - w.Radius, 0f, travel);
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            if (hit.Object != w.GroundObject)
            {
                w.GroundObject = hit.Object;
                w.Flow = hit.Object?.GetComponent<SurfaceFlow>();
            }
        }
        else
        {
            w.Grounded = false;
            w.SpringLength = travel;
            w.ContactPoint = mount - up * (travel + w.Radius);
            w.ContactNormal = up;
            w.LateralSlip = 0f;
            w.Skidding = false;
            w.Load = 0f;
            w.GroundObject = null;
            w.Flow = null;
        }
        w.Compression = travel > 0f ? 1f - w.SpringLength / travel : 0f;
        return w.Grounded;
    }

    /// <summary>
    /// As <see cref="Sense"/>, but when <paramref name="cast"/> is false and the wheel stood on something last
    /// time, its ray meets the plane it stood on instead of the world: half the rays for a step's worth of lag
    /// at an edge. A wheel with nothing under it last time always casts, so landings are seen at once.
    /// </summary>
    public static bool SenseEvery(VehicleBody body, CarWheel w, Vector3 mount, Vector3 up, float travel, int mask, float drop, bool cast)
    {
        if (cast || !w.PlaneKnown)
        {
            var grounded = Sense(body, w, mount, up, travel, mask, drop);
            w.PlaneKnown = grounded;
            if (grounded)
            {
                w.PlanePoint = w.ContactPoint;
                w.PlaneNormal = w.ContactNormal;
            }
            return grounded;
        }
        // Where the ray down the spring (mount - up * d) meets the plane; a grazing plane is left to a cast.
        var n = w.PlaneNormal;
        var along = Vector3.Dot(up, n);
        var reach = travel + w.Radius;
        var distance = along > 0.2f ? Vector3.Dot(mount - w.PlanePoint, n) / along : -1f;
        if (distance < drop || distance > reach)
        {
            // Off the edge of what it stood on: find out properly.
            return SenseEvery(body, w, mount, up, travel, mask, drop, true);
        }
        w.Grounded = true;
        w.SpringLength = Math.Clamp(distance - w.Radius, 0f, travel);
        w.ContactPoint = mount - up * distance;
        w.ContactNormal = n;
        w.Compression = travel > 0f ? 1f - w.SpringLength / travel : 0f;
        return true;
    }

    /// <summary>
    /// Spring, damper and tyre forces of one grounded wheel, gathered on the body (<see cref="VehicleBody.BeginForces"/>). <paramref name="share"/> is the mass the wheel
    /// carries (for cancelling slip); <paramref name="rollInfluence"/> raises the tyre force toward the centre of mass.
    /// </summary>
    public static void Apply(VehicleBody body, CarWheel w, Vector3 up, Vector3 forward, float travel, float spring, float damper,
        float share, float dt, in Drive drive, float rollInfluence, Vector3 centreOfMass)
    {
        ref var sums = ref body.Sums;
        ApplyTo(body, w, up, forward, travel, spring, damper, share, dt, drive, rollInfluence, centreOfMass, in sums.Motion,
            ref sums.Force, ref sums.Torque);
    }

    /// <summary>
    /// As <see cref="Apply"/>, with the body's motion read once for every wheel and the forces and torques summed
    /// into the caller's own totals, in the order the body itself would sum them.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void ApplyTo(VehicleBody body, CarWheel w, Vector3 up, Vector3 forward, float travel, float spring, float damper,
        float share, float dt, in Drive drive, float rollInfluence, Vector3 centreOfMass, in VehicleBody.Motion motion,
        ref Vector3 totalForce, ref Vector3 totalTorque)
    {
        var p = w.ContactPoint;
        var n = w.ContactNormal;
        var pv = motion.PointVelocity(p);
        // Grip is against the ground, which may itself be moving.
        if (w.Flow is { } flow && flow.IsActiveAndEnabled)
            pv -= flow.VelocityAt(p);
        var springLength = w.SpringLength;
        var force = spring * (travel - springLength) - damper * Vector3.Dot(pv, up);
        if (springLength < travel * 0.08f)
            force += spring * 6f * (travel * 0.08f - springLength); // bump stop
        force = MathF.Max(0f, force);
        w.Load = force;
        motion.Push(ref totalForce, ref totalTorque, up * force, p);

        var steer = w.SteerAngle;
        var heading = steer == 0f ? forward : body.SteeredHeading(forward, up, steer);
        var fg = heading - n * Vector3.Dot(heading, n);
        if (fg.LengthSquared() < 1e-6f)
            return;
        fg = Vector3.Normalize(fg);
        var sg = Vector3.Cross(fg, n);
        var vLong = Vector3.Dot(pv, fg);
        var vLat = Vector3.Dot(pv, sg);
        var limit = drive.Grip * force;

        var fLat = -vLat * share / dt * drive.LateralGain;
        var fLong = drive.Locked ? 0f : drive.Force;
        var stop = MathF.Abs(vLong) * share / dt;
        if (drive.Brake > 0f)
            fLong -= MathF.Sign(vLong) * MathF.Min(drive.Brake, stop);
        if (drive.Locked)
            fLong -= MathF.Sign(vLong) * MathF.Min(limit * 0.8f, stop);
        if (drive.Coast > 0f)
            fLong -= MathF.Sign(vLong) * MathF.Min(drive.Coast, stop);
        if (drive.Hold)
            fLong = -vLong * share / dt * 0.8f;

        var total = MathF.Sqrt(fLat * fLat + fLong * fLong);
        var skidding = false;
        if (total > limit && total > 0f)
        {
            var k = limit / total;
            fLat *= k;
            fLong *= k;
            skidding = MathF.Abs(vLat) > 2.5f || (drive.Locked && MathF.Abs(vLong) > 2f);
        }
        w.Skidding = skidding;
        w.LateralSlip = vLat;
        w.RollSpeed = drive.Locked ? 0f : vLong / w.Radius;
        var lift = Vector3.Dot(centreOfMass - p, up) * (1f - rollInfluence);
        motion.Push(ref totalForce, ref totalTorque, sg * fLat + fg * fLong, p + up * lift);
    }
}
