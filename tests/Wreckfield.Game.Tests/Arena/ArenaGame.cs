using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Scenes;
using Wreckfield.Vehicles;

namespace Wreckfield.Game.Tests.Arena;

/// <summary>A headless game in an arena (the Demolition Arena unless told): the menu's choice of level and vehicle, then the scene.</summary>
internal sealed class ArenaGame : IDisposable
{
    public TestGame Game { get; }

    public ArenaGame(int level, int vehicle = 0, bool tutorial = false, string? recordTo = null, string scene = DemolitionArenaScene.Name, string? dataDir = null)
    {
        Game = new TestGame(TestGame.Returning, dataDir);
        if (recordTo != null)
            Game.Host.StartRecording(recordTo, scene);
        UIController.tut = tutorial;
        DriveInput.ClearOnScreen();
        var modes = ArenaMode.All.ToList();
        var mode = modes.Single(m => m.SceneName == scene);
        ModeSelection.modeSelected = modes.IndexOf(mode) + 1;
        mode.LevelNumber = level;
        GameManagerScript.CurrentCar_active = vehicle;
        Game.Load(scene);
        Game.Frames(2);
    }

    public GameHost Host => Game.Host;

    public GameManagerScript Manager => Host.FindComponent<GameManagerScript>()!;

    public LevelChecker Checker => Host.FindComponent<LevelChecker>()!;

    public UIController Ui => Host.FindComponent<UIController>()!;

    public SceneObject Player => Manager.Vehicle!;

    public List<SceneObject> LivingEnemies() => Host.World.FindAllWithTag("Enemy").Where(e => e.GetComponent<HealthScript>() is { Enabled: true }).ToList();

    public int Coins => Host.Store.GetInt(ProgressKeys.GetCoins, 0);

    /// <summary>Presses Enter on the start panel, as a player would.</summary>
    public void Start()
    {
        Host.TapKey(Key.Enter);
        Host.RunFrames(2);
    }

    private float _stuck;
    private float _reverse;
    private float _reverseSteer;

    /// <summary>
    /// One frame of a plain keyboard driver: full throttle at the nearest living enemy, steering with A and D
    /// by the angle to it; when it is pinned (pushing without moving) it backs off for a second and charges again.
    /// </summary>
    public void DriveAtNearestEnemy()
    {
        var input = Host.Input;
        var player = Player;
        SceneObject? target = null;
        var best = float.MaxValue;
        foreach (var e in LivingEnemies())
        {
            // One that has run into the press bay is left to come out again.
            var d = Vector3.DistanceSquared(e.Transform.Position, player.Transform.Position) + (e.Transform.Position.X > 56f ? 1e6f : 0f);
            if (d < best)
            {
                best = d;
                target = e;
            }
        }
        input.Release(Key.A);
        input.Release(Key.D);
        input.Release(Key.W);
        input.Release(Key.S);
        if (target == null)
            return;
        const float dt = 1f / 60f;
        var goal = target.Transform.Position;
        // The press bay is no place to fight: wait at its mouth (which opens the gates) for the truck to come out.
        if (goal.X > 56f)
            goal = new Vector3(47f, 0f, 0f);
        // Low on health: go and take a pickup first, as anyone would.
        var health = player.GetComponent<HealthScript>()!;
        if (health.currentHealth < health.startingHealth * 0.35f)
        {
            var nearest = float.MaxValue;
            foreach (var pickup in Host.World.FindAllWithTag("Health"))
            {
                var d = Vector3.DistanceSquared(pickup.Transform.Position, player.Transform.Position);
                if (d < nearest && pickup.Transform.Position.X < 58f)
                {
                    nearest = d;
                    goal = pickup.Transform.Position;
                }
            }
        }
        var aim = AroundBarrels(player.Transform.Position, goal);
        aim.X = MathF.Min(aim.X, 50f);
        var angle = SignedAngle(player, aim);
        var speed = player.GetComponent<Rigidbody>()!.Speed;
        if (_reverse > 0f)
        {
            _reverse -= dt;
            input.Press(Key.S);
            input.Press(_reverseSteer > 0f ? Key.D : Key.A);
            return;
        }
        _stuck = speed < 1.5f ? _stuck + dt : 0f;
        if (_stuck > 0.8f)
        {
            _stuck = 0f;
            _reverse = 1.2f;
            // Backing up with the wheels turned away swings the nose toward the target.
            _reverseSteer = angle > 0f ? -1f : 1f;
            return;
        }
        if (angle > 0.08f)
            input.Press(Key.D);
        else if (angle < -0.08f)
            input.Press(Key.A);
        input.Press(Key.W);
    }

    /// <summary>The point to drive at: the target, or a point beside the first barrel on the way to it.</summary>
    private Vector3 AroundBarrels(Vector3 from, Vector3 to)
    {
        var line = to - from;
        line.Y = 0f;
        var length = line.Length();
        if (length < 1f)
            return to;
        var dir = line / length;
        var side = new Vector3(-dir.Z, 0f, dir.X);
        var best = float.MaxValue;
        var aim = to;
        // Anything close ahead first, whatever the target: a barrel costs the whole truck.
        var heading = Player.Transform.Forward;
        heading.Y = 0f;
        foreach (var barrel in Host.World.FindAllWithTag("Explosive"))
        {
            var near = barrel.Transform.Position - from;
            near.Y = 0f;
            var ahead = Vector3.Dot(near, Vector3.Normalize(heading));
            var beside = Vector3.Dot(near, new Vector3(-heading.Z, 0f, heading.X) / MathF.Max(1e-4f, heading.Length()));
            if (ahead > 0f && ahead < 9f && MathF.Abs(beside) < 3.5f)
                return from + Vector3.Normalize(heading) * ahead + new Vector3(-heading.Z, 0f, heading.X) / MathF.Max(1e-4f, heading.Length()) * (beside + (beside > 0f ? -6f : 6f));
        }
        foreach (var barrel in Host.World.FindAllWithTag("Explosive"))
        {
            var rel = barrel.Transform.Position - from;
            rel.Y = 0f;
            var along = Vector3.Dot(rel, dir);
            var across = Vector3.Dot(rel, side);
            if (along < 0f || along > length || MathF.Abs(across) > 4.5f || along >= best)
                continue;
            best = along;
            var away = across > 0f ? -1f : 1f;
            aim = from + dir * along + side * (across + away * 6f);
        }
        return aim;
    }

    /// <summary>Radians from the vehicle's heading to a point on the ground; positive to the right.</summary>
    public static float SignedAngle(SceneObject vehicle, Vector3 point)
    {
        var to = point - vehicle.Transform.Position;
        var fwd = vehicle.Transform.Forward;
        var f = new Vector3(fwd.X, 0f, fwd.Z);
        var t = new Vector3(to.X, 0f, to.Z);
        return MathF.Atan2(-Vector3.Cross(f, t).Y, Vector3.Dot(f, t));
    }

    public void ReleaseKeys() => Host.Input.ReleaseAll();

    public void Dispose()
    {
        Host.Input.ReleaseAll();
        Game.Dispose();
        UIController.tut = true;
        DriveInput.ClearOnScreen();
    }
}
