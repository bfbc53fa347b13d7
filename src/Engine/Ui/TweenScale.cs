using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Tweens Transform.LocalScale (UI objects scale about their pivot).</summary>
public sealed class TweenScale : UiTweener
{
    public Vector3 From { get; set; } = Vector3.One;

    public Vector3 To { get; set; } = Vector3.One;

    protected override void OnUpdate(float blend) => Transform.LocalScale = From + (To - From) * blend;

    public void SetStartToCurrentValue() => From = Transform.LocalScale;

    public void SetEndToCurrentValue() => To = Transform.LocalScale;

    /// <summary>Tweens the object from its scale to a local scale (reusing its tweener if it has one), starting now.</summary>
    public static TweenScale Begin(SceneObject obj, float duration, Vector3 to)
    {
        var t = obj.GetComponent<TweenScale>() ?? obj.AddComponent<TweenScale>();
        t.From = obj.Transform.LocalScale;
        t.To = to;
        t.Duration = duration;
        t.Restart();
        return t;
    }
}
