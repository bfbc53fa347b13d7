using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Holds the direction arrow's flat shape up to the player's camera, pointing where its parent (turned by
/// <c>LookAt</c>) points: a target behind the player reads as an arrow pointing down the screen, not as a sliver
/// seen edge-on. Only the look turns; the parent keeps facing the target as before.
/// </summary>
public sealed class ArrowPlate : Component
{
    /// <summary>How far the plate leans from lying flat (0) to facing the camera square on (1).</summary>
    public float Facing = 0.9f;

    /// <summary>The camera to face; null: the main camera, else the widest perspective camera drawing now.</summary>
    public Camera? Viewer;

    protected override void OnLateFrame() => Turn();

    /// <summary>One turn to face the viewer; nothing without a parent heading or a camera.</summary>
    public void Turn()
    {
        var parent = SceneObject.Parent;
        if (parent == null)
            return;
        var heading = parent.Transform.Forward;
        heading.Y = 0f;
        if (heading.LengthSquared() < 1e-8f)
            return;
        heading = Vector3.Normalize(heading);
        var eye = Viewer is { IsActiveAndEnabled: true } v ? v : Watching();
        if (eye == null)
            return;
        var toEye = eye.Transform.Position - Transform.Position;
        if (toEye.LengthSquared() < 1e-6f)
            return;
        var normal = Vector3.Normalize(Vector3.Lerp(Vector3.UnitY, Vector3.Normalize(toEye), Math.Clamp(Facing, 0f, 1f)));
        // A dial held up to the camera: the camera's ahead is up the plate, its right is right, so the bearing on the
        // ground relative to the camera is the bearing drawn (behind: straight down).
        var ahead = eye.Transform.Forward;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f)
            ahead = -toEye;
        ahead.Y = 0f;
        if (ahead.LengthSquared() < 1e-8f)
            return;
        ahead = Vector3.Normalize(ahead);
        var right = new Vector3(-ahead.Z, 0f, ahead.X);
        var up = OnPlate(ahead, normal);
        var across = OnPlate(right, normal);
        var along = across * Vector3.Dot(heading, right) + up * Vector3.Dot(heading, ahead);
        if (along.LengthSquared() < 1e-8f)
            return;
        Transform.Rotation = Transform.LookRotation(along, normal);
    }

    private static Vector3 OnPlate(Vector3 v, Vector3 normal)
    {
        var p = v - normal * Vector3.Dot(v, normal);
        return p.LengthSquared() < 1e-8f ? Vector3.Zero : Vector3.Normalize(p);
    }

    private static Camera? Watching()
    {
        var main = Camera.Main;
        if (main != null)
            return main;
        Camera? best = null;
        var area = 0f;
        foreach (var c in Camera.AllCameras)
        {
            if (!c.IsActiveAndEnabled || c.Orthographic)
                continue;
            var a = c.Viewport.Width * c.Viewport.Height;
            if (a > area)
            {
                area = a;
                best = c;
            }
        }
        return best;
    }
}
