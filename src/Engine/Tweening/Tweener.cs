/*
 * Moves one value from a start to an end, holding both as Vector4 so that floats, vectors and
 * colors share the same interpolation. A factory method builds the tween and the constructor
 * registers it with the current TweenSystem. The base class turns elapsed time into ApplyAt calls.
 * The first of those runs Capture, which settles start and end and builds any path; each call then
 * passes through easing and Show to Write, which switches on the kind. From has to come before the
 * first advance, since it replaces the start that Capture would otherwise read.
 */
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// One tween of one value: a transform's position, scale or rotation, a path, a punch, or any value through a
/// getter and setter. Made by the <see cref="Tween"/> factory. Its start value is read when it starts playing
/// (after its delay, or when a sequence reaches it), so chained tweens carry on from each other.
/// </summary>
public sealed class Tweener : TweenBase
{
    private readonly TweenKind _kind;
    private readonly Transform? _transform;
    private readonly float _duration;
    private Func<float>? _getFloat;
    private Action<float>? _setFloat;
    private Func<Vector2>? _getVector2;
    private Action<Vector2>? _setVector2;
    private Func<Vector3>? _getVector3;
    private Action<Vector3>? _setVector3;
    private Func<Color>? _getColor;
    private Action<Color>? _setColor;
    /// <summary>
    /// Single-number kinds use X alone, whichever axis they drive; colors use all four components
    /// as R, G, B, A.
    /// </summary>
    private Vector4 _start;
    /// <summary>
    /// Its meaning depends on the kind: a target value for moves and scales, the swing's size for
    /// punches, Euler degrees for rotations. Path writes ignore it and follow their points.
    /// </summary>
    private Vector4 _end;
    /// <summary>
    /// Set by the From overloads; Capture then keeps _start instead of reading the target.
    /// </summary>
    private bool _startFixed;
    /// <summary>
    /// True once start and end are settled. Rewind leaves it set, so a replay runs between the same
    /// two values.
    /// </summary>
    private bool _captured;
    private bool _relative;
    private bool _snapping;
    private Ease _ease = Ease.OutQuad;
    private Func<float, float>? _curve;
    private RotateMode _rotateMode;
    private Quaternion _startRotation;
    private Vector3[]? _pathPoints;
    private PathType _pathType;
    private int _pathResolution = 10;
    /// <summary>
    /// Points in travel order from the captured position. _pathDistances holds, index for index,
    /// the length travelled up to each one.
    /// </summary>
    private Vector3[]? _pathSamples;
    private float[]? _pathDistances;
    private int _vibrato = 10;
    private float _elasticity = 1f;

    private Tweener(TweenKind kind, Transform? transform, object? target, float duration)
    {
        _kind = kind;
        _transform = transform;
        // A negative, zero or non-finite duration becomes 0, which ApplyAt treats as full
        // progress.
        _duration = Sanitize(duration);
        SetTarget(target ?? transform);
        // Registration happens before the factory's initializer has filled in _end. That works
        // because the system does not advance a tween in the frame that created it.
        TweenSystem.Current.Add(this);
    }

    internal override double CycleDuration => _duration;

    public Ease Ease => _ease;

    // ---- made by the factory ----

    internal static Tweener ForTransform(TweenKind kind, Transform transform, Vector4 end, float duration)
    {
        // Checked before construction, because the constructor already registers the tween; a null
        // transform thus leaves nothing behind in the system.
        ArgumentNullException.ThrowIfNull(transform);
        return new Tweener(kind, transform, null, duration) { _end = end };
    }

    internal static Tweener Rotation(Transform transform, Vector3 euler, float duration, RotateMode mode)
    {
        var t = ForTransform(TweenKind.Rotate, transform, new Vector4(euler, 0), duration);
        t._rotateMode = mode;
        return t;
    }

    internal static Tweener PathOf(Transform transform, Vector3[] points, float duration, PathType type, int resolution)
    {
        ArgumentNullException.ThrowIfNull(points);
        var t = ForTransform(TweenKind.Path, transform, Vector4.Zero, duration);
        // Copied because the path is not sampled until play starts, and the caller may change its
        // array before then.
        t._pathPoints = (Vector3[])points.Clone();
        t._pathType = type;
        t._pathResolution = Math.Clamp(resolution, 1, 100);
        // PathPoint looks up by length, so linear progress gives constant speed. A later SetEase
        // can still replace this.
        t._ease = Ease.Linear;
        return t;
    }

