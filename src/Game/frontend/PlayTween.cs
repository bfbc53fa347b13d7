/*
 * On each enable, swaps the TweenPosition and TweenScale found on the object for new components
 * with the same settings and plays them forward. For each one, Hidden first puts the transform at
 * the From value, then Copy carries over the common settings, starts the new tweener and destroys
 * the old. The two are handled independently, so either may be absent.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Replays the object's UI tweeners from their beginning each time it is shown, with the image hidden while
/// the object jumps back to its start.
/// </summary>
public class PlayTween : Component
{
    protected override void OnEnable()
    {
        var position = GetComponent<TweenPosition>();
        if (position != null)
        {
            Hidden(() => Transform.LocalPosition = position.From);
            var fresh = SceneObject.AddComponent<TweenPosition>();
            fresh.From = position.From;
            fresh.To = position.To;
            Copy(position, fresh);
        }
        var scale = GetComponent<TweenScale>();
        if (scale != null)
        {
            Hidden(() => Transform.LocalScale = scale.From);
            var fresh = SceneObject.AddComponent<TweenScale>();
            fresh.From = scale.From;
            fresh.To = scale.To;
            Copy(scale, fresh);
        }
    }

    private void Hidden(Action jump)
    {
        var image = GetComponent<Image>();
        if (image != null)
            image.Enabled = false;
        jump();
        if (image != null)
            image.Enabled = true;
    }

    /// <summary>
    /// From and To must already be set on the fresh tweener, because this method starts it.
    /// </summary>
    private static void Copy(UiTweener old, UiTweener fresh)
    {
        fresh.Curve = old.Curve;
        fresh.Duration = old.Duration;
        fresh.Delay = old.Delay;
        fresh.IgnoreTimeScale = old.IgnoreTimeScale;
        fresh.Style = old.Style;
        // Forwards to the old event, so its listeners run when the new tweener finishes.
        fresh.OnFinished.AddListener(old.OnFinished.Invoke);
        fresh.ResetToBeginning();
        fresh.PlayForward();
        Scene.Destroy(old);
    }
}
