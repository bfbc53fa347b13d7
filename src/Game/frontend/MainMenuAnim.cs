using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The main menu's entrance: scales and slides its elements to their places. Each group waits 0.2 s of game
/// time (so the first frames of the scene are drawn), then its tweens play on real time, all at once.
/// </summary>
public class MainMenuAnim : Component
{
    public SceneObject?[] scaleElements = Array.Empty<SceneObject?>();
    public float[] scaleEndValue = Array.Empty<float>();
    public float[] scaleDelayValue = Array.Empty<float>();
    public SceneObject?[] posXElements = Array.Empty<SceneObject?>();
    public float[] posXEndValue = Array.Empty<float>();
    public float[] posXDelayValue = Array.Empty<float>();
    public SceneObject?[] posYElements = Array.Empty<SceneObject?>();
    public float[] posYEndValue = Array.Empty<float>();
    public float[] posYDelayValue = Array.Empty<float>();

    protected override void OnStart()
    {
        StartRoutine(Group(scaleElements, scaleEndValue, scaleDelayValue, static (t, to, d) => Tween.Scale(t, to, d)));
        StartRoutine(Group(posXElements, posXEndValue, posXDelayValue, static (t, to, d) => Tween.MoveLocalX(t, to, d)));
        StartRoutine(Group(posYElements, posYEndValue, posYDelayValue, static (t, to, d) => Tween.MoveLocalY(t, to, d)));
    }

    private static IEnumerator<Wait> Group(SceneObject?[] elements, float[] ends, float[] durations, Func<Transform, float, float, Tweener> make)
    {
        yield return Wait.Seconds(0.2f);
        // A shorter array of values leaves the extra elements where they are.
        var n = Math.Min(elements.Length, Math.Min(ends.Length, durations.Length));
        for (var i = 0; i < n; i++)
        {
            var e = elements[i];
            if (e != null && e.IsAlive)
                make(e.Transform, ends[i], durations[i]).SetUpdate(true);
        }
    }
}
