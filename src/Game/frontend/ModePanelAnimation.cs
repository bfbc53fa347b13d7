/*
 * Builds one tween sequence on each enable that slides Demolition, Whirlpool and Deathrace along X
 * in that order, each from its own start value to its own end value with its own ease, duration
 * and loop setting.
 */
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The three mode buttons slide in one after another each time the mode panel is shown.</summary>
public class ModePanelAnimation : Component
{
    public SceneObject? Demolition;
    public SceneObject? Whirlpool;
    public SceneObject? Deathrace;
    public Ease demAnim;
    public float deminitValue;
    public float demendValue;
    public float demDuration;
    public int demLoop;
    public Ease wpAnim;
    public float wpinitValue;
    public float wpendValue;
    public float wpDuration;
    public int wpLoop;
    public Ease drAnim;
    public float drinitValue;
    public float drendValue;
    public float drDuration;
    public int drLoop;
    /// <summary>
    /// One value serves both gaps, after Demolition and after Whirlpool; the first slide has no
    /// wait before it.
    /// </summary>
    public float waitDelay;

    protected override void OnEnable()
    {
        Tween.Sequence()
            .AppendSlideX(Demolition, deminitValue, demendValue, demDuration, demAnim, demLoop)
            .AppendInterval(waitDelay)
            .AppendSlideX(Whirlpool, wpinitValue, wpendValue, wpDuration, wpAnim, wpLoop)
            .AppendInterval(waitDelay)
            .AppendSlideX(Deathrace, drinitValue, drendValue, drDuration, drAnim, drLoop);
    }
}
