namespace Wreckfield.Engine;

/// <summary>Two colliders in touch (or overlapping, for triggers); pooled, so steady play allocates none.</summary>
internal sealed class PairState
{
    public Collider A = null!;
    public Collider B = null!;
    public int SeenStep;
    public bool Begun;

    /// <summary>Last step it was kept because both sides slept (Jitter reported nothing for it).</summary>
    public bool Rested;
    public int ContactIndex = -1;

    /// <summary>Moves each time the state goes back to the pool, so a remembered reference can tell it is stale.</summary>
    public int Generation;

    public void Reset()
    {
        Generation++;
        A = null!;
        B = null!;
        SeenStep = 0;
        Begun = false;
        Rested = false;
        ContactIndex = -1;
    }
}
