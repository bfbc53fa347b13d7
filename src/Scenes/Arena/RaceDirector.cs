using System.Globalization;
using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// Keeps the race: every racer's lap and the checkpoints it has passed in order, the lap and place read-outs and
/// the rivals' countdown. The finish line's judge sees a racer only once it is on its last lap with every other
/// checkpoint behind it (its finish probe goes live), so crossing the line early, or a lap down, decides nothing.
/// </summary>
public sealed class RaceDirector : Component
{
    /// <summary>A racer's probe waits on this layer: it touches nothing.</summary>
    public const int ProbeIdleLayer = 20;

    /// <summary>A racer on its last stretch: its probe meets the finish line.</summary>
    public const int ProbeLiveLayer = 21;

    /// <summary>The finish line's judging zone.</summary>
    public const int FinishLayer = 22;

    public GameManagerScript? Manager;

    public int Laps = 1;

    /// <summary>The checkpoints in racing order, the line first.</summary>
    public SceneObject[] Checkpoints = Array.Empty<SceneObject>();

    public Text? LapText;

    public Text? PlaceText;

    /// <summary>Counts the rivals' wait down after the start.</summary>
    public Text? CountdownText;

    public float RivalsWait = 6f;

    [NotCopied] private readonly List<Racer> _racers = new();
    [NotCopied] private Racer? _player;
    [NotCopied] private float _clock;
    [NotCopied] private int _shownLap = -1;
    [NotCopied] private int _shownPlace = -1;
    [NotCopied] private int _shownCount = -1;

    /// <summary>Sets the layers' collisions: the probes meet only the finish zone; call while building.</summary>
    public static void ApplyLayers()
    {
        for (var layer = 0; layer < 32; layer++)
        {
            Physics.IgnoreLayerCollision(ProbeIdleLayer, layer);
            if (layer != FinishLayer)
                Physics.IgnoreLayerCollision(ProbeLiveLayer, layer);
            if (layer != ProbeLiveLayer)
                Physics.IgnoreLayerCollision(FinishLayer, layer);
        }
        Physics.IgnoreLayerCollision(ProbeLiveLayer, FinishLayer, false);
    }

    /// <summary>The player's lap, 1 for the first (never past the last).</summary>
    public int PlayerLap => _player == null ? 1 : Math.Min(_player.Lap, Laps);

    /// <summary>The player's place among the racers still running, 1 for the lead.</summary>
    public int PlayerPlace => _player == null ? 1 : PlaceOf(_player);

    /// <summary>The player's finish probe is live: the next time through the line ends the race.</summary>
    public bool PlayerOnFinalStretch => _player?.Live ?? false;

    protected override void OnStart()
    {
        Manager ??= Scene.Find(LevelRig.ManagerName)?.GetComponent<GameManagerScript>();
        var player = Manager?.Vehicle ?? Scene.FindWithTag("Player");
        if (player != null)
            _player = Register(player);
    }

    /// <summary>Enters a vehicle in the race (once): its finish probe and its count of laps.</summary>
    public Racer Register(SceneObject vehicle)
    {
        foreach (var r in _racers)
            if (r.Vehicle == vehicle)
                return r;
        var probe = new SceneObject("FinishProbe", vehicle) { Layer = ProbeIdleLayer };
        probe.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Solid but on layers that meet nothing else, so it never pushes; tiny, so it weighs next to nothing.
        var sphere = probe.AddComponent<SphereCollider>();
        sphere.Radius = 0.3f;
        var racer = new Racer(vehicle, probe);
        _racers.Add(racer);
        return racer;
    }

    /// <summary>A checkpoint saw a vehicle go through; only the next one in order counts.</summary>
    public void Passed(SceneObject vehicle, int index)
    {
        Racer? racer = null;
        foreach (var r in _racers)
            if (r.Vehicle == vehicle)
                racer = r;
        if (racer == null || index != racer.Next)
            return;
        if (index == 0)
            racer.Lap++;
        racer.Next = Checkpoints.Length == 0 ? 0 : (index + 1) % Checkpoints.Length;
        // Once on the last stretch it stays live: the line's own checkpoint sees the nose before the judge sees the probe.
        if (!racer.Live && racer.Lap >= Laps && racer.Next == 0)
        {
            racer.Live = true;
            racer.Probe.Layer = ProbeLiveLayer;
        }
    }

    protected override void OnFrame()
    {
        _clock += Time.Delta;
        if (LapText != null && PlayerLap != _shownLap)
        {
            _shownLap = PlayerLap;
            LapText.Content = "LAP " + _shownLap.ToString(CultureInfo.InvariantCulture) + " / " + Laps.ToString(CultureInfo.InvariantCulture);
        }
        if (PlaceText != null)
        {
            var place = PlayerPlace;
            if (place != _shownPlace)
            {
                _shownPlace = place;
                PlaceText.Content = "POS " + place.ToString(CultureInfo.InvariantCulture) + " / " + Running().ToString(CultureInfo.InvariantCulture);
            }
        }
        if (CountdownText != null)
        {
            var left = (int)MathF.Ceiling(RivalsWait - _clock);
            if (left != _shownCount)
            {
                _shownCount = left;
                CountdownText.SceneObject.SetActive(left > 0);
                if (left > 0)
                    CountdownText.Content = "RIVALS START IN " + left.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    private int Running()
    {
        var n = 0;
        foreach (var r in _racers)
            if (r.Running)
                n++;
        return n;
    }

    private int PlaceOf(Racer who)
    {
        var place = 1;
        var mine = Progress(who);
        foreach (var r in _racers)
            if (r != who && r.Running && Progress(r) > mine)
                place++;
        return place;
    }

    /// <summary>Checkpoints passed, with the distance to the next one as the fraction that breaks ties.</summary>
    private float Progress(Racer r)
    {
        var n = Math.Max(1, Checkpoints.Length);
        var passed = (r.Lap - 1) * n + (r.Next - 1 + n) % n;
        var next = Checkpoints.Length == 0 ? r.Vehicle.Transform.Position : Checkpoints[r.Next].Transform.Position;
        var d = Vector3.Distance(next, r.Vehicle.Transform.Position);
        return passed + 1f / (1f + d);
    }

    public sealed class Racer
    {
        public Racer(SceneObject vehicle, SceneObject probe)
        {
            Vehicle = vehicle;
            Probe = probe;
        }

        public SceneObject Vehicle { get; }

        public SceneObject Probe { get; }

        public int Lap { get; set; } = 1;

        /// <summary>The checkpoint it must pass next; it starts just past the line.</summary>
        public int Next { get; set; } = 1;

        public bool Live { get; set; }

        public bool Running => Vehicle.IsAlive && Vehicle.GetComponent<HealthScript>() is { Enabled: true };
    }
}
