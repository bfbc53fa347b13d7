using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Tweens the local rotation through Euler angles in degrees (Z turns a UI object clockwise on screen about its pivot).</summary>
public sealed class TweenRotation : UiTweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void OnUpdate(float blend) => Transform.LocalRotation = Transform.FromEulerDegrees(From + (To - From) * blend);

    public void SetStartToCurrentValue() => From = Transform.LocalEulerAngles;

    public void SetEndToCurrentValue() => To = Transform.LocalEulerAngles;

    /// <summary>Tweens the object from its rotation to local Euler angles (reusing its tweener if it has one), starting now.</summary>
    public static TweenRotation Begin(SceneObject obj, float duration, Vector3 toEulerDegrees)
    {
        var t = obj.GetComponent<TweenRotation>() ?? obj.AddComponent<TweenRotation>();
        t.From = obj.Transform.LocalEulerAngles;
        t.To = toEulerDegrees;
        t.Duration = duration;
        t.Restart();
        return t;
    }
}
