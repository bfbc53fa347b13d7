using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Turns a loading icon: a fixed step per frame, whatever the time scale, so it spins on frozen screens too.</summary>
public class RotateLoading : Component
{
    public float speed;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, speed / 75f));
}
