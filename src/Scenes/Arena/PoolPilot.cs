using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// An enemy's sense of the whirlpool: a hunter heading in too close to the throat breaks off, brakes if it is
/// running in fast, then drives out on a curve round the throat (a U-turn on the spot would swing it through the
/// blades), and goes back to the hunt once it is well clear.
/// </summary>
public sealed class PoolPilot : Component
{
    /// <summary>What the driver flees while it is too close: the throat's centre.</summary>
    public SceneObject? Throat;

    /// <summary>Closer than this to the centre (plus its stopping room at speed), it drives out.</summary>
    public float DangerRadius = 26f;

    /// <summary>Seconds of speed it keeps in hand: at 17 m/s it turns away 15 m further out.</summary>
    public float Lookahead = 0.9f;

    /// <summary>Out beyond this again, it hunts.</summary>
    public float SafeRadius = 38f;

    [NotCopied] private AiDriver? _driver;
    [NotCopied] private Rigidbody? _body;
    [NotCopied] private SceneObject? _prey;
    [NotCopied] private AiMode _mode;
    [NotCopied] private bool _escaping;
    [NotCopied] private SceneObject? _escape;

    public bool Escaping => _escaping;

    protected override void OnStart()
    {
        _driver = GetComponent<AiDriver>();
        _body = GetComponent<Rigidbody>();
    }

    protected override void OnDestroyed()
    {
        if (_escape is { IsAlive: true })
            Scene.Destroy(_escape);
    }

    protected override void OnFrame()
    {
        if (_driver == null || Throat == null || !_driver.Enabled)
            return;
        var d = Transform.Position - Throat.Transform.Position;
        d.Y = 0f;
        var r = d.Length();
        if (r < 1e-3f)
            return;
        var outward = d / r;
        var v = _body?.Velocity ?? Vector3.Zero;
        v.Y = 0f;
        var inward = -Vector3.Dot(v, outward);
        var danger = DangerRadius + Lookahead * v.Length();
        if (!_escaping && r < danger && inward > 0f)
            Begin();
        if (!_escaping)
            return;
        if (r > SafeRadius)
        {
            End();
            return;
        }
        // Out along the tangent nearer the way it faces, bending outward.
        var tangent = new Vector3(-outward.Z, 0f, outward.X);
        if (Vector3.Dot(tangent, Transform.Forward) < 0f)
            tangent = -tangent;
        _escape!.Transform.Position = Transform.Position + (tangent + outward * 0.7f) * 30f;
        _driver.Mode = inward > 8f ? AiMode.Idle : AiMode.Waypoints;
    }

    private void Begin()
    {
        _escaping = true;
        _prey = _driver!.Target;
        _mode = _driver.Mode;
        _escape ??= new SceneObject(SceneObject.Name + "Escape");
        _driver.Waypoints.Clear();
        _driver.Waypoints.Add(_escape.Transform);
        _driver.SetWaypoint(0);
    }

    private void End()
    {
        _escaping = false;
        _driver!.Waypoints.Clear();
        _driver.Target = _prey;
        _driver.Mode = _mode;
    }
}
