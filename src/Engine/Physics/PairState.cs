namespace Wreckfield.Engine;

/// <summary>Two colliders in touch (or overlapping, for triggers); pooled, so steady play allocates none.</summary>
internal sealed class PairState
{
    public Collider A = null!;
    public Collider B = null!;
    public int SeenStep;
    public bool Begun;
    public int ContactIndex = -1;

    public void Reset()
    {
        A = null!;
        B = null!;
        SeenStep = 0;
        Begun = false;
        ContactIndex = -1;
    }
}
