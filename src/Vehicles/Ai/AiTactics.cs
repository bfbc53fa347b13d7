using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>
/// How a hunting AI driver picks the point it drives at: wait its turn while enough others attack, come from
/// the far side of a barrel to shove the target into it, swing round a target's nose to hit its side or tail,
/// and ease off to a nudge for the last metres.
/// </summary>
internal static class AiTactics
{
    /// <summary>Deceleration it counts on when it eases off before contact, m/s².</summary>
    private const float Braking = 6f;

    public static Vector3 Attack(AiDriver d, SceneObject target, Vector3 pos, float speed, Vector3 tp, Vector3 tv, out float cap)
    {
        cap = float.MaxValue;
        var toUs = AiSteering.Flat(pos - tp);
        var dist = toUs.Length();
        var away = dist > 1e-3f ? toUs / dist : AiSteering.Flat(d.Transform.Forward);

        // An attacker keeps its turn until it runs or is wrecked; the others wait for a free one.
        if (d.MaxAttackers > 0 && !d.IsAttacking && AiPack.Attackers(d, target) >= d.MaxAttackers)
        {
            // Waiting its turn: circle the fight, out of the way of those in it.
            d.MarkAttack(false, false);
            cap = 0.55f * MathF.Max(6f, d.GetComponent<CarController>()?.Tuning.TopSpeed ?? 12f);
            var turn = (d.SceneObject.Name.Length & 1) == 0 ? 35f : -35f;
            return tp + Rotate(away, turn) * d.HoldDistance;
        }

        if (Weapon(d, tp, out var weapon))
        {
            // The target stands near a barrel: come from the far side and drive it in.
            d.MarkAttack(true, true);
            var push = AiSteering.Flat(tp - weapon);
            if (push.LengthSquared() < 1e-4f)
                return tp;
            push = Vector3.Normalize(push);
            var lined = dist > 1e-3f && Vector3.Dot(-away, -push) > 0.85f;
            return lined ? tp : tp + push * 8f;
        }

        d.MarkAttack(true, false);
        var goal = AiSteering.Intercept(pos, speed, tp, tv, d.MaxLead);
        if (d.Flank && dist > 7f)
        {
            var nose = AiSteering.Flat(target.Transform.Forward);
            if (nose.LengthSquared() > 1e-4f)
            {
                nose = Vector3.Normalize(nose);
                // In front of its nose: swing out to its side, then come in.
                if (Vector3.Dot(away, nose) > 0.45f)
                {
                    var right = new Vector3(-nose.Z, 0f, nose.X);
                    var side = Vector3.Dot(away, right) >= 0f ? 1f : -1f;
                    goal = tp + right * (side * 10f) - nose * 3f;
                }
            }
        }
        if (d.ContactSpeed > 0f)
        {
            // Closing speed we want at contact, plus what the target runs away along the line.
            var line = -away;
            var want = d.ContactSpeed + MathF.Max(0f, Vector3.Dot(AiSteering.Flat(tv), line));
            var gap = MathF.Max(0f, dist - 5f);
            if (speed > want && gap < (speed * speed - want * want) / (2f * Braking) + 3f)
                cap = want;
        }
        return goal;
    }

    private static bool Weapon(AiDriver d, Vector3 tp, out Vector3 at)
    {
        at = default;
        var best = d.WeaponReach * d.WeaponReach;
        var found = false;
        for (var k = 0; k < d.WeaponTags.Count; k++)
        {
            var list = TaggedObjects.Get(d.WeaponTags[k]);
            for (var i = 0; i < list.Count; i++)
            {
                var o = list[i];
                if (!o.IsAlive || !o.ActiveInHierarchy)
                    continue;
                var p = o.Transform.Position;
                var dd = AiSteering.Flat(p - tp).LengthSquared();
                if (dd < best)
                {
                    best = dd;
                    at = p;
                    found = true;
                }
            }
        }
        return found;
    }

    private static Vector3 Rotate(Vector3 flatDir, float degrees) =>
        Vector3.Transform(flatDir, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f));
}
