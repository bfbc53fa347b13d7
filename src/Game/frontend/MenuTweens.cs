using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The from-to tweens the menu animations chain: the target jumps to the start value at once.</summary>
public static class MenuTweens
{
    public static Tweener SlideX(SceneObject target, float from, float to, float duration, Ease ease, int loops) =>
        Tween.MoveLocalX(target.Transform, to, duration).From(from).SetEase(ease).SetLoops(loops);

    public static Tweener SlideY(SceneObject target, float from, float to, float duration, Ease ease, int loops) =>
        Tween.MoveLocalY(target.Transform, to, duration).From(from).SetEase(ease).SetLoops(loops);

    public static Tweener Pop(SceneObject target, float from, Vector3 to, float duration, Ease ease, int loops) =>
        Tween.Scale(target.Transform, to, duration).From(from).SetEase(ease).SetLoops(loops);

    /// <summary>Appends a slide of <paramref name="target"/> when it is there; a missing button leaves a gap of nothing.</summary>
    internal static Sequence AppendSlideX(this Sequence s, SceneObject? target, float from, float to, float duration, Ease ease, int loops) =>
        target != null && target.IsAlive ? s.Append(SlideX(target, from, to, duration, ease, loops)) : s;
}
