using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// One vehicle's health, for the player ("Player") and for enemies ("Enemy") alike: damage, the wreck,
/// pickups, and the collisions that cost health.
/// </summary>
public sealed class HealthScript : Component
{
    public float startingHealth = 100f;
    public float currentHealth;
    public SceneObject? destroyedObjects;
    public SceneObject? NotDestroyedObjects;
    public SceneObject? HealthBar;
    public SceneObject? SmokeParticle;
    public SceneObject? Wheel;
    public SceneObject? BackCameraObject;
    public bool carRespawned;
    public bool isBackCameraOn;
    public GameManagerScript? gm;
    public EnemyAi ActionAfterHit = EnemyAi.Attack;
    public Vector3 pos;
    public Image? fuelbar;
    public SceneObject? PartilcesRevival;
    public int NoKilled;
    public TriggerEvents ThisKilled = new();
    public TriggerEvents AllKilled = new();
    public TriggerEvents NoOfKilled = new();
    public bool PowerGained;
    public SceneObject? power;
    public bool damageactive;
    public SceneObject? g;
    [NotCopied] private ScheduledCall? _graceEnd;
    [NotCopied] private Dictionary<SceneObject, (ScheduledCall Hide, ScheduledCall Show)>? _pickupCalls;

    public const int WreckLayer = 19;

    /// <summary>Raised after an enemy takes damage, with the amount (for the number shown over it).</summary>
    public event Action<HealthScript, float>? EnemyDamaged;

    private bool IsEnemy => SceneObject.Tag == "Enemy";

    private bool IsPlayer => SceneObject.Tag == "Player";

    /// <summary>Health as a fraction of full; a vehicle set up with no health reads as empty.</summary>
    public float Fraction => startingHealth > 0f ? currentHealth / startingHealth : 0f;

    protected override void OnEnable()
    {
        gm = MatchLookup.Manager();
        // The ramming rule rides on the car controller's collision event; every car that has health carries it.
        if (SceneObject.GetComponent<CarController>() != null && SceneObject.GetComponent<RammingRule>() == null)
            SceneObject.AddComponent<RammingRule>();
    }

    protected override void OnStart()
    {
        currentHealth = startingHealth;
        carRespawned = false;
        _graceEnd ??= MakeCall(Damagedelay); // made now: a hit in the middle of a fight allocates nothing
        foreach (var pickup in World.Current.FindAllWithTag("Health"))
            PickupCalls(pickup);
    }

    public void Damage(float damage)
    {
        currentHealth -= damage;
        if (IsEnemy)
        {
            Log.Info($"DamageDoneEnemy{damage}"); // one string, the line itself
            EnemyDamaged?.Invoke(this, damage);
            if (HealthBar != null && HealthBar.IsAlive)
            {
                var s = HealthBar.Transform.LocalScale;
                pos = new Vector3(s.X, s.Y, Fraction);
                HealthBar.Transform.LocalScale = pos;
            }
            if (currentHealth < 0f && Enabled)
                WreckEnemy();
            else if (Fraction <= 0.5f)
                MatchLookup.Show(SmokeParticle, true);
            return;
        }
        if (!IsPlayer || damageactive)
            return;
        Log.Info($"DamageDonePlayer{damage}");
        currentHealth -= damage;
        if (fuelbar != null)
            fuelbar.FillAmount = Fraction;
        if (currentHealth < 0f && Enabled)
        {
            SetCarController(false);
            Enabled = false;
            MatchLookup.Show(Wheel, false);
            HideCar();
            MatchLookup.Ui()?.FailedBecause(UIController.WreckedReason);
            gm?.LevelFailed();
        }
        else if (Fraction <= 0.5f)
        {
            MatchLookup.Show(SmokeParticle, true);
        }
        damageactive = true;
        Schedule(_graceEnd ??= MakeCall(Damagedelay), 5f);
    }

    private void WreckEnemy()
    {
        SceneObject.Layer = WreckLayer;
        MatchLookup.Show(SceneObject.FindChild("Collider"), false);
        gm?.IncreamentEnemies();
        MatchLookup.Show(HealthBar, false);
        SetCarController(false);
        var driver = SceneObject.GetComponent<AiDriver>();
        if (driver != null)
            driver.Enabled = false;
        var deformation = SceneObject.GetComponent<MeshDeformation>();
        if (deformation != null)
            deformation.Enabled = false;
        Enabled = false;
        MatchLookup.Show(Wheel, false);
        HideCar();
        if (gm != null && gm.EnemiesKilled == gm.Total_Enemies)
        {
            // The decisive wreck: the moment the complete panel's replay shows.
            ReplayRecorder.Find(World.Current)?.MarkMoment(SceneObject);
            AllKilled.Invoke();
        }
        if (gm != null && gm.EnemiesKilled == NoKilled)
            NoOfKilled.Invoke();
        ThisKilled.Invoke();
    }

    private void SetCarController(bool on)
    {
        var car = SceneObject.GetComponent<CarController>();
        if (car != null)
            car.Enabled = on;
    }

    /// <summary>Ends the 5-second grace after a scored hit on the player.</summary>
    public void Damagedelay() => damageactive = false;

    /// <summary>The wreck: intact model out, wreck model in, and an enemy's wreck cleared away 3 s later.</summary>
    public Routine HideCar() => StartRoutine(HideCarSteps());

    private IEnumerator<Wait> HideCarSteps()
    {
        if (currentHealth < 0f)
        {
            currentHealth = 0f;
            MatchLookup.Show(NotDestroyedObjects, false);
            yield return Wait.Seconds(0.1f);
            MatchLookup.Show(destroyedObjects, true);
            // The counter shows kills; the player's own wreck is not one.
            if (IsEnemy)
                Scene.FindComponent<EnemyCount>()?.EnemyIncreament();
        }
        yield return Wait.Seconds(3f);
        if (IsEnemy)
            Scene.Destroy(SceneObject);
    }

