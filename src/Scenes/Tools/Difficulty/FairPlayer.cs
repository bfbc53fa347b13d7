using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// A keyboard player of fair skill for an arena level: full throttle at the nearest living enemy, round the
/// barrels and clear of the fans, to a health pickup when low and to a power-up when one is near; when pinned it
/// backs off and charges again; on a circuit it races the line instead. Presses only the keys a player has. The
/// seed varies the player's habits a little (how fine it steers, how fast it likes to go, when it goes for health),
/// as two people differ.
/// </summary>
public sealed class FairPlayer
{
    private const float Dt = 1f / 60f;

    /// <summary>Past this x the press bay begins: no place to fight in.</summary>
    private const float BayMouth = 56f;


    /// <summary>Closer than this to the fans, a sensible driver turns for the rim.</summary>
    private const float FanDanger = 24f;

    private readonly GameHost _host;
    private float _stuck;
    private float _reverse;
    private float _reverseSteer;
    private float _sinceStuck = float.MaxValue;
    private SceneObject? _line;
    private int _waypoint = -1;

    /// <summary>Off the throttle above this speed: fast enough to wreck, slow enough to steer.</summary>
    private readonly float _cruise;
    private readonly float _deadBand;
    private readonly float _healAt;

    public FairPlayer(GameHost host, int seed = 0)
    {
        _host = host;
        var habits = new Random(seed);
        _cruise = 15.5f + 3f * (float)habits.NextDouble();
        _deadBand = 0.05f + 0.1f * (float)habits.NextDouble();
        _healAt = 0.3f + 0.2f * (float)habits.NextDouble();
    }

    /// <summary>One frame of driving; call before each frame is run.</summary>
    public void Step(SceneObject player)
    {
        var input = _host.Input;
        input.Release(Key.A);
        input.Release(Key.D);
        input.Release(Key.W);
        input.Release(Key.S);
        var at = player.Transform.Position;
        if (Race(player, at))
            return;
        var target = NearestEnemy(at);
        if (target == null)
            return;
        var goal = target.Transform.Position;
        // A truck that ran into the press bay is met at its mouth.
        if (goal.X > BayMouth)
            goal = new Vector3(BayMouth - 9f, 0f, 0f);
        var health = player.GetComponent<HealthScript>();
        if (health != null && health.currentHealth < health.startingHealth * _healAt && Nearest(at, "Health", out var healing))
            goal = healing;
        else if (health is { PowerGained: false } && Nearest(at, "powerHit", out var power) && Vector3.Distance(power, at) < 30f)
            goal = power;
        var speed = player.GetComponent<Rigidbody>()?.Speed ?? 0f;
        goal = AroundFans(player, goal);
        var aim = AroundBarrels(player, goal, speed, out var barrelClose);
        aim.X = MathF.Min(aim.X, BayMouth - 6f);
        var angle = SignedAngle(player, aim);
        // Backing into a barrel is no way out.
        if (_reverse > 0f && BarrelBehind(player))
            _reverse = 0f;
        if (_reverse > 0f)
        {
            _reverse -= Dt;
            input.Press(Key.S);
            if (_reverseSteer != 0f)
                input.Press(_reverseSteer > 0f ? Key.D : Key.A);
            return;
        }
        _sinceStuck += Dt;
        // Crawling against the enemy does nothing: back off for a run-up and ram it properly.
        if (speed < 4f && goal == target.Transform.Position && Flat(goal - at).Length() < 7.5f && _sinceStuck > 2.5f)
        {
            _reverse = 1.3f;
            _reverseSteer = 0f;
            _sinceStuck = 2f;
            return;
        }
        _stuck = speed < 1.5f ? _stuck + Dt : 0f;
        if (_stuck > 0.8f)
        {
            _stuck = 0f;
            // Stuck again straight after backing off: back off further, out of the corner.
            var again = _sinceStuck < 4f;
            _reverse = again ? 2.4f : 1.2f;
            _sinceStuck = 0f;
            // Backing up with the wheels turned away swings the nose toward the goal.
            _reverseSteer = again ? 0f : angle > 0f ? -1f : 1f;
            return;
        }
        if (angle > _deadBand)
            input.Press(Key.D);
        else if (angle < -_deadBand)
            input.Press(Key.A);
        // A sharp turn at speed: off the throttle and on the brake, as anyone would.
        if ((MathF.Abs(angle) > 1.2f && speed > 12f) || (barrelClose && speed > 9f))
            input.Press(Key.S);
        else if ((MathF.Abs(angle) < 0.9f || speed < 8f) && speed < _cruise)
            input.Press(Key.W);
    }

