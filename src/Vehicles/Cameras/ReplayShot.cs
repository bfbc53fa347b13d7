using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// The instant replay's camera: a slow orbit that keeps the player and the wrecked truck in frame, cutting to a
/// low shot beside the point of impact just before the hit and holding it while the wreck burns, then back to the
/// orbit. Pure math on the recorded positions, so it can be tested without a scene.
/// </summary>
public static class ReplayShot
{
    /// <summary>Recorded seconds before the hit that the low shot cuts in.</summary>
    public const float LowShotLead = 0.6f;

    /// <summary>Recorded seconds the low shot holds after the hit.</summary>
    public const float LowShotHold = 2.4f;

    /// <summary>Orbit speed in radians per recorded second.</summary>
    public const float OrbitSpeed = 0.35f;

    public const float MinRadius = 9f;
    public const float MaxRadius = 20f;

    /// <summary>What the camera keeps on its near side: the scenery, not the trucks (drawn elsewhere in a replay).</summary>
    public const int ObstacleMask = Layers.Everything & ~((1 << Layers.Vehicle) | (1 << Layers.Wreck) | (1 << Layers.Character));

    /// <summary>The shot's position pulled in toward what it looks at until no wall or pillar stands between them.</summary>
    public static Vector3 Clear(Vector3 position, Vector3 lookAt) => CameraClearance.PullIn(lookAt, position, ObstacleMask, null);

    /// <summary>The low shot is on at this recorded time.</summary>
    public static bool IsLowShot(float t, float hitAt) => hitAt >= 0f && t >= hitAt - LowShotLead && t < hitAt + LowShotHold;

    /// <summary>
    /// Where the camera is and what it looks at, <paramref name="t"/> recorded seconds into the replay. The orbit
    /// starts beside the player and <paramref name="subject"/>; <paramref name="hitAt"/> is the hit's
    /// time (negative: no low shot), <paramref name="hitPoint"/> where the subject was then and
    /// <paramref name="hitFrom"/> where the player was.
    /// </summary>
    public static (Vector3 Position, Vector3 LookAt) At(float t, float hitAt, Vector3 player, Vector3 subject, Vector3 hitPoint, Vector3 hitFrom)
    {
        if (IsLowShot(t, hitAt))
            return Low(t - hitAt, hitPoint, hitFrom);
        return Orbit(t, player, subject);
    }

    /// <summary>The orbit around the pair.</summary>
    public static (Vector3 Position, Vector3 LookAt) Orbit(float t, Vector3 player, Vector3 subject)
    {
        var centre = (player + subject) * 0.5f;
        var apart = Flat(subject - player);
        var gap = apart.Length();
        var radius = Math.Clamp(gap * 0.7f + 7f, MinRadius, MaxRadius);
        // Start beside the pair, both in view side by side, and swing round behind the player toward the hit.
        var back = gap > 0.1f ? -apart / gap : Vector3.UnitZ;
        var start = MathF.Atan2(back.X, back.Z) + MathF.PI * 0.5f;
        var angle = start + t * OrbitSpeed;
        var position = centre + new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * radius;
        position.Y = centre.Y + 3.5f + radius * 0.35f;
        return (position, centre + Vector3.UnitY * 0.8f);
    }

    /// <summary>Low beside the point of impact, across the line of the ram, drifting slowly along it.</summary>
    public static (Vector3 Position, Vector3 LookAt) Low(float sinceHit, Vector3 hitPoint, Vector3 hitFrom)
    {
        var line = Flat(hitPoint - hitFrom);
        var along = line.LengthSquared() > 0.01f ? Vector3.Normalize(line) : Vector3.UnitZ;
        var side = new Vector3(-along.Z, 0f, along.X);
        var drift = (sinceHit + LowShotLead) * 0.6f;
        // Far enough, and aimed between them, to take in both trucks at the moment they meet.
        var gap = line.Length();
        var centre = Vector3.Lerp(hitPoint, hitFrom, Math.Clamp(2.5f / MathF.Max(gap, 0.01f), 0f, 0.4f));
        var distance = Math.Clamp(gap * 0.9f + 8f, 11f, 18f);
        var position = centre + side * distance - along * (3f - drift) + Vector3.UnitY * 0.5f;
        var look = centre + Vector3.UnitY * 1.3f;
        return (position, look);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
