using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The complete panel's entrance: its pieces grow and slide into place when it is first shown, on real time
/// because the game is frozen by then. <see cref="playPS"/> fires three bursts two game seconds apart, so they
/// wait while the game stands still.
/// </summary>
public class LevelCompleteAnim : Component
{
    public const float BurstInterval = 2f;

    public SceneObject?[] scaleElements = Array.Empty<SceneObject?>();
    public SceneObject?[] posXElements = Array.Empty<SceneObject?>();
    public SceneObject?[] posYElements = Array.Empty<SceneObject?>();
    public float[] scaleEndValue = Array.Empty<float>();

    /// <summary>Per scale piece: the tween's duration in seconds.</summary>
    public float[] scaleDelayValue = Array.Empty<float>();

    public float[] posXEndValue = Array.Empty<float>();
    public float[] posXDelayValue = Array.Empty<float>();
    public float[] posYEndValue = Array.Empty<float>();
    public float[] posYDelayValue = Array.Empty<float>();

    public ParticleEffect? ps;
    public ParticleEffect? ps1;
    public ParticleEffect? ps2;

    protected override void OnStart()
    {
        ScaleAnimation();
        PositionXAnimation();
        PositionYAnimation();
    }

    public void ScaleAnimation()
    {
        var n = Count(scaleElements, scaleEndValue, scaleDelayValue);
        for (var i = 0; i < n; i++)
            if (scaleElements[i] is { IsAlive: true } piece)
                Tween.Scale(piece.Transform, scaleEndValue[i], scaleDelayValue[i]).SetUpdate(true);
    }

    public void PositionXAnimation()
    {
        var n = Count(posXElements, posXEndValue, posXDelayValue);
        for (var i = 0; i < n; i++)
            if (posXElements[i] is { IsAlive: true } piece)
                Tween.MoveLocalX(piece.Transform, posXEndValue[i], posXDelayValue[i], snapping: false).SetUpdate(true);
    }

    public void PositionYAnimation()
    {
        var n = Count(posYElements, posYEndValue, posYDelayValue);
        for (var i = 0; i < n; i++)
            if (posYElements[i] is { IsAlive: true } piece)
                Tween.MoveLocalY(piece.Transform, posYEndValue[i], posYDelayValue[i], snapping: false).SetUpdate(true);
    }

    public void playPS() => StartRoutine(Bursts());

    private IEnumerator<Wait> Bursts()
    {
        yield return Wait.Seconds(BurstInterval);
        Play(ps);
        yield return Wait.Seconds(BurstInterval);
        Play(ps1);
        yield return Wait.Seconds(BurstInterval);
        Play(ps2);
    }

    private static void Play(ParticleEffect? effect)
    {
        if (effect is not { IsAlive: true })
            return;
        // An effect placed switched off is switched on to be seen.
        effect.SceneObject.SetActive(true);
        effect.Play();
    }

    // A short value array would index past its end; the pieces beyond it keep their scene values.
    private static int Count(SceneObject?[]? elements, float[]? ends, float[]? durations) =>
        elements == null || ends == null || durations == null ? 0 : Math.Min(elements.Length, Math.Min(ends.Length, durations.Length));
}