    /// <summary>
    /// On a race circuit: follow the racing line flat out, braking into the bends, and wait short of a press that is
    /// coming down. True when this is a race (the scene has a racing line).
    /// </summary>
    private bool Race(SceneObject player, Vector3 at)
    {
        _line ??= _host.World.Find("RacingLine");
        if (_line == null || _line.ChildCount == 0)
            return false;
        var input = _host.Input;
        var n = _line.ChildCount;
        if (_waypoint < 0)
        {
            // Start from the nearest point ahead on the line.
            var best = float.MaxValue;
            for (var i = 0; i < n; i++)
            {
                var d = Vector3.DistanceSquared(_line.GetChild(i).Transform.Position, at);
                if (d < best)
                {
                    best = d;
                    _waypoint = i;
                }
            }
        }
        if (Flat(_line.GetChild(_waypoint).Transform.Position - at).Length() < 12f)
            _waypoint = (_waypoint + 1) % n;
        var aim = _line.GetChild((_waypoint + 1) % n).Transform.Position;
        var angle = SignedAngle(player, aim);
        var speed = player.GetComponent<Rigidbody>()?.Speed ?? 0f;
        if (angle > 0.08f)
            input.Press(Key.D);
        else if (angle < -0.08f)
            input.Press(Key.A);
        // Presses ahead: come up to them at a speed that can stop, wait while one warns or is down, then go.
        var heading = Vector3.Normalize(Flat(player.Transform.Forward) + new Vector3(1e-4f, 0f, 0f));
        var pressAhead = false;
        var slow = false;
        foreach (var press in _host.World.FindComponents<CrusherPress>())
        {
            var rel = Flat(press.Transform.Position - at);
            var ahead = Vector3.Dot(rel, heading);
            if (ahead < 2f || ahead > 40f || MathF.Abs(Vector3.Dot(rel, new Vector3(-heading.Z, 0f, heading.X))) > 10f)
                continue;
            slow |= speed > 13f;
            if ((press.Warning || press.Drop > 0.02f) && ahead < 9f + speed * speed / 12f)
                pressAhead = true;
        }
        if (slow)
            pressAhead = true;
        if (pressAhead || (MathF.Abs(angle) > 0.6f && speed > 14f))
            input.Press(Key.S);
        else
            input.Press(Key.W);
        return true;
    }

    /// <summary>Keeps out of the fans' reach: out of the throat when drawn in, and round it on the way to anything across it.</summary>
    private Vector3 AroundFans(SceneObject player, Vector3 goal)
    {
        if (!Fans(out var centre))
            return goal;
        var from = player.Transform.Position;
        var out_ = Flat(from - centre);
        var r = out_.Length();
        if (r < FanDanger && r > 1e-3f)
        {
            // Drawn in: drive out on a curve, the way it faces.
            out_ /= r;
            var tangent = new Vector3(-out_.Z, 0f, out_.X);
            if (Vector3.Dot(tangent, Flat(player.Transform.Forward)) < 0f)
                tangent = -tangent;
            return from + (tangent + out_ * 0.8f) * 25f;
        }
        var line = Flat(goal - from);
        var length = line.Length();
        if (length < 1f)
            return goal;
        var dir = line / length;
        var rel = Flat(centre - from);
        var along = Vector3.Dot(rel, dir);
        var side = new Vector3(-dir.Z, 0f, dir.X);
        var across = Vector3.Dot(rel, side);
        if (along <= 0f || along >= length || MathF.Abs(across) >= FanDanger)
            return goal;
        return from + dir * along + side * (across + (across > 0f ? -1f : 1f) * (FanDanger + 4f));
    }

