using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Keeps a label at its target's place on the screen: its own position becomes the viewport point of the target
/// (x and y from 0 to 1 across the view, z the depth in front of the camera), optionally held inside the view.
/// </summary>
public sealed class ObjectLabel : Component
{
    public Transform? target;
    public Vector3 offset = new(0f, 1f, 0f);
    public bool clampToScreen;
    public float clampBorderSize = 0.05f;
    public bool useMainCamera = true;
    public Camera? cameraToUse;

    [NotCopied] private Camera? _camera;
    [NotCopied] private Transform? _cameraTransform;

    /// <summary>The label's viewport point after the last update.</summary>
    public Vector3 Viewport { get; private set; }

    protected override void OnStart()
    {
        _camera = useMainCamera ? Camera.Main : cameraToUse;
        _cameraTransform = _camera?.Transform;
        target = Transform.Parent;
    }

    protected override void OnLateFrame() => Follow();

    /// <summary>One update: the target's viewport point, clamped when asked.</summary>
    public void Follow()
    {
        if (_camera == null || !_camera.IsAlive)
        {
            _camera = useMainCamera ? Camera.Main : cameraToUse;
            _cameraTransform = _camera?.Transform;
        }
        if (_camera == null || _cameraTransform == null || target == null || !target.SceneObject.IsAlive)
            return;
        var q = target.Position + offset;
        Vector3 v;
        if (!clampToScreen)
        {
            v = _camera.WorldToViewportPoint(q);
        }
        else
        {
            // The camera looks down its −Z: a point behind it is brought one unit in front.
            var r = _cameraTransform.InverseTransformPoint(q);
            r.Z = MathF.Min(r.Z, -1f);
            v = _camera.WorldToViewportPoint(_cameraTransform.TransformPoint(r));
            v.X = Math.Clamp(v.X, clampBorderSize, 1f - clampBorderSize);
            v.Y = Math.Clamp(v.Y, clampBorderSize, 1f - clampBorderSize);
        }
        Viewport = v;
        Transform.Position = v;
    }
}
