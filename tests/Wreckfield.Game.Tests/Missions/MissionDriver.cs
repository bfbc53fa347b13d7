using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Missions;

/// <summary>
/// A fair player at the keyboard: drives whatever vehicle the manager hands over along a list of points,
/// steering with A and D, and parks at the last point of each leg (brakes, then stands still on the hand brake).
/// </summary>
public sealed class MissionDriver
{
    private readonly TestGame _game;

    public MissionDriver(TestGame game)
    {
        _game = game;
    }

    public GameManagerScript Manager => _game.Host.FindComponent<GameManagerScript>()!;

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

    private InjectedInput Input => _game.Host.Input;

    /// <summary>Starts the level from its start panel.</summary>
    public void Begin()
    {
        _game.Host.TapKey(Engine.Key.Enter);
        _game.Run(0.5f);
    }

    /// <summary>Drives one leg and parks at its last point; false when the level ended or time ran out first.</summary>
    public bool DriveLeg(IReadOnlyList<Vector3> points, float maxSeconds = 90f, float reach = 7f, float parkSpeed = 4f, Func<bool>? until = null)
    {
        var yielding = false;
        var vehicle = Vehicle;
        var index = 0;
        var frames = (int)(maxSeconds * 60f);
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
            var want = last ? Math.Clamp(distance * 0.45f, 0f, parkSpeed + distance * 0.15f) : Cruise;
            // Slow for a corner, as anyone would.
            if (!last && distance < 22f)
                want = MathF.Min(want, Corner);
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
                Press(Key.D, side > 0.06f || (ahead < 0f && side >= 0f));
                Press(Key.A, side < -0.06f || (ahead < 0f && side < 0f));
                Press(Key.W, speed < want);
                Press(Key.S, speed > want + 2.5f && speed > 1f);
                Press(Key.Space, false);
            }
            _game.Host.Frame(1f / 60f);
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
        foreach (var person in _game.Host.World.FindAllWithTag(YieldTo))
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
        _game.Run(seconds);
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
        foreach (var k in new[] { Engine.Key.W, Engine.Key.S, Engine.Key.A, Engine.Key.D, Engine.Key.Space })
            Input.Release(k);
    }
}
