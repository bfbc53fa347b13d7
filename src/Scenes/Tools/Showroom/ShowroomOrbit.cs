using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>Drives its object round a circle on the ground, anticlockwise seen from above, and keeps its wheels in step.</summary>
public sealed class ShowroomOrbit : Component
{
    public Vector3 Center;

    public float Radius = 9f;

    /// <summary>Units a second along the circle.</summary>
    public float Speed = 3.5f;

    /// <summary>Where on the circle it starts, in radians.</summary>
    public float Phase;

    /// <summary>Distance between the axles, for the steering angle.</summary>
    public float Wheelbase = 3.2f;

    public ShowroomWheels? Wheels;

    protected override void OnStart() => Place();

    protected override void OnFrame()
    {
        if (Radius > 0f)
            Phase += Speed / Radius * Time.Delta;
        Place();
    }

    private void Place()
    {
        var p = Center + new Vector3(MathF.Cos(Phase) * Radius, 0f, -MathF.Sin(Phase) * Radius);
        var heading = new Vector3(-MathF.Sin(Phase), 0f, -MathF.Cos(Phase));
        Transform.Position = p;
        Transform.Rotation = Engine.Transform.LookRotation(heading, Vector3.UnitY);
        if (Wheels != null)
        {
            Wheels.Speed = Speed;
            Wheels.SteerDegrees = Radius > 0f ? MathF.Atan(Wheelbase / Radius) * (180f / MathF.PI) : 0f;
        }
    }
}
