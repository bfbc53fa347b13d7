using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Recognises swipes of the pointer (the mouse stands in for a finger) and reports them as events.
/// A press becomes a swipe once it has moved <see cref="StartDistance"/> pixels: <see cref="SwipeStarted"/>,
/// then <see cref="Swiping"/> on every frame the pointer moves, then <see cref="SwipeEnded"/> on release.
/// The direction of a drag, from its start to where it is now:
/// <list type="bullet">
/// <item>"None" when shorter than <see cref="MinSwipeLength"/> (60 px) or slower on average than
/// <see cref="MinSwipeSpeed"/> (250 px/s);</item>
/// <item>"Left"/"Right" within <see cref="AxisConeDegrees"/> (30°) either side of the horizontal,
/// "Up"/"Down" within 30° of the vertical (screen up is "Up");</item>
/// <item>"Other" for the diagonals between (30°–60° from the horizontal).</item>
/// </list>
/// Edges count as inside: exactly 60 px, 250 px/s or 30° is still a swipe along the axis.
/// Times are real seconds, so swipes work while the game is frozen; while the app is in the background
/// (a full-screen ad) a drag in progress is dropped without an end event.
/// </summary>
public sealed class SwipeGestures : EngineSystem
{
    public const float DefaultMinLength = 60f;
    public const float DefaultMinSpeed = 250f;
    public const float AxisConeDegrees = 30f;
    public const float StartDistance = 10f;

    private static readonly string[] Names = { "None", "Left", "Right", "Up", "Down", "Other" };

    private readonly Handlers _started = new("SwipeStarted");
    private readonly Handlers _swiping = new("Swiping");
    private readonly Handlers _ended = new("SwipeEnded");
    private bool _pressed;
    private bool _swipingNow;
    private Vector2 _start;
    private Vector2 _last;
    private double _startTime;

    /// <summary>The recogniser of the running world (added on first use if the world has none).</summary>
    public static SwipeGestures Current => World.Current.GetSystem<SwipeGestures>() ?? World.Current.AddSystem(new SwipeGestures());

    /// <summary>Shortest drag, in window pixels, that counts as a swipe.</summary>
    public float MinSwipeLength { get; set; } = DefaultMinLength;

    /// <summary>Slowest average speed, pixels per second, that counts as a swipe.</summary>
    public float MinSwipeSpeed { get; set; } = DefaultMinSpeed;

    /// <summary>The pointer went down and has moved far enough to be a swipe.</summary>
    public event Action<SwipeInfo> SwipeStarted
    {
        add => _started.Add(value);
        remove => _started.Remove(value);
    }

    /// <summary>A swipe in progress moved this frame.</summary>
    public event Action<SwipeInfo> Swiping
    {
        add => _swiping.Add(value);
        remove => _swiping.Remove(value);
    }

    /// <summary>The pointer was released; the info carries the final direction.</summary>
    public event Action<SwipeInfo> SwipeEnded
    {
        add => _ended.Add(value);
        remove => _ended.Remove(value);
    }

    public bool IsSwiping => _swipingNow;

    /// <summary>The direction of the swipe in progress, else of the last one that ended ("None" before any).</summary>
    public SwipeDirection Direction { get; private set; } = SwipeDirection.None;

    /// <summary>"Left", "Right", "Up", "Down", "Other" or "None", as <see cref="Direction"/>.</summary>
    public string DirectionName => NameOf(Direction);

    /// <summary>The last event's info.</summary>
    public SwipeInfo Last { get; private set; }

    public static string NameOf(SwipeDirection direction)
    {
        var i = (int)direction;
        return i >= 0 && i < Names.Length ? Names[i] : "None";
    }

    /// <summary>The direction of a drag by its delta (window pixels, y down) and duration in seconds.</summary>
    public static SwipeDirection Classify(Vector2 delta, float seconds, float minLength = DefaultMinLength, float minSpeed = DefaultMinSpeed)
    {
        var length = delta.Length();
        if (!float.IsFinite(length) || length < minLength)
            return SwipeDirection.None;
        if (seconds > 0f && length / seconds < minSpeed)
            return SwipeDirection.None;
        var fromHorizontal = MathF.Atan2(MathF.Abs(delta.Y), MathF.Abs(delta.X)) * (180f / MathF.PI);
        if (fromHorizontal <= AxisConeDegrees)
            return delta.X > 0f ? SwipeDirection.Right : SwipeDirection.Left;
        if (fromHorizontal >= 90f - AxisConeDegrees)
            return delta.Y > 0f ? SwipeDirection.Down : SwipeDirection.Up;
        return SwipeDirection.Other;
    }

    public override void BeforeFrame()
    {
        if (World.HasCurrent && World.Current.Paused)
        {
            _pressed = _swipingNow = false;
            return;
        }
        var down = Input.GetMouseButton(0);
        var pos = Input.MousePosition;
        var now = Time.RealNow;
        if (!_pressed)
        {
            if (down)
            {
                _pressed = true;
                _swipingNow = false;
                _start = _last = pos;
                _startTime = now;
            }
            return;
        }
        var duration = (float)(now - _startTime);
        var info = new SwipeInfo(_start, pos, duration, Classify(pos - _start, duration, MinSwipeLength, MinSwipeSpeed));
        if (down)
        {
            if (!_swipingNow)
            {
                if (info.Length < StartDistance)
                    return;
                _swipingNow = true;
                Report(_started, info);
            }
            if (pos != _last)
            {
                _last = pos;
                Report(_swiping, info);
            }
            return;
        }
        _pressed = false;
        if (!_swipingNow)
            return;
        _swipingNow = false;
        Report(_ended, info);
    }

    public override void OnSceneUnloading()
    {
        // A drag that began in the old scene ends with it; the new scene's listeners never hear its end.
        _pressed = _swipingNow = false;
    }

    private void Report(Handlers handlers, SwipeInfo info)
    {
        Last = info;
        Direction = info.Direction;
        handlers.Invoke(info);
    }

    /// <summary>Subscribers called in order; one that throws is logged and the rest still hear the event.</summary>
    private sealed class Handlers
    {
        private readonly string _name;
        private readonly List<Action<SwipeInfo>> _list = new();
        private Action<SwipeInfo>[] _snapshot = Array.Empty<Action<SwipeInfo>>();
        private bool _dirty;

        public Handlers(string name) => _name = name;

        public void Add(Action<SwipeInfo>? h)
        {
            if (h == null)
                return;
            _list.Add(h);
            _dirty = true;
        }

        public void Remove(Action<SwipeInfo>? h)
        {
            if (h == null)
                return;
            var i = _list.LastIndexOf(h);
            if (i < 0)
                return;
            _list.RemoveAt(i);
            _dirty = true;
        }

        public void Invoke(SwipeInfo info)
        {
            if (_dirty)
            {
                _snapshot = _list.ToArray();
                _dirty = false;
            }
            foreach (var h in _snapshot)
            {
                try
                {
                    h(info);
                }
                catch (Exception e)
                {
                    Log.Error("Exception in a " + _name + " handler: " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);
                }
            }
        }
    }
}
