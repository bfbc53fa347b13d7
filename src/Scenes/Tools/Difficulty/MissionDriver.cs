using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes.Diagnostics;

/// <summary>
/// A fair player at the keyboard for a mission: drives whatever vehicle the manager hands over along a list of
/// points, steering with A and D, and parks at the last point of each leg (brakes, then stands still on the hand
/// brake). Given a seed, its habits (cruising and cornering speed, how fine it steers) vary a little, as two
/// people differ; without one it drives the same every time.
/// </summary>
public sealed class MissionDriver
{
    private readonly GameHost _host;
    private readonly float _steerBand = 0.06f;
    private readonly float _pace = 1f;

    public MissionDriver(GameHost host, int? habits = null)
    {
        _host = host;
        if (habits is not { } seed)
            return;
        var r = new Random(seed);
        _pace = 0.9f + 0.15f * (float)r.NextDouble();
        _steerBand = 0.04f + 0.05f * (float)r.NextDouble();
    }

    public GameManagerScript Manager => _host.FindComponent<GameManagerScript>()!;

    public SceneObject? Vehicle => Manager.Vehicle ?? Manager.CurrentBike?.SceneObject;

    /// <summary>Top speed asked for on the open road, units per second.</summary>
    public float Cruise { get; set; } = 14f;

    /// <summary>Speed for the turn at a point on the way.</summary>
    public float Corner { get; set; } = 6f;

    public List<string> Trace { get; } = new();

    /// <summary>People with this tag are waited for when they stand in the way (null: nobody is).</summary>
    public string? YieldTo { get; set; }

    /// <summary>Times the driver stopped for somebody in the way.</summary>
    public int Yields { get; private set; }

    /// <summary>Game seconds this driver has driven or waited.</summary>
    public float Seconds { get; private set; }

    private InjectedInput Input => _host.Input;

    /// <summary>Starts the level from its start panel.</summary>
    public void Begin()
    {
        _host.TapKey(Key.Enter);
        _host.RunSeconds(0.5f);
    }

    /// <summary>Drives one leg and parks at its last point; false when the level ended or time ran out first.</summary>
    public bool DriveLeg(IReadOnlyList<Vector3> points, float maxSeconds = 90f, float reach = 7f, float parkSpeed = 4f, Func<bool>? until = null)
    {
        var yielding = false;
        var vehicle = Vehicle;
        var index = 0;
        var frames = (int)(maxSeconds * 60f);
        var cruise = Cruise * _pace;
        var corner = Corner * _pace;
        for (var f = 0; f < frames; f++)
        {
            if (Manager.ended)
                break;
            if (until != null && until())
            {
                Release();
                return true;
            }
            vehicle = Vehicle;
            if (vehicle == null)
                break;
            var last = index == points.Count - 1;
            var pos = vehicle.Transform.Position;
            var to = points[index] - pos;
            to.Y = 0f;
            var distance = to.Length();
            if (!last && distance < reach)
            {
                index++;
                continue;
            }
            var speed = vehicle.GetComponent<Rigidbody>()?.Speed ?? 0f;
            var forward = vehicle.Transform.Forward;
            forward.Y = 0f;
            var right = vehicle.Transform.Right;
            var side = distance > 0.01f ? Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(right)) : 0f;
            var ahead = distance > 0.01f ? Vector3.Dot(Vector3.Normalize(to), Vector3.Normalize(forward)) : 1f;
            var want = last ? Math.Clamp(distance * 0.45f, 0f, parkSpeed + distance * 0.15f) : cruise;
            // Slow for a corner, as anyone would.
            if (!last && distance < 22f)
                want = MathF.Min(want, corner);
            var blocked = InTheWay(vehicle);
            if (blocked && !yielding)
                Yields++;
            yielding = blocked;
            var stopping = (last && distance < 1.6f) || blocked;
            if (stopping)
            {
                Press(Key.W, false);
                Press(Key.A, false);
                Press(Key.D, false);
                Press(Key.S, speed > 0.8f);
                Press(Key.Space, true);
            }
            else
            {
                Press(Key.D, side > _steerBand || (ahead < 0f && side >= 0f));
                Press(Key.A, side < -_steerBand || (ahead < 0f && side < 0f));
                Press(Key.W, speed < want);
                Press(Key.S, speed > want + 2.5f && speed > 1f);
                Press(Key.Space, false);
            }
            _host.Frame(1f / 60f);
            Seconds += 1f / 60f;
            if (f % 60 == 0)
                Trace.Add($"t{f / 60} i{index} d{distance:0.0} v{speed:0.0} at {pos.X:0},{pos.Y:0.0},{pos.Z:0}");
            // A hand-over ends the leg: a new vehicle is in the player's hands.
            if (!ReferenceEquals(Vehicle, vehicle) && last)
            {
                Release();
                return true;
            }
        }
        Release();
        return Manager.ended;
    }

    /// <summary>Somebody to wait for stands in the lane ahead, close.</summary>
    private bool InTheWay(SceneObject vehicle)
    {
        if (YieldTo == null)
            return false;
        var forward = vehicle.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f)
            return false;
        forward = Vector3.Normalize(forward);
        foreach (var person in _host.World.FindAllWithTag(YieldTo))
        {
            var to = person.Transform.Position - vehicle.Transform.Position;
            to.Y = 0f;
            var ahead = Vector3.Dot(to, forward);
            var side = MathF.Abs(Vector3.Dot(to, new Vector3(-forward.Z, 0f, forward.X)));
            if (ahead > 0f && ahead < 15f && side < 3.5f)
                return true;
        }
        return false;
    }

    /// <summary>Lets go of every key and waits.</summary>
    public void Idle(float seconds)
    {
        Release();
        _host.RunSeconds(seconds);
        Seconds += seconds;
    }

    private void Press(Key key, bool down)
    {
        if (down)
            Input.Press(key);
        else
            Input.Release(key);
    }

    private void Release()
    {
        foreach (var k in new[] { Key.W, Key.S, Key.A, Key.D, Key.Space })
            Input.Release(k);
    }
}
