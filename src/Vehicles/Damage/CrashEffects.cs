using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>What a hard contact looks like: a spray of sparks, a puff of grit, and a kick for nearby cameras.</summary>
public static class CrashEffects
{
    /// <summary>Makes the vehicle's pair of burst emitters (they sit idle until a crash).</summary>
    public static (ParticleEffect sparks, ParticleEffect dust) Create(SceneObject vehicle)
    {
        var o = new SceneObject("CrashFx", vehicle) { Layer = vehicle.Layer };
        var sparks = o.AddComponent<ParticleEffect>();
        sparks.Preset = ParticlePreset.Sparks;
        sparks.PlayOnEnable = false;
        sparks.Loop = false;
        sparks.Rate = 0f;
        sparks.Spread = 75f;
        sparks.MaxParticles = 160;
        var dust = o.AddComponent<ParticleEffect>();
        dust.Preset = ParticlePreset.Smoke;
        dust.PlayOnEnable = false;
        dust.Loop = false;
        dust.Rate = 0f;
        dust.Spread = 80f;
        dust.MaxParticles = 48;
        return (sparks, dust);
    }

    /// <summary>Below this share of the closing speed along the contact normal, a contact is a scrape.</summary>
    public const float ScrapeBelow = 0.45f;

    /// <summary>How much of a contact's relative speed is along its normal: 1 head-on, near 0 a glancing scrape.</summary>
    public static float HeadOnShare(Vector3 relativeVelocity, Vector3 normal)
    {
        var speed = relativeVelocity.Length();
        var n = normal.Length();
        if (speed < 1e-4f || n < 1e-4f)
            return 1f;
        return Math.Clamp(MathF.Abs(Vector3.Dot(relativeVelocity, normal)) / (speed * n), 0f, 1f);
    }

    /// <summary>The camera kick of a hit of this strength (speed along the normal): a nudge barely, a head-on ram hard.</summary>
    public static float Kick(float impact, bool scrape) => Math.Clamp(impact / 18f, 0.06f, 1f) * (scrape ? 0.45f : 1f);

    /// <summary>Sparks for a hit: more the harder it was, and a long spray for a scrape.</summary>
    public static int SparkCount(float impact, bool scrape) => (int)((scrape ? 30 : 10) + 70 * Math.Clamp(impact / 18f, 0f, 1f));

    public static void Spawn(Vector3 point, Vector3 away, float impact, bool scrape, ParticleEffect? sparks, ParticleEffect? dust)
    {
        var heavy = Math.Clamp(impact / 18f, 0f, 1f);
        CameraShake.Add(Kick(impact, scrape), point);
        if (sparks != null && sparks.IsAlive)
        {
            var t = sparks.Transform;
            t.Position = point;
            // Thrown back off the surface that was hit.
            sparks.Direction = away.LengthSquared() > 1e-6f ? t.InverseTransformDirection(Vector3.Normalize(away + Vector3.UnitY * 0.6f)) : Vector3.UnitY;
            sparks.Emit(SparkCount(impact, scrape));
            if (dust != null && dust.IsAlive && !scrape && heavy > 0.35f)
            {
                dust.Direction = sparks.Direction;
                dust.Emit((int)(6 + 18 * heavy));
            }
        }
    }
}
