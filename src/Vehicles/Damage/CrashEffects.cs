using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>What a hard contact looks like: a spray of sparks, a puff of grit, and a kick for nearby cameras.</summary>
internal static class CrashEffects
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

    public static void Spawn(Vector3 point, Vector3 away, float relativeSpeed, ParticleEffect? sparks, ParticleEffect? dust)
    {
        var heavy = Math.Clamp(relativeSpeed / 20f, 0.15f, 1f);
        CameraShake.Add(heavy, point);
        if (sparks != null && sparks.IsAlive)
        {
            var t = sparks.Transform;
            t.Position = point;
            // Thrown back off the surface that was hit.
            sparks.Direction = away.LengthSquared() > 1e-6f ? t.InverseTransformDirection(Vector3.Normalize(away + Vector3.UnitY * 0.6f)) : Vector3.UnitY;
            sparks.Emit((int)(18 + 60 * heavy));
            if (dust != null && dust.IsAlive && heavy > 0.35f)
            {
                dust.Direction = sparks.Direction;
                dust.Emit((int)(6 + 14 * heavy));
            }
        }
    }
}