    internal static Tweener Punch(TweenKind kind, Transform transform, Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var t = ForTransform(kind, transform, new Vector4(punch, 0), duration);
        t._vibrato = Math.Max(1, vibrato);
        // 0 removes the swing to the far side of the start and 1 keeps it at full strength; NaN
        // and infinity count as 1.
        t._elasticity = float.IsFinite(elasticity) ? Math.Clamp(elasticity, 0f, 1f) : 1f;
        t._ease = Ease.Linear; // the punch shape carries its own motion
        return t;
    }

    internal static Tweener Of(Func<float> get, Action<float> set, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        // The setter's own object becomes the target. If that is a component, the tween dies with
        // it; a lambda that captures locals has a closure object there instead, so SetTarget is
        // needed to tie it to a scene object.
        return new Tweener(TweenKind.Float, null, set.Target, duration) { _getFloat = get, _setFloat = set, _end = new Vector4(to, 0, 0, 0) };
    }

    internal static Tweener Of(Func<Vector2> get, Action<Vector2> set, Vector2 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new Tweener(TweenKind.Vector2, null, set.Target, duration) { _getVector2 = get, _setVector2 = set, _end = new Vector4(to, 0, 0) };
    }

    internal static Tweener Of(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new Tweener(TweenKind.Vector3, null, set.Target, duration) { _getVector3 = get, _setVector3 = set, _end = new Vector4(to, 0) };
    }

    internal static Tweener Of(Func<Color> get, Action<Color> set, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(get);
        ArgumentNullException.ThrowIfNull(set);
        return new Tweener(TweenKind.Color, null, set.Target, duration) { _getColor = get, _setColor = set, _end = new Vector4(to.R, to.G, to.B, to.A) };
    }

    // ---- settings ----

    public Tweener SetEase(Ease ease)
    {
        _ease = ease;
        // Eased prefers a custom curve to the preset, so the curve must go for the new ease to
        // take effect.
        _curve = null;
        return this;
    }

    /// <summary>A custom curve: progress 0..1 in, eased progress out.</summary>
    public Tweener SetEase(Func<float, float> curve)
    {
        _curve = curve ?? throw new ArgumentNullException(nameof(curve));
        return this;
    }

    /// <summary>The end value is an offset from the start value instead of an absolute value.</summary>
    public Tweener SetRelative(bool relative = true)
    {
        // Capture consumes this flag, so setting it after play has begun changes nothing. The
        // parameterless From also consumes it, so call this first when combining the two.
        _relative = relative;
        return this;
    }

    /// <summary>Rounds moved positions to whole units.</summary>
    public Tweener SetSnapping(bool snapping = true)
    {
        _snapping = snapping;
        return this;
    }

    /// <summary>
    /// Starts from <paramref name="value"/> (the target jumps there at once) and plays to the tween's end value.
    /// For position, scale and vector tweens the number sets every axis.
    /// </summary>
    public Tweener From(float value) => FromValue(new Vector4(value, value, value, value));

    public Tweener From(Vector2 value) => FromValue(new Vector4(value, 0, 0));

    public Tweener From(Vector3 value) => FromValue(new Vector4(value, 0));

    public Tweener From(Color value) => FromValue(new Vector4(value.R, value.G, value.B, value.A));

    /// <summary>Plays backwards: the target jumps to the end value at once and tweens to where it is now.</summary>
    public Tweener From()
    {
        if (!CanFrom())
            return this;
        // Swaps the ends, resolving an offset first. With the value at 10 and a relative end of 3,
        // the target jumps to 13 and plays back to 10; the flag is cleared so that 10 is not taken
        // as an offset.
        var now = Read();
        var to = _relative ? now + _end : _end;
        _end = now;
        _relative = false;
        return FromValue(to);
    }

    private bool CanFrom()
    {
        if (_kind is TweenKind.Path or TweenKind.PunchPosition or TweenKind.PunchScale)
        {
            Log.Warning("From() does nothing on path and punch tweens");
            return false;
        }
        // The first advance sets Locked, even while the delay is still running, so From is refused
        // from that frame on.
        if (Locked)
            throw new InvalidOperationException("From() must be set before the tween starts playing");
        return true;
    }

