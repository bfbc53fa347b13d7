using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// A painted crowd that changes between its two pictures: 5 s of real time after the last change it shows
/// the second, 5 s later the first again, for as long as it runs. One sequence runs at a time; starting a new
/// one every frame would pile up without end and leave the pictures to the scheduler's order.
/// </summary>
public sealed class CrowdAnimation : Component
{
    public Texture?[] crowd = Array.Empty<Texture?>();

    public const float HoldSeconds = 5f;

    [NotCopied] private MeshRenderer? _sprite;
    [NotCopied] private Routine? _sequence;

    /// <summary>The picture on show now: 0 or 1, or -1 before the first change.</summary>
    public int Showing { get; private set; } = -1;

    /// <summary>Sequences alive now (never more than one).</summary>
    public int Running => _sequence != null ? 1 : 0;

    protected override void OnStart() => _sprite = GetComponent<MeshRenderer>();

    protected override void OnFrame()
    {
        // The sequence ends with its object; the next frame that runs starts it again.
        _sequence ??= StartRoutine(Sequence());
    }

    protected override void OnDisable()
    {
        StopRoutine(_sequence);
        _sequence = null;
    }

    private IEnumerator<Wait> Sequence()
    {
        while (true)
        {
            yield return Wait.RealSeconds(HoldSeconds);
            Show(1);
            yield return Wait.RealSeconds(HoldSeconds);
            Show(0);
        }
    }

    private void Show(int index)
    {
        Showing = index;
        if (index >= crowd.Length || _sprite?.Material is not { } material)
            return;
        material.Texture = crowd[index];
    }
}
