/*
 * Gives the CharacterWalker one post as its target, counts the time spent near it, then swaps to
 * the other post.
 */
using Wreckfield.Engine;
using Wreckfield.Vehicles;

namespace Wreckfield.Scenes;

/// <summary>Marches a soldier back and forth between two posts.</summary>
public sealed class SoldierPatrol : Component
{
    public Transform? PostA;
    public Transform? PostB;

    /// <summary>Seconds the soldier stands at a post before turning back.</summary>
    public float Halt = 1.5f;

    [NotCopied] private CharacterWalker? _walker;
    [NotCopied] private bool _toB = true;
    [NotCopied] private float _waited;

    protected override void OnStart()
    {
        _walker = GetComponent<CharacterWalker>();
        // Must agree with _toB, which starts true, or the first arrival check would measure
        // against the wrong post.
        if (_walker != null)
            _walker.Target = PostB;
    }

    protected override void OnFrame()
    {
        var walker = _walker;
        var agent = walker?.Agent;
        if (walker == null || agent == null || walker.IsDead || PostA == null || PostB == null)
            return;
        var post = _toB ? PostB : PostA;
        // The extra 0.4 counts a soldier who stops slightly short as arrived; otherwise he might
        // never turn back.
        if (AiSteering.FlatDistance(Transform.Position, post.Position) > agent.StoppingDistance + 0.4f)
            return;
        _waited += Time.Delta;
        if (_waited < Halt)
            return;
        _waited = 0f;
        _toB = !_toB;
        walker.Target = _toB ? PostB : PostA;
    }
}
