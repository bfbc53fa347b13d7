using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Sdk;

namespace Wreckfield.Game.Tests.Match;

/// <summary>Small level fixtures: a headless host with one scene the test builds, and the pieces levels are made of.</summary>
internal static class MatchFixture
{
    public const string FixtureScene = "Fixture";

    public static GameHost Run(Action build, string scene = FixtureScene)
    {
        Log.EchoToStderr = false;
        AnalyticsSdk.Clear();
        Log.Clear();
        GameManagerScript.CurrentCar_active = 0;
        var host = GameHost.CreateHeadless(new HostOptions
        {
            InMemoryStore = true,
            WriteLogFile = false,
            RegisterScenes = w => w.RegisterScene(scene, build),
        });
        host.LoadScene(scene);
        return host;
    }

    /// <summary>The level's manager on "GameManagerPrefab"; a long clock that runs unless told otherwise.</summary>
    public static GameManagerScript Manager(float clock = 600f, bool timer = true, int enemies = 1)
    {
        var o = new SceneObject("GameManagerPrefab");
        var gm = o.AddComponent<GameManagerScript>();
        gm.Level_clockTime = clock;
        gm.allowTimer = timer;
        gm.Total_Enemies = enemies;
        return gm;
    }

    /// <summary>The level's UI controller with the panels a result shows and hides.</summary>
    public static UIController Ui(GameManagerScript? gm = null)
    {
        var o = new SceneObject("UIController");
        var ui = o.AddComponent<UIController>();
        ui.KeyboardControls = false;
        ui.InGameUI = new SceneObject("InGameUI", o);
        ui.LevelCompleteP = Inactive("LevelCompleteP", o);
        ui.LevelFailedP = Inactive("LevelFailedP", o);
        ui.PausePanel = Inactive("PausePanel", o);
        ui.extraTime = Inactive("extraTime", o);
        if (gm != null)
            gm.UIController = o;
        return ui;
    }

    public static SceneObject Inactive(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.SetActive(false);
        return o;
    }

    /// <summary>A floating body with a box, far from everything so the physics adds no contacts of its own.</summary>
    public static SceneObject Body(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var body = o.AddComponent<Rigidbody>();
        body.UseGravity = false;
        o.AddComponent<BoxCollider>();
        return o;
    }

    /// <summary>A vehicle with health and its models: intact, wreck (hidden), wheels, smoke (hidden), bar.</summary>
    public static HealthScript Vehicle(string name, string tag, Vector3 at, float health = 100f)
    {
        var o = Body(name, tag, at);
        var hs = o.AddComponent<HealthScript>();
        hs.startingHealth = health;
        hs.NotDestroyedObjects = new SceneObject("Intact", o);
        hs.destroyedObjects = Inactive("Wreck", o);
        hs.Wheel = new SceneObject("Wheels", o);
        hs.SmokeParticle = Inactive("Smoke", o);
        if (tag == "Enemy")
        {
            hs.HealthBar = new SceneObject("HealthBar", o);
            hs.HealthBar.Transform.LocalScale = new Vector3(2f, 0.3f, 1f);
            new SceneObject("Collider", o);
        }
        return hs;
    }

    /// <summary>A trigger zone or pickup with the given tag.</summary>
    public static Collider Zone(string name, string tag, Vector3 at)
    {
        var o = new SceneObject(name) { Tag = tag };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    public static Collider ColliderOf(SceneObject o) => o.GetComponent<Collider>() ?? throw new InvalidOperationException(o.Name + " has no collider");

    /// <summary>Tells <paramref name="target"/> that it hit <paramref name="other"/>.</summary>
    public static void Hit(GameHost host, SceneObject target, SceneObject other, float relativeSpeed = 10f)
    {
        var contact = new Collision(ColliderOf(other), new Vector3(0f, 0f, relativeSpeed), new[] { target.Transform.Position });
        host.World.SendCollisionBegin(target, contact);
    }

    public static void SetSpeed(SceneObject vehicle, float speed) =>
        vehicle.GetComponent<Rigidbody>()!.Velocity = new Vector3(speed, 0f, 0f);

    /// <summary>Which result panel is up: "complete", "failed" or "none".</summary>
    public static string Shown(UIController ui) =>
        ui.LevelCompleteP!.ActiveSelf ? (ui.LevelFailedP!.ActiveSelf ? "both" : "complete") : ui.LevelFailedP!.ActiveSelf ? "failed" : "none";

    /// <summary>The completed events the UI sent, by event name.</summary>
    public static List<string> CompletedEvents() =>
        AnalyticsSdk.Events.Where(e => e.Parameter == "Completed").Select(e => e.Name).ToList();

    public static int LogCount(string text) => Log.Snapshot().Count(l => l.Text == text);
}
