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

    public void Reset()
    {
        A = null!;
        B = null!;
        SeenStep = 0;
        Begun = false;
        Rested = false;
        ContactIndex = -1;
    }
}
