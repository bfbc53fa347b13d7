using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Tweens Transform.LocalPosition (on UI objects x/y are the anchored position, canvas units, y down).</summary>
public sealed class TweenPosition : UiTweener
{
    public Vector3 From { get; set; }

    public Vector3 To { get; set; }

    protected override void OnUpdate(float blend) => Transform.LocalPosition = From + (To - From) * blend;

    public void SetStartToCurrentValue() => From = Transform.LocalPosition;

    public void SetEndToCurrentValue() => To = Transform.LocalPosition;

    /// <summary>Tweens the object from where it is to a local position (reusing its tweener if it has one), starting now.</summary>
    public static TweenPosition Begin(SceneObject obj, float duration, Vector3 to)
    {
        var t = obj.GetComponent<TweenPosition>() ?? obj.AddComponent<TweenPosition>();
        t.From = obj.Transform.LocalPosition;
        t.To = to;
        t.Duration = duration;
        t.Restart();
        return t;
    }
}
