using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

#pragma warning disable CS8981 // the scenes know the spinner by this name

/// <summary>Turns its object about its own axes by a fixed amount every frame.</summary>
public sealed class planetRotate : Component
{
    public float rotateFactorX;
    public float rotateFactorY;
    public int rotateFactorZ;
    public float speed = 0.1f;

    protected override void OnFrame() =>
        Transform.Rotate(new Vector3(speed * rotateFactorX, speed * rotateFactorY, speed * rotateFactorZ));
}