    private Tweener FromValue(Vector4 value)
    {
        if (!CanFrom())
            return this;
        _start = value;
        _startFixed = true;
        _captured = false;
        if (_kind == TweenKind.Rotate)
            _start = new Vector4(value.X, value.Y, value.Z, 0);
        try
        {
            // Shows the start now rather than after the delay. If a setter throws, the error is
            // logged and the tween keeps its fixed start.
            Write(_start, 0f, jump: true);
        }
        catch (Exception e)
        {
            Log.Error("A tween's From could not set its target: " + e.GetType().Name + ": " + e.Message);
        }
        return this;
    }

    // ---- playing ----

    internal override void ApplyAt(long cycle, double cycleTime)
    {
        // Reading the start this late lets a chained tween pick up where the previous one left the
        // target.
        if (!_captured)
            Capture();
        var p = _duration <= 0f ? 1f : (float)Math.Clamp(cycleTime / _duration, 0, 1);
        // Odd-numbered plays run backwards unless the loop type is Restart. At 0.5 s into play 1
        // of a 2 s tween, progress 0.25 becomes 0.75. The flip precedes easing, so the return
        // retraces the same curve.
        if (!Forward(cycle))
            p = 1f - p;
        Show(Eased(p));
    }

    /// <summary>
    /// The factor is not clamped, so an ease that goes past 1 carries the value beyond its end.
    /// </summary>
    private void Show(float e) => Write(_start + (_end - _start) * e, e, jump: false);

    internal override void Rewind()
    {
        base.Rewind();
        // A tween that was never reached has no start to show, so its target is left alone.
        if (_captured)
            Show(Eased(0f));
    }

    private float Eased(float p)
    {
        if (_curve != null)
        {
            var v = _curve(p);
            // A NaN or infinite curve result falls back to linear progress, keeping it out of the
            // target.
            return float.IsFinite(v) ? v : p;
        }
        return Easing.Evaluate(_ease, p);
    }

    /// <summary>
    /// Runs once, at the first shown moment. Order matters: the start must be known before an
    /// offset is added to it, and both must be final before rotation or path data is derived from
    /// them.
    /// </summary>
    private void Capture()
    {
        _captured = true;
        if (!_startFixed)
        {
            _start = Read();
            if (_relative)
                _end = _start + _end;
        }
        else if (_relative)
        {
            _end = _start + _end;
        }
        _relative = false;
        switch (_kind)
        {
            case TweenKind.Rotate:
                // The transform's own quaternion is taken when there is no From value, avoiding a
                // round trip through Euler angles.
                _startRotation = _startFixed ? Transform.FromEulerDegrees(new Vector3(_start.X, _start.Y, _start.Z)) : _transform!.LocalRotation;
                // Fast turns each axis the short way. From 350 to 10 the difference of -340 wraps
                // to 20, so the end becomes 370 and the axis turns 20 degrees forward.
                if (_rotateMode == RotateMode.Fast)
                    _end = new Vector4(_start.X + Wrap180(_end.X - _start.X), _start.Y + Wrap180(_end.Y - _start.Y), _start.Z + Wrap180(_end.Z - _start.Z), 0);
                break;
            case TweenKind.Path:
                BuildPath(new Vector3(_start.X, _start.Y, _start.Z));
                break;
        }
    }

    /// <summary>
    /// Brings an angle into -180..180, both ends included. The remainder keeps its sign in C#,
    /// hence a correction on each side: 270 gives -90 and -340 gives 20.
    /// </summary>
    private static float Wrap180(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
            degrees -= 360f;
        else if (degrees < -180f)
            degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// Must pack values the same way Write unpacks them, because From feeds what is read here back
    /// as an end value.
    /// </summary>
    private Vector4 Read()
    {
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.LocalX: return new Vector4(t!.LocalPosition.X, 0, 0, 0);
            case TweenKind.LocalY: return new Vector4(t!.LocalPosition.Y, 0, 0, 0);
            case TweenKind.LocalZ: return new Vector4(t!.LocalPosition.Z, 0, 0, 0);
            case TweenKind.LocalMove:
            case TweenKind.Path:
            case TweenKind.PunchPosition:
                return new Vector4(t!.LocalPosition, 0);
            case TweenKind.Move: return new Vector4(t!.Position, 0);
            case TweenKind.Scale:
            case TweenKind.PunchScale:
                return new Vector4(t!.LocalScale, 0);
            case TweenKind.ScaleX: return new Vector4(t!.LocalScale.X, 0, 0, 0);
            case TweenKind.ScaleY: return new Vector4(t!.LocalScale.Y, 0, 0, 0);
            case TweenKind.ScaleZ: return new Vector4(t!.LocalScale.Z, 0, 0, 0);
            case TweenKind.Rotate: return new Vector4(t!.LocalEulerAngles, 0);
            case TweenKind.Float: return new Vector4(_getFloat!(), 0, 0, 0);
            case TweenKind.Vector2: return new Vector4(_getVector2!(), 0, 0);
            case TweenKind.Vector3: return new Vector4(_getVector3!(), 0);
            case TweenKind.Color:
                {
                    var c = _getColor!();
                    return new Vector4(c.R, c.G, c.B, c.A);
                }
            default: return Vector4.Zero;
        }
    }

