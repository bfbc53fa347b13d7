using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Turns and bobs a pickup's look so it reads as something to drive through.</summary>
public sealed class PickupSpin : Component
{
    public float DegreesPerSecond = 90f;

    public float BobHeight = 0.25f;

    public float BobSeconds = 1.6f;

    [NotCopied] private Vector3 _base;
    [NotCopied] private float _phase;

    protected override void OnStart()
    {
        _base = Transform.LocalPosition;
        _phase = (_base.X * 0.37f + _base.Z * 0.71f) % 6.283f;
    }

    protected override void OnFrame()
    {
        var t = (float)Time.SceneNow; // scene time: the same bob in every run of the level
        var bob = MathF.Sin(t * MathF.Tau / MathF.Max(0.1f, BobSeconds) + _phase) * BobHeight;
        Transform.LocalPosition = _base + new Vector3(0f, bob, 0f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (t * DegreesPerSecond + _phase * 57.3f) * MathF.PI / 180f);
    }
}
