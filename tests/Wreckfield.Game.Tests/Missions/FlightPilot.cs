using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>
/// A fair pilot on the keyboard only (default bindings): banks toward the next point with A/D, holds a climb or
/// descent with Down/Up, sets the speed with W/S, and on the wheels closes the throttle, steers down the centre line and brakes.
/// </summary>
public sealed class FlightPilot
{
    private readonly TestGame _game;
    private readonly AircraftController _plane;

    public FlightPilot(TestGame game, AircraftController plane)
    {
        _game = game;
        _plane = plane;
    }

    public List<string> Trace { get; } = new();

    private InjectedInput Input => _game.Host.Input;

    /// <summary>Flies through the points in order (each with its height) at a speed; true when it passed the last.</summary>
    public bool Fly(IReadOnlyList<Vector3> points, float speed, float maxSeconds, float reach = 25f, Func<bool>? stop = null)
    {
        var index = 0;
        for (var f = 0; f < maxSeconds * 60f; f++)
        {
            if (stop?.Invoke() == true)
                break;
            if (Time.Scale == 0f)
                return Done(index >= points.Count);
            var pos = _plane.Transform.Position;
            var flat = points[index] - pos;
            flat.Y = 0f;
            if (flat.Length() < reach || Vector3.Dot(flat, Flat(_plane.Velocity)) < 0f && flat.Length() < reach * 3f)
            {
                index++;
                if (index >= points.Count)
                    return Done(true);
                continue;
            }
            Steer(points[index], speed);
            Step(f, index);
        }
        return Done(false);
    }

    /// <summary>On the wheels: throttle closed, brakes on, straight down the runway's centre line until it stands still.</summary>
    public bool Rollout(float centreX, float maxSeconds)
    {
        for (var f = 0; f < maxSeconds * 60f; f++)
        {
            if (_game.Host.FindComponent<GameManagerScript>()!.ended)
                return Done(true);
            var off = _plane.Transform.Position.X - centreX;
            var heading = _plane.Transform.Forward;
            // Nose back toward the line: heading north (−Z), so steer right when left of it.
            var want = Math.Clamp(-off * 0.05f, -0.3f, 0.3f);
            var have = heading.X;
            Hold(Key.D, have < want - 0.02f);
            Hold(Key.A, have > want + 0.02f);
            Hold(Key.W, false);
            Hold(Key.S, _plane.Throttle > 0f);
            Hold(Key.Up, false);
            Hold(Key.Down, false);
            Hold(Key.Space, true);
            Step(f, -1);
        }
        return Done(false);
    }

    private void Steer(Vector3 target, float speed)
    {
        var pos = _plane.Transform.Position;
        var v = _plane.Velocity;
        var to = target - pos;
        var flat = Flat(to);
        var heading = MathF.Atan2(_plane.Transform.Forward.X, -_plane.Transform.Forward.Z);
        var bearing = MathF.Atan2(flat.X, -flat.Z);
        var error = Wrap(bearing - heading) * 180f / MathF.PI;
        var wantBank = Math.Clamp(error * 1.2f, -30f, 30f);
        var right = _plane.Transform.Right;
        var bank = MathF.Asin(Math.Clamp(Vector3.Dot(right, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
        Hold(Key.D, wantBank - bank > 4f);
        Hold(Key.A, wantBank - bank < -4f);
        // The height the line to the point asks for here, and the climb or sink that gets there.
        var distance = MathF.Max(flat.Length(), 1f);
        var along = Flat(v).Length();
        var wantClimb = Math.Clamp(to.Y / distance * along + to.Y * 0.05f, -5f, 4f);
        // The default bindings work like a stick: Down pulls the nose up.
        Hold(Key.Down, v.Y < wantClimb - 0.4f);
        Hold(Key.Up, v.Y > wantClimb + 0.4f);
        var airspeed = v.Length();
        Hold(Key.W, airspeed < speed - 0.5f);
        Hold(Key.S, airspeed > speed + 0.5f);
        Hold(Key.Space, false);
    }

    private void Step(int frame, int index)
    {
        _game.Host.Frame(1f / 60f);
        if (frame % 60 == 0)
        {
            var p = _plane.Transform.Position;
            Trace.Add($"t{frame / 60} i{index} at {p.X:0},{p.Y:0.0},{p.Z:0} v{_plane.Speed:0.0} thr{_plane.Throttle:0.00} ground {_plane.OnGround}");
        }
    }

    private bool Done(bool result)
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Up, Key.Down, Key.Space })
            Input.Release(k);
        return result;
    }

    private void Hold(Key key, bool down)
    {
        if (down)
            Input.Press(key);
        else
            Input.Release(key);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float Wrap(float a)
    {
        while (a > MathF.PI)
            a -= 2f * MathF.PI;
        while (a < -MathF.PI)
            a += 2f * MathF.PI;
        return a;
    }
}
