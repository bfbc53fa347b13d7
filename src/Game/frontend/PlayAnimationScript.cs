using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Cross-fades each layer of an animator to its named state each time the object is shown.</summary>
public class PlayAnimationScript : Component
{
    /// <summary>The state an empty entry stands for: the layer shows nothing.</summary>
    public const string EmptyState = "Null";

    public Animator? animator;
    public string[] stateNames = Array.Empty<string>();

    protected override void OnEnable()
    {
        var own = GetComponent<Animator>();
        if (own != null)
            animator = own;
        Play(stateNames);
    }

    /// <summary>Layer i cross-fades to <paramref name="stateAnims"/>[i].</summary>
    public void PlayAnims_2(string[] stateAnims) => Play(stateAnims);

    private void Play(string[]? states)
    {
        if (animator == null || !animator.IsAlive || states == null)
            return;
        for (var i = 0; i < states.Length; i++)
            animator.CrossFade(string.IsNullOrEmpty(states[i]) ? EmptyState : states[i], 0.1f, i);
    }
}
