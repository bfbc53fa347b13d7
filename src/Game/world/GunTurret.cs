using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A gun emplacement that swings its head toward the player's vehicle and, within range, fires bursts of
/// bullets at where it is. It gives its bullets their muzzle speed (each creeps on by itself as well), and a
/// bullet that reaches the vehicle costs it hit points and is spent. Aim spread comes from the scene's seed.
/// </summary>
public sealed class GunTurret : Component
{
    /// <summary>The part that turns toward the target (yaw only); the bullets leave from <see cref="Muzzle"/>.</summary>
    public SceneObject? Head;

    public SceneObject? Muzzle;

    /// <summary>Template of a bullet (tag "Bullet", a <see cref="Bullet"/> on it), waiting inactive.</summary>
    public SceneObject? BulletTemplate;

    /// <summary>Fires only at a vehicle nearer than this.</summary>
    public float Range = 55f;

    /// <summary>Units per second of scaled time the turret gives each bullet.</summary>
    public float MuzzleSpeed = 26f;

    public int Damage = 6;

    public int BurstCount = 3;

    public float BurstGap = 0.22f;

    /// <summary>Scaled seconds between bursts.</summary>
    public float ReloadSeconds = 2.2f;

    /// <summary>Aim error, degrees either way.</summary>
    public float SpreadDegrees = 2.5f;

    /// <summary>Half extents of the box around a vehicle's origin that a bullet must enter to hit (y from the ground up).</summary>
    public Vector3 HitBox = new(1.7f, 3.6f, 4.2f);

    /// <summary>Seconds of scaled time before the first burst, so nobody is shot under the start panel's eyes.</summary>
    public float FirstDelay = 1.5f;

    [NotCopied] private readonly List<SceneObject> _flying = new();
    [NotCopied] private GameManagerScript? _manager;
    [NotCopied] private RandomSource? _dice;

    public int Fired { get; private set; }

    public int Hits { get; private set; }

    public IReadOnlyList<SceneObject> Flying => _flying;

    private RandomSource Dice => _dice ??= SceneRandom.For(this);

    private SceneObject? Target => MatchLookup.PlayerVehicle(_manager ??= MatchLookup.Manager());

    protected override void OnStart() => StartRoutine(Fire());

    private IEnumerator<Wait> Fire()
    {
        yield return Wait.Seconds(FirstDelay);
        while (true)
        {
            if (InRange(out _))
                for (var i = 0; i < BurstCount; i++)
                {
                    if (!InRange(out var aim))
                        break;
                    Shoot(aim);
                    yield return Wait.Seconds(BurstGap);
                }
            yield return Wait.Seconds(ReloadSeconds);
        }
    }

    private bool InRange(out Vector3 aim)
    {
        aim = default;
        var target = Target;
        if (target == null || Muzzle == null)
            return false;
        // At the middle of the body, not the wheels.
        aim = target.Transform.Position + target.Transform.Up * 1.3f;
        return Vector3.Distance(aim, Muzzle.Transform.Position) <= Range;
    }

    private void Shoot(Vector3 aim)
    {
        if (BulletTemplate == null || !BulletTemplate.IsAlive || Muzzle == null)
            return;
        var from = Muzzle.Transform.Position;
        var dir = aim - from;
        if (dir.LengthSquared() < 1e-4f)
            return;
        var rotation = Transform.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
        var spread = SpreadDegrees * MathF.PI / 180f;
        rotation *= Quaternion.CreateFromYawPitchRoll(Dice.Range(-spread, spread), Dice.Range(-spread, spread), 0f);
        var bullet = Scene.Instantiate(BulletTemplate, from, rotation);
        bullet.SetActive(true);
        _flying.Add(bullet);
        Fired++;
    }

    protected override void OnFrame()
    {
        var target = Target;
        if (Head != null && target != null)
        {
            var to = target.Transform.Position - Head.Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 0.01f)
                Head.Transform.Rotation = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        }
        var step = MuzzleSpeed * Time.Delta;
        for (var i = _flying.Count - 1; i >= 0; i--)
        {
            var b = _flying[i];
            if (!b.IsAlive)
            {
                _flying.RemoveAt(i);
                continue;
            }
            if (step > 0f)
                b.Transform.Translate(b.Transform.Forward * step, worldSpace: true);
            if (target != null && Strikes(target, b.Transform.Position))
            {
                _flying.RemoveAt(i);
                Scene.Destroy(b);
                Hits++;
                target.GetComponent<VehicleCollision>()?.LoseHitPoints(Damage);
            }
        }
    }

    /// <summary>A point inside the hit box about the vehicle's origin, in the vehicle's own axes.</summary>
    public bool Strikes(SceneObject vehicle, Vector3 point)
    {
        var local = vehicle.Transform.InverseTransformDirection(point - vehicle.Transform.Position);
        return MathF.Abs(local.X) <= HitBox.X && local.Y >= -0.5f && local.Y <= HitBox.Y && MathF.Abs(local.Z) <= HitBox.Z;
    }
}
