using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>
/// The arena's stage hand. When play begins it points everything that follows the player (the enemies'
/// drivers, the cameras, the presses) at the vehicle the level manager set up; while it runs it sets off the
/// blast of every explosive barrel that a truck has just hit and shows the power-up read-out.
/// </summary>
public sealed class ArenaDirector : Component
{
    public GameManagerScript? Manager;

    public CarCamera? VehicleCamera;

    public RearViewCamera? RearView;

    /// <summary>The presses: each wrecks the player's vehicle.</summary>
    public DestroyPlayer[] Crushers = Array.Empty<DestroyPlayer>();

    /// <summary>Explosive barrels; a barrel that goes out while the level runs has been hit.</summary>
    public SceneObject[] Barrels = Array.Empty<SceneObject>();

    /// <summary>Blast emitters, used in turn.</summary>
    public ParticleEffect[] Blasts = Array.Empty<ParticleEffect>();

    public AudioSource? BlastSound;

    /// <summary>Shown while the player holds the one-hit power.</summary>
    public SceneObject? PowerLabel;

    /// <summary>The frame drawn round the rear view while it shows.</summary>
    public SceneObject? MirrorFrame;

    /// <summary>Vehicles within this distance of a blast are thrown.</summary>
    public float BlastRadius = 8f;

    [NotCopied] private bool[] _barrelUp = Array.Empty<bool>();
    [NotCopied] private int _nextBlast;
    [NotCopied] private HealthScript? _playerHealth;
    [NotCopied] private readonly Collider[] _overlap = new Collider[32];
    [NotCopied] private readonly Rigidbody?[] _thrown = new Rigidbody?[16];

    /// <summary>The player's vehicle as the level set it up.</summary>
    public SceneObject? Player { get; private set; }

    public int BlastCount { get; private set; }

    protected override void OnStart()
    {
        Manager ??= Scene.Find("GameManagerPrefab")?.GetComponent<GameManagerScript>();
        Player = Manager?.Vehicle ?? Scene.FindWithTag("Player");
        _playerHealth = Player?.GetComponent<HealthScript>();
        if (Player != null)
        {
            // Every set-up, switched on or not, so whichever the level checker picks is already aimed.
            foreach (var driver in Scene.FindComponents<AiDriver>(includeInactive: true))
                driver.Target = Player;
            if (VehicleCamera != null)
            {
                VehicleCamera.Target = Player;
                VehicleCamera.Snap();
            }
            if (RearView != null)
                RearView.Target = Player;
        }
        foreach (var crusher in Crushers)
            if (crusher != null)
                crusher.hs = _playerHealth;
        _barrelUp = new bool[Barrels.Length];
        for (var i = 0; i < Barrels.Length; i++)
            _barrelUp[i] = Barrels[i] is { IsAlive: true, ActiveInHierarchy: true };
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < Barrels.Length; i++)
        {
            var barrel = Barrels[i];
            var up = barrel is { IsAlive: true, ActiveInHierarchy: true };
            if (_barrelUp[i] && !up && barrel is { IsAlive: true })
                Blast(barrel.Transform.Position);
            _barrelUp[i] = up;
        }
        if (MirrorFrame != null && RearView != null)
        {
            var showing = RearView.SceneObject.ActiveSelf;
            if (MirrorFrame.ActiveSelf != showing)
                MirrorFrame.SetActive(showing);
        }
        if (PowerLabel != null && _playerHealth != null)
        {
            var holding = _playerHealth.PowerGained && _playerHealth.Enabled;
            if (PowerLabel.ActiveSelf != holding)
                PowerLabel.SetActive(holding);
        }
    }

    /// <summary>A barrel goes up: fire, noise, a kick for the cameras, and every truck near it thrown.</summary>
    public void Blast(Vector3 at)
    {
        BlastCount++;
        if (Blasts.Length > 0)
        {
            var fx = Blasts[_nextBlast++ % Blasts.Length];
            if (fx != null && fx.IsAlive)
            {
                fx.Transform.Position = at + new Vector3(0f, 0.6f, 0f);
                fx.Play();
            }
        }
        if (BlastSound is { IsAlive: true })
            BlastSound.PlayOneShot(AudioClips.Explosion);
        CameraShake.Add(1f, at);
        var mask = Layers.Mask(Layers.Vehicle, ArenaLayers.Enemy, Layers.Wreck);
        var n = Physics.OverlapSphere(at, BlastRadius, mask, _overlap);
        var thrown = 0;
        for (var i = 0; i < n; i++)
        {
            var body = _overlap[i].AttachedRigidbody;
            if (body == null || body.IsKinematic || Array.IndexOf(_thrown, body, 0, thrown) >= 0 || thrown >= _thrown.Length)
                continue;
            _thrown[thrown++] = body;
            var away = body.Position - at;
            away.Y = 0f;
            var distance = away.Length();
            var dir = distance > 0.01f ? away / distance : Vector3.UnitX;
            var strength = Math.Clamp(1.2f - distance / BlastRadius, 0.2f, 1f);
            body.AddForce((dir * 4f + Vector3.UnitY * 6f) * strength, ForceMode.VelocityChange);
            body.AddTorque(new Vector3(dir.Z, 0f, -dir.X) * (1.8f * strength), ForceMode.VelocityChange);
        }
        Array.Clear(_thrown, 0, thrown);
    }
}
