using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Game;

/// <summary>
/// The level's pedestrian pool: made from the templates when the level starts, and released one at a time at
/// the nodes a sight volume reports, up to <see cref="PedsToSpawn"/> counted at once.
/// </summary>
public sealed class PedestrianManager : Component
{
    public SceneObject[] pedsToPool = Array.Empty<SceneObject>();
    public int noOfPeds;
    public int PedsToSpawn;
    public int CurrentSpawnPeds;
    public List<SceneObject> pooledObjects = new();

    /// <summary>Speed and stopping distance a released pedestrian's agent is given.</summary>
    public const float ReleaseSpeed = 0.5f;

    /// <summary>
    /// Pedestrians dropped from the pool keep walking; past this many the oldest goes, so a long level does not
    /// fill up with strays. Below 0: no limit.
    /// </summary>
    public int MaxStrays = -1;

    [NotCopied] private readonly List<SceneObject> _strays = new();
    [NotCopied] private RandomSource? _random;

    private RandomSource Random => _random ??= SceneRandom.For(this);

    /// <summary>Walking pedestrians no longer in the pool, oldest first.</summary>
    public IReadOnlyList<SceneObject> Strays => _strays;

    protected override void OnStart()
    {
        for (var i = 0; i < noOfPeds; i++)
            if (MakeOne() is { } p)
                pooledObjects.Add(p);
    }

    private SceneObject? MakeOne()
    {
        if (pedsToPool.Length == 0)
            return null;
        var template = pedsToPool[Random.Next(pedsToPool.Length)];
        if (template == null)
            return null;
        var p = Scene.Instantiate(template, parent: SceneObject);
        p.SetActive(false);
        return p;
    }

    /// <summary>An inactive pedestrian of the pool; active ones picked on the way are dropped and replaced.</summary>
    public SceneObject? GetPooledObject()
    {
        while (pooledObjects.Count > 0)
        {
            var index = Random.Next(pooledObjects.Count);
            var p = pooledObjects[index];
            if (p == null || !p.IsAlive)
            {
                pooledObjects.RemoveAt(index);
                continue;
            }
            if (!p.ActiveSelf)
                return p;
            pooledObjects.RemoveAt(index);
            CurrentSpawnPeds -= 1;
            Stray(p);
            if (MakeOne() is { } fresh)
                pooledObjects.Add(fresh);
        }
        return null;
    }

    /// <summary>Releases one pedestrian at <paramref name="node"/> if the limit allows.</summary>
    public void Shoot(SceneObject node)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (CurrentSpawnPeds >= PedsToSpawn)
            return;
        var p = GetPooledObject();
        if (p == null)
            return;
        p.Transform.Position = node.Transform.Position;
        var behaviour = p.GetComponent<PedestrianBehaviour>();
        if (behaviour != null)
        {
            behaviour.ParentNode = node;
            behaviour.Select_Target_Node();
        }
        var agent = p.GetComponent<NavAgent>();
        if (agent != null)
        {
            agent.Speed = ReleaseSpeed;
            agent.StoppingDistance = PedestrianBehaviour.StoppingDistance;
        }
        p.SetActive(true);
        CurrentSpawnPeds += 1;
    }

    private void Stray(SceneObject p)
    {
        if (MaxStrays < 0)
            return;
        _strays.Add(p);
        while (_strays.Count > MaxStrays)
        {
            var oldest = _strays[0];
            _strays.RemoveAt(0);
            if (oldest.IsAlive)
                Scene.Destroy(oldest);
        }
    }
}