    private bool Fans(out Vector3 centre)
    {
        centre = default;
        var fans = _host.World.FindAllWithTag("Fan");
        if (fans.Count == 0)
            return false;
        centre = fans[0].Transform.Position;
        return true;
    }

    private SceneObject? NearestEnemy(Vector3 from)
    {
        SceneObject? best = null;
        var bestD = float.MaxValue;
        var haveFans = Fans(out var fanCentre);
        foreach (var e in _host.World.FindAllWithTag("Enemy"))
        {
            if (e.GetComponent<HealthScript>() is not { Enabled: true })
                continue;
            // One near the fans is left until it comes out: ramming it there drives it, or us, into them.
            if (haveFans && Flat(e.Transform.Position - fanCentre).Length() < FanDanger - 6f)
                continue;
            var d = Vector3.DistanceSquared(e.Transform.Position, from);
            if (d < bestD)
            {
                bestD = d;
                best = e;
            }
        }
        return best;
    }

    private bool Nearest(Vector3 from, string tag, out Vector3 at)
    {
        at = default;
        var best = float.MaxValue;
        foreach (var o in _host.World.FindAllWithTag(tag))
        {
            var p = o.Transform.Position;
            if (p.X > BayMouth)
                continue;
            var d = Vector3.DistanceSquared(p, from);
            if (d < best)
            {
                best = d;
                at = p;
            }
        }
        return best < float.MaxValue;
    }

    /// <summary>The point to drive at: the goal, or a point beside the first barrel in the way.</summary>
    private Vector3 AroundBarrels(SceneObject player, Vector3 to, float speed, out bool close)
    {
        close = false;
        var from = player.Transform.Position;
        var heading = Flat(player.Transform.Forward);
        if (heading.LengthSquared() < 1e-6f)
            return to;
        heading = Vector3.Normalize(heading);
        var right = new Vector3(-heading.Z, 0f, heading.X);
        // Anything close ahead first, whatever the goal: a barrel costs the whole truck.
        var look = MathF.Max(12f, speed * 1.5f);
        foreach (var barrel in _host.World.FindAllWithTag("Explosive"))
        {
            var near = Flat(barrel.Transform.Position - from);
            var ahead = Vector3.Dot(near, heading);
            var beside = Vector3.Dot(near, right);
            if (ahead > 0f && ahead < look && MathF.Abs(beside) < 4f)
            {
                close = ahead < speed * 0.9f;
                return from + heading * ahead + right * (beside + (beside > 0f ? -7f : 7f));
            }
        }
        var line = Flat(to - from);
        var length = line.Length();
        if (length < 1f)
            return to;
        var dir = line / length;
        var side = new Vector3(-dir.Z, 0f, dir.X);
        var best = float.MaxValue;
        var aim = to;
        foreach (var barrel in _host.World.FindAllWithTag("Explosive"))
        {
            var rel = Flat(barrel.Transform.Position - from);
            var along = Vector3.Dot(rel, dir);
            var across = Vector3.Dot(rel, side);
            if (along < 0f || along > length || MathF.Abs(across) > 4.5f || along >= best)
                continue;
            best = along;
            aim = from + dir * along + side * (across + (across > 0f ? -6f : 6f));
        }
        return aim;
    }

    private bool BarrelBehind(SceneObject player)
    {
        var from = player.Transform.Position;
        var back = -Flat(player.Transform.Forward);
        if (back.LengthSquared() < 1e-6f)
            return false;
        back = Vector3.Normalize(back);
        foreach (var barrel in _host.World.FindAllWithTag("Explosive"))
        {
            var rel = Flat(barrel.Transform.Position - from);
            var behind = Vector3.Dot(rel, back);
            if (behind > 0f && behind < 8f && MathF.Abs(Vector3.Dot(rel, new Vector3(-back.Z, 0f, back.X))) < 3.5f)
                return true;
        }
        return false;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Radians from the vehicle's heading to a point on the ground; positive to the right.</summary>
    private static float SignedAngle(SceneObject vehicle, Vector3 point)
    {
        var f = Flat(vehicle.Transform.Forward);
        var t = Flat(point - vehicle.Transform.Position);
        return MathF.Atan2(-Vector3.Cross(f, t).Y, Vector3.Dot(f, t));
    }
}
