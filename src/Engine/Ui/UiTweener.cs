namespace Wreckfield.Engine;

/// <summary>
/// Base of the UI tweeners (<see cref="TweenPosition"/>, <see cref="TweenScale"/>, <see cref="TweenRotation"/>).
/// An enabled tweener on an active object plays: it waits <see cref="Delay"/>, then runs its factor from 0 to 1
/// (or back when reversed) over <see cref="Duration"/> through <see cref="Curve"/>. When a <see cref="TweenStyle.Once"/>
/// tween ends it disables itself and raises <see cref="OnFinished"/>. <see cref="PlayForward"/> and
/// <see cref="PlayReverse"/> continue from the current factor; call <see cref="ResetToBeginning"/> first to replay.
/// Real time by default (<see cref="IgnoreTimeScale"/>).
/// </summary>
public abstract class UiTweener : Component, IUiAnimated
{
    [NotCopied] private UiEvent _onFinished = new();
    [NotCopied] private float _factor;
    [NotCopied] private int _direction = 1;
    [NotCopied] private bool _started;
    [NotCopied] private float _delayLeft;

    public float Duration { get; set; } = 1f;

    public float Delay { get; set; }

    public bool IgnoreTimeScale { get; set; } = true;

    public TweenStyle Style { get; set; } = TweenStyle.Once;

    /// <summary>Maps the linear factor to the blend between From and To; may overshoot.</summary>
    public Func<float, float> Curve { get; set; } = UiCurve.Linear;

    /// <summary>Raised when a Once tween reaches its end (either end when reversed). Copies start with none.</summary>
    public UiEvent OnFinished => _onFinished;

    /// <summary>The linear position in the tween, 0..1.</summary>
    public float Factor => _factor;

    public bool IsForward => _direction > 0;

    /// <summary>Enabled on an active object and not yet at its end.</summary>
    public bool IsPlaying => Enabled && IsAlive && SceneObject.ActiveInHierarchy;

    bool IUiAnimated.InUiList { get; set; }

    public void PlayForward() => Play(true);

    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _direction = forward ? 1 : -1;
        Enabled = true;
        if (IsAlive && SceneObject.ActiveInHierarchy)
            UiSystem.For(SceneObject.World).AddAnimated(this);
    }

    /// <summary>Back to the start of the current direction (0 forward, 1 reversed), applied at once; the delay runs again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _direction > 0 ? 0f : 1f;
        Sample(_factor);
    }

    /// <summary>Jumps to a factor and applies it.</summary>
    public void Sample(float factor)
    {
        _factor = UiMath.Clamp01(factor);
        OnUpdate(Curve(_factor));
    }

    /// <summary>From the beginning, forward, now (the static Begin helpers); a zero duration jumps to the end.</summary>
    internal void Restart()
    {
        _direction = 1;
        _started = false;
        if (Duration <= 0f)
        {
            Sample(1f);
            Enabled = false;
            return;
        }
        _factor = 0f;
        Play(true);
    }

    /// <summary>Applies the blend (0 is From, 1 is To) to the object.</summary>
    protected abstract void OnUpdate(float blend);

    protected internal override void OnEnable() => UiSystem.For(SceneObject.World).AddAnimated(this);

    // Played again after a stop, it waits its delay again.
    protected internal override void OnDisable() => _started = false;

    bool IUiAnimated.Advance()
    {
        if (!IsAlive || !Enabled || !SceneObject.ActiveInHierarchy)
            return false;
        if (!_started)
        {
            _started = true;
            _delayLeft = MathF.Max(0f, Delay);
            if (_delayLeft <= 0f)
                Sample(_factor);
            return true;
        }
        var dt = IgnoreTimeScale ? Time.RealDelta : Time.Delta;
        if (_delayLeft > 0f)
        {
            if (dt < _delayLeft)
            {
                _delayLeft -= dt;
                return true;
            }
            dt -= _delayLeft;
            _delayLeft = 0f;
        }
        var step = Duration > 0f ? dt / Duration : 1f;
        var f = _factor + step * _direction;
        switch (Style)
        {
            case TweenStyle.Loop:
                if (f > 1f || f < 0f)
                    f -= MathF.Floor(f);
                Sample(f);
                return true;
            case TweenStyle.PingPong:
                while (f > 1f || f < 0f)
                {
                    f = f > 1f ? 2f - f : -f;
                    _direction = -_direction;
                }
                Sample(f);
                return true;
        }
        if ((_direction > 0 && f >= 1f) || (_direction < 0 && f <= 0f))
        {
            Sample(_direction > 0 ? 1f : 0f);
            _started = false;
            Enabled = false;
            _onFinished.Invoke();
            return false;
        }
        Sample(f);
        return true;
    }
}
