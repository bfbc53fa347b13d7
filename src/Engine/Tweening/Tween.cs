using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Makes tweens. Each plays from the next frame over <c>duration</c> seconds of scaled time with the out-quad
/// ease, and returns a <see cref="Tweener"/> to adjust in the same frame: <see cref="Tweener.From(float)"/>,
/// <see cref="Tweener.SetEase(Ease)"/>, and the shared options in <see cref="TweenOptions"/>
/// (<c>SetDelay</c>, <c>SetLoops</c>, <c>SetUpdate(true)</c> for real time, <c>OnComplete</c>).
/// Transform tweens are local (to the parent) except <see cref="Move"/>, and die with their object.
/// </summary>
public static class Tween
{
    public static Tweener MoveLocalX(Transform transform, float to, float duration, bool snapping = false) =>
        Tweener.ForTransform(TweenKind.LocalX, transform, new Vector4(to, 0, 0, 0), duration).SetSnapping(snapping);

    public static Tweener MoveLocalY(Transform transform, float to, float duration, bool snapping = false) =>
        Tweener.ForTransform(TweenKind.LocalY, transform, new Vector4(to, 0, 0, 0), duration).SetSnapping(snapping);

    public static Tweener MoveLocalZ(Transform transform, float to, float duration, bool snapping = false) =>
        Tweener.ForTransform(TweenKind.LocalZ, transform, new Vector4(to, 0, 0, 0), duration).SetSnapping(snapping);

    public static Tweener MoveLocal(Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Tweener.ForTransform(TweenKind.LocalMove, transform, new Vector4(to, 0), duration).SetSnapping(snapping);

    /// <summary>Moves the world position.</summary>
    public static Tweener Move(Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Tweener.ForTransform(TweenKind.Move, transform, new Vector4(to, 0), duration).SetSnapping(snapping);

    /// <summary>Uniform local scale.</summary>
    public static Tweener Scale(Transform transform, float to, float duration) =>
        Tweener.ForTransform(TweenKind.Scale, transform, new Vector4(to, to, to, 0), duration);

    public static Tweener Scale(Transform transform, Vector3 to, float duration) =>
        Tweener.ForTransform(TweenKind.Scale, transform, new Vector4(to, 0), duration);

    public static Tweener ScaleX(Transform transform, float to, float duration) =>
        Tweener.ForTransform(TweenKind.ScaleX, transform, new Vector4(to, 0, 0, 0), duration);

    public static Tweener ScaleY(Transform transform, float to, float duration) =>
        Tweener.ForTransform(TweenKind.ScaleY, transform, new Vector4(to, 0, 0, 0), duration);

    public static Tweener ScaleZ(Transform transform, float to, float duration) =>
        Tweener.ForTransform(TweenKind.ScaleZ, transform, new Vector4(to, 0, 0, 0), duration);

    /// <summary>Local rotation to Euler angles in degrees (X pitch, Y yaw, Z roll); see <see cref="RotateMode"/>.</summary>
    public static Tweener Rotate(Transform transform, Vector3 euler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweener.Rotation(transform, euler, duration, mode);

    /// <summary>
    /// Moves the local position from where it is through every point, at an even speed along the path
    /// (linear ease unless set). <paramref name="resolution"/> is the samples per curved segment.
    /// </summary>
    public static Tweener Path(Transform transform, Vector3[] points, float duration, PathType type = PathType.Linear, int resolution = 10) =>
        Tweener.PathOf(transform, points, duration, type, resolution);

    /// <summary>
    /// Kicks the local scale by <paramref name="punch"/> and springs back to where it was, swinging
    /// <paramref name="vibrato"/> times; <paramref name="elasticity"/> 0..1 is how far it swings past the rest value.
    /// </summary>
    public static Tweener PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener.Punch(TweenKind.PunchScale, transform, punch, duration, vibrato, elasticity);

    public static Tweener PunchPosition(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweener.Punch(TweenKind.PunchPosition, transform, punch, duration, vibrato, elasticity);

    /// <summary>Any float through a getter and setter. Its target is the setter's object; see <see cref="TweenOptions.SetTarget{T}"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float to, float duration) => Tweener.Of(getter, setter, to, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) => Tweener.Of(getter, setter, to, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) => Tweener.Of(getter, setter, to, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color to, float duration) => Tweener.Of(getter, setter, to, duration);

    /// <summary>An empty sequence to fill in this frame.</summary>
    public static Sequence Sequence() => new();

    /// <summary>Calls the action after the given seconds (scaled, or real with <paramref name="independentOfTimeScale"/>).</summary>
    public static Sequence DelayedCall(float seconds, Action action, bool independentOfTimeScale = false) =>
        new Sequence().AppendInterval(seconds).AppendCallback(action).SetUpdate(independentOfTimeScale);

    /// <summary>
    /// Kills every tween on the target (a scene object or transform: every tween on that object; otherwise the
    /// tweens whose target is exactly it), also steps inside sequences. Returns how many.
    /// </summary>
    public static int KillAll(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenSystem.Current.KillAll(target, complete);
    }

    /// <summary>Kills every running tween and sequence.</summary>
    public static int KillAll(bool complete = false) => TweenSystem.Current.KillEverything(complete);

    public static bool IsTweening(object target) => target != null && TweenSystem.Current.IsTweening(target);

    public static int ActiveCount => TweenSystem.Current.ActiveCount;
}