    protected override void OnCollisionBegin(Collision collision)
    {
        var other = collision.SceneObject;
        var otherIsEnemy = MatchLookup.IsTagged(other, "Enemy");
        // The explosive goes first: its blow must land before the bump below opens the grace.
        var explosive = MatchLookup.Tagged(other, "Explosive");
        if (explosive != null)
        {
            if (IsEnemy && gm != null)
                gm.CameraActive = false;
            explosive.SetActive(false);
            Damage(300f);
        }
        if (IsPlayer && !otherIsEnemy)
        {
            if (MatchLookup.Speed(SceneObject) > 3f)
            {
                Damage(2f);
                Log.Info("Extrabhair");
            }
        }
        else if (IsPlayer)
        {
            var enemy = other.GetComponentInParent<HealthScript>();
            if (enemy != null && enemy.ActionAfterHit == EnemyAi.Attack)
                ScoreContact(enemy);
        }
        if (MatchLookup.IsTagged(other, "Fan"))
            StartRoutine(FanWreck());
    }

    private void ScoreContact(HealthScript enemy)
    {
        var enemySpeed = MatchLookup.Speed(enemy.SceneObject);
        var ownSpeed = MatchLookup.Speed(SceneObject);
        if (enemySpeed > 5f && ownSpeed < 5f)
        {
            Damage(3f);
        }
        else if (PowerGained)
        {
            Log.Info("killed with power");
            enemy.currentHealth = 0f;
            enemy.Damage(300f);
            PowerGained = false;
            MatchLookup.Show(power, false);
        }
        else
        {
            Damage(5f);
        }
    }

    private IEnumerator<Wait> FanWreck()
    {
        MatchLookup.Show(NotDestroyedObjects, false);
        yield return Wait.Seconds(0.1f);
        MatchLookup.Show(destroyedObjects, true);
        yield return Wait.Seconds(2f);
        if (destroyedObjects != null && destroyedObjects.IsAlive)
            Scene.Destroy(destroyedObjects);
        // Deactivating ends this routine at its next wait; the steps below have none.
        SceneObject.SetActive(false);
        if (IsEnemy)
            Scene.FindComponent<EnemyCount>()?.EnemyIncreament();
        var ui = MatchLookup.Ui();
        ui?.FailedBecause(UIController.WreckedReason);
        ui?.LevelFailed();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        var pickup = other.SceneObject;
        if (pickup.Tag == "Health")
        {
            if (currentHealth == startingHealth)
                return;
            RestoreHealth();
            g = pickup;
            // Each pickup comes back on its own timer, even when another is taken meanwhile.
            var (hide, show) = PickupCalls(pickup);
            Schedule(hide, 1f);
            Schedule(show, 10f);
            var sound = pickup.GetComponent<AudioSource>();
            if (sound != null && !sound.IsPlaying)
                sound.Play();
        }
        else if (pickup.Tag == "powerHit" && IsPlayer && !PowerGained)
        {
            PowerGained = true;
            MatchLookup.Show(power, true);
            Log.Info("POWER AAGAIII");
            pickup.SetActive(false);
        }
    }

    // The hide and show calls of each health pickup, made once (the level's pickups when it starts), so taking one
    // in a fight allocates nothing.
    private (ScheduledCall Hide, ScheduledCall Show) PickupCalls(SceneObject pickup)
    {
        _pickupCalls ??= new Dictionary<SceneObject, (ScheduledCall, ScheduledCall)>();
        if (!_pickupCalls.TryGetValue(pickup, out var calls))
        {
            calls = (MakeCall(() => MatchLookup.Show(pickup, false)), MakeCall(() => MatchLookup.Show(pickup, true)));
            _pickupCalls[pickup] = calls;
        }
        return calls;
    }

    /// <summary>Hides the health pickup last taken.</summary>
    public void HealthDeactive() => MatchLookup.Show(g, false);

    /// <summary>Shows the health pickup last taken again.</summary>
    public void HealtheActive() => MatchLookup.Show(g, true);

    public void RestoreHealth()
    {
        currentHealth = startingHealth;
        if (fuelbar != null)
            fuelbar.FillAmount = 1f;
        MatchLookup.Show(SmokeParticle, false);
        if (PartilcesRevival != null && PartilcesRevival.IsAlive)
        {
            PartilcesRevival.SetActive(true);
            PartilcesRevival.GetComponent<ParticleEffect>()?.Play();
        }
    }

    /// <summary>Health bonus: 30 % more, never past full.</summary>
    public void UpdateHealth() => currentHealth = Math.Min(startingHealth, currentHealth * 1.3f);

    /// <summary>Puts a wrecked player vehicle back on its wheels at half health.</summary>
    public void reSpawnPlayerCar()
    {
        currentHealth = startingHealth * 0.5f;
        MatchLookup.Show(NotDestroyedObjects, true);
        MatchLookup.Show(destroyedObjects, false);
        MatchLookup.Show(SmokeParticle, false);
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += new Vector3(0f, 3f, 0f);
        var body = SceneObject.GetComponent<Rigidbody>();
        if (body != null)
            body.IsKinematic = false;
    }

    public void OnBackCamera()
    {
        // The vehicle's radar, which the rear view replaces, arrives with the radar work.
        MatchLookup.Show(BackCameraObject, !isBackCameraOn);
        isBackCameraOn = !isBackCameraOn;
    }
}