    /// <summary>
    /// Sets the target to value <paramref name="v"/> at eased progress <paramref name="e"/> (rotations, paths and
    /// punches work from the progress); a <paramref name="jump"/> sets the value itself (a From start).
    /// </summary>
    private void Write(Vector4 v, float e, bool jump)
    {
        var t = _transform;
        switch (_kind)
        {
            case TweenKind.LocalX:
                {
                    // The position is read afresh on each write and only one axis replaced, so
                    // separate tweens can drive the other axes at the same time.
                    var p = t!.LocalPosition;
                    p.X = Snap(v.X);
                    t.LocalPosition = p;
                    break;
                }
            case TweenKind.LocalY:
                {
                    var p = t!.LocalPosition;
                    p.Y = Snap(v.X);
                    t.LocalPosition = p;
                    break;
                }
            case TweenKind.LocalZ:
                {
                    var p = t!.LocalPosition;
                    p.Z = Snap(v.X);
                    t.LocalPosition = p;
                    break;
                }
            case TweenKind.LocalMove:
                t!.LocalPosition = Snap(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Move:
                t!.Position = Snap(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Scale:
                t!.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case TweenKind.ScaleX:
                {
                    var s = t!.LocalScale;
                    s.X = v.X;
                    t.LocalScale = s;
                    break;
                }
            case TweenKind.ScaleY:
                {
                    var s = t!.LocalScale;
                    s.Y = v.X;
                    t.LocalScale = s;
                    break;
                }
            case TweenKind.ScaleZ:
                {
                    var s = t!.LocalScale;
                    s.Z = v.X;
                    t.LocalScale = s;
                    break;
                }
            case TweenKind.Rotate:
                WriteRotation(new Vector3(v.X, v.Y, v.Z), jump, e);
                break;
            case TweenKind.Path:
                // The interpolated value is ignored; the eased progress alone picks the place on
                // the path.
                t!.LocalPosition = PathPoint(e);
                break;
            case TweenKind.PunchPosition:
                t!.LocalPosition = new Vector3(_start.X, _start.Y, _start.Z) + new Vector3(_end.X, _end.Y, _end.Z) * PunchShape(e);
                break;
            case TweenKind.PunchScale:
                t!.LocalScale = new Vector3(_start.X, _start.Y, _start.Z) + new Vector3(_end.X, _end.Y, _end.Z) * PunchShape(e);
                break;
            case TweenKind.Float:
                _setFloat!(v.X);
                break;
            case TweenKind.Vector2:
                _setVector2!(new Vector2(v.X, v.Y));
                break;
            case TweenKind.Vector3:
                _setVector3!(new Vector3(v.X, v.Y, v.Z));
                break;
            case TweenKind.Color:
                _setColor!(new Color(v.X, v.Y, v.Z, v.W));
                break;
        }
    }

    private void WriteRotation(Vector3 euler, bool jump, float e)
    {
        var t = _transform!;
        if (jump)
        {
            t.LocalRotation = Transform.FromEulerDegrees(euler);
            return;
        }
        var amount = new Vector3(_end.X, _end.Y, _end.Z);
        switch (_rotateMode)
        {
            case RotateMode.LocalAxisAdd:
                // Each frame builds on the captured rotation, so rounding does not pile up. The
                // right-hand factor applies first, which turns the object about its own axes.
                // Scaling the angles before conversion lets an amount of 720 make two full turns.
                t.LocalRotation = _startRotation * Transform.FromEulerDegrees(amount * e);
                break;
            case RotateMode.WorldAxisAdd:
                // With the added turn on the left, it applies after the start rotation, about the
                // axes of the space LocalRotation is measured in.
                t.LocalRotation = Transform.FromEulerDegrees(amount * e) * _startRotation;
                break;
            default:
                t.LocalRotation = Transform.FromEulerDegrees(euler);
                break;
        }
    }

    /// <summary>
    /// Used by the position moves only, not by paths, punches or scales. Halves round to the even
    /// number, so 2.5 becomes 2.
    /// </summary>
    private float Snap(float v) => _snapping ? MathF.Round(v) : v;

    private Vector3 Snap(Vector3 v) => _snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v;

    /// <summary>Out towards the punch and back, swinging <c>vibrato</c> times with fading strength; back at rest at 1.</summary>
    private float PunchShape(float p)
    {
        if (p <= 0f || p >= 1f)
            return 0f;
        var swing = MathF.Sin(p * _vibrato * 2f * MathF.PI);
        // Only the backward half of a swing is weakened. With vibrato 10 and elasticity 0.5,
        // progress 0.025 gives 0.975, and progress 0.075 gives -0.5 * 0.925 = -0.4625.
        if (swing < 0f)
            swing *= _elasticity;
        return swing * (1f - p);
    }

    private void BuildPath(Vector3 from)
    {
        var points = _pathPoints ?? Array.Empty<Vector3>();
        var nodes = new Vector3[points.Length + 1];
        nodes[0] = from;
        Array.Copy(points, 0, nodes, 1, points.Length);
        // A curve needs at least three nodes; with fewer, the nodes serve as the samples. An empty
        // point list leaves just the start.
        if (_pathType == PathType.Linear || nodes.Length < 3)
        {
            _pathSamples = nodes;
        }
        else
        {
            var segments = nodes.Length - 1;
            // One sample per step plus the final node: three points and the start make 3 segments,
            // so resolution 10 gives 31 samples.
            var samples = new Vector3[segments * _pathResolution + 1];
            var k = 0;
            for (var i = 0; i < segments; i++)
            {
                // The first and last segments lack an outer neighbour, so the end node is used
                // twice.
                var p0 = nodes[Math.Max(0, i - 1)];
                var p1 = nodes[i];
                var p2 = nodes[i + 1];
                var p3 = nodes[Math.Min(nodes.Length - 1, i + 2)];
                // Stops short of the segment's end, which is the next segment's first sample; the
                // last node is added after the loops.
                for (var j = 0; j < _pathResolution; j++)
                    samples[k++] = CatmullRom(p0, p1, p2, p3, j / (float)_pathResolution);
            }
            samples[k] = nodes[^1];
            _pathSamples = samples;
        }
        _pathDistances = new float[_pathSamples.Length];
        // Running totals never decrease for finite points, which the binary search in PathPoint
        // relies on.
        for (var i = 1; i < _pathSamples.Length; i++)
            _pathDistances[i] = _pathDistances[i - 1] + Vector3.Distance(_pathSamples[i - 1], _pathSamples[i]);
    }

    /// <summary>
    /// Gives p1 at t = 0 and p2 at t = 1, so the curve passes through the nodes; p0 and p3 only
    /// shape the bend.
    /// </summary>
    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>The point at progress <paramref name="e"/> of the path's length, so speed along it is even.</summary>
    private Vector3 PathPoint(float e)
    {
        var samples = _pathSamples!;
        var dist = _pathDistances!;
        if (samples.Length == 1)
            return samples[0];
        var total = dist[^1];
        // All samples lie on one spot, so there is no length to divide up.
        if (total <= 0f)
            return samples[^1];
        var target = Math.Clamp(e, 0f, 1f) * total;
        var lo = 0;
        var hi = dist.Length - 1;
        // Narrows to two neighbouring samples around the target length. With distances 0, 2, 6 and
        // progress 0.5, the target is 3, lo ends at 1 and hi at 2, and the point lies a quarter of
        // the way between them.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (dist[mid] <= target)
                lo = mid;
            else
                hi = mid;
        }
        var span = dist[hi] - dist[lo];
        // Repeated points give a zero span; staying on the lower sample avoids dividing by zero.
        var f = span > 0f ? (target - dist[lo]) / span : 0f;
        return Vector3.Lerp(samples[lo], samples[hi], f);
    }
}
