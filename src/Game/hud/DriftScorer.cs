using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// Turns the player's slides into drift points for the level interface: while the vehicle is on its wheels,
/// fast, and moving sideways hard enough, one point every <see cref="SecondsPerPoint"/> of game time.
/// </summary>
public class DriftScorer : Component
{
    public UIController? Controller;

    /// <summary>Slowest speed (units per second) that counts as a drift.</summary>
    public float MinSpeed = 8f;

    /// <summary>Sideways speed (units per second) that counts as a slide.</summary>
    public float MinSideways = 3f;

    public float SecondsPerPoint = 0.05f;

    [NotCopied] private CarController? _car;
    [NotCopied] private float _drifted;

    protected override void OnFrame()
    {
        if (Time.Delta <= 0f)
            return;
        var controller = Controller is { IsAlive: true } c ? c : Controller = Scene.FindComponent<UIController>();
        if (controller == null || !controller.IsPlaying)
            return;
        var car = PlayerCar();
        if (car == null || !IsDrifting(car.Velocity, car.Transform.Right, car.IsGrounded))
        {
            _drifted = 0f;
            return;
        }
        _drifted += Time.Delta;
        var step = MathF.Max(SecondsPerPoint, 0.001f);
        while (_drifted >= step)
        {
            _drifted -= step;
            controller.UpdateDriftPoints();
        }
    }

    /// <summary>Fast enough and sliding sideways enough, on the ground.</summary>
    public bool IsDrifting(Vector3 velocity, Vector3 right, bool grounded)
    {
        if (!grounded)
            return false;
        var flat = new Vector3(velocity.X, 0f, velocity.Z);
        if (flat.Length() < MinSpeed)
            return false;
        return MathF.Abs(Vector3.Dot(flat, right)) >= MinSideways;
    }

    private CarController? PlayerCar()
    {
        if (_car is { IsAlive: true, IsActiveAndEnabled: true } && _car.SceneObject.CompareTag("Player"))
            return _car;
        var player = Scene.FindWithTag("Player");
        _car = player?.GetComponent<CarController>() ?? player?.GetComponentInChildren<CarController>();
        return _car;
    }
}
