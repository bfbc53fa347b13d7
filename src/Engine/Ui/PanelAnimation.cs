using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// The open/close animation of a panel: scale from <see cref="ClosedScale"/> to 1 and fade in over
/// <see cref="Duration"/> seconds of real time (so it plays in a frozen game). Opening activates the panel
/// first; closing plays backwards and then deactivates it. Toggling while it runs turns it round from where it is.
/// At rest the panel counts as open exactly while its object is active. While it closes the pointer passes
/// through it to what lies below. Uses (and adds) a <see cref="CanvasGroup"/> on the panel.
/// </summary>
public sealed class PanelAnimation : Component, IUiAnimated
{
    [NotCopied] private UiEvent _onOpened = new();
    [NotCopied] private UiEvent _onClosed = new();
    [NotCopied] private float _progress;
    [NotCopied] private int _direction;
    [NotCopied] private Vector3 _baseScale = Vector3.One;
    [NotCopied] private long _startFrame = -1;
    [NotCopied] private CanvasGroup? _group;

    public float Duration { get; set; } = 0.3f;

    /// <summary>Scale of the closed panel, as a fraction of its own scale.</summary>
    public float ClosedScale { get; set; } = 0.8f;

    /// <summary>Shape of the open motion (the close runs it backwards).</summary>
    public Func<float, float> Curve { get; set; } = UiCurve.EaseOut;

    public UiEvent OnOpened => _onOpened;

    public UiEvent OnClosed => _onClosed;

    /// <summary>Open or opening (the state the last call asked for); at rest, whether the object is active.</summary>
    public bool IsOpen => _direction != 0 ? _direction > 0 : SceneObject.ActiveSelf;

    public bool IsAnimating => _direction != 0;

    /// <summary>0 closed … 1 open.</summary>
    public float Progress => _direction != 0 ? _progress : SceneObject.ActiveSelf ? 1f : 0f;

    bool IUiAnimated.InUiList { get; set; }

    /// <summary>Opens a closed panel, closes an open one.</summary>
    public void Toggle()
    {
        if (IsOpen)
            Close();
        else
            Open();
    }

    public void Open()
    {
        if (_direction > 0)
            return;
        if (_direction == 0)
        {
            if (SceneObject.ActiveSelf)
                return;
            _baseScale = Transform.LocalScale;
            _progress = 0f;
        }
        _direction = 1;
        Group().BlocksRaycasts = true;
        SceneObject.SetActive(true);
        Begin();
    }

    public void Close()
    {
        if (_direction < 0)
            return;
        if (_direction == 0)
        {
            if (!SceneObject.ActiveSelf)
                return;
            _baseScale = Transform.LocalScale;
            _progress = 1f;
        }
        _direction = -1;
        Group().BlocksRaycasts = false;
        Begin();
    }

    /// <summary>Shows the panel at once, without animating.</summary>
    public void OpenInstantly()
    {
        if (_direction != 0)
            Transform.LocalScale = _baseScale;
        _direction = 0;
        Restore();
        SceneObject.SetActive(true);
    }

    /// <summary>Hides the panel at once, without animating.</summary>
    public void CloseInstantly()
    {
        if (_direction != 0)
            Transform.LocalScale = _baseScale;
        _direction = 0;
        Restore();
        SceneObject.SetActive(false);
    }

    private CanvasGroup Group()
    {
        if (_group is { IsAlive: true })
            return _group;
        _group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        return _group;
    }

    private void Begin()
    {
        if (Duration <= 0f)
        {
            _progress = _direction > 0 ? 1f : 0f;
            Finish();
            return;
        }
        _startFrame = Time.Frame;
        Apply();
        UiSystem.For(SceneObject.World).AddAnimated(this);
    }

    bool IUiAnimated.Advance()
    {
        if (!IsAlive || _direction == 0)
            return false;
        // The frame that started it shows the first pose; time counts from the next one.
        if (Time.Frame == _startFrame)
            return true;
        _progress = UiMath.Clamp01(_progress + _direction * Time.RealDelta / Duration);
        if ((_direction > 0 && _progress >= 1f) || (_direction < 0 && _progress <= 0f))
        {
            Finish();
            return false;
        }
        Apply();
        return true;
    }

    private void Apply()
    {
        var k = Curve(_progress);
        var s = ClosedScale + (1f - ClosedScale) * k;
        Transform.LocalScale = new Vector3(_baseScale.X * s, _baseScale.Y * s, _baseScale.Z);
        Group().Alpha = k;
    }

    private void Finish()
    {
        var opened = _direction > 0;
        _direction = 0;
        Transform.LocalScale = _baseScale;
        Restore();
        if (opened)
        {
            _onOpened.Invoke();
        }
        else
        {
            SceneObject.SetActive(false);
            _onClosed.Invoke();
        }
    }

    private void Restore()
    {
        var g = Group();
        g.Alpha = 1f;
        g.BlocksRaycasts = true;
    }
}
