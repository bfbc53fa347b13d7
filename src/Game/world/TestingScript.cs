/*
 * Starts its tweens once, in OnStart, and leaves them to run. The object in button slides along
 * local X with its own start, ease and loop count, while the five others go through SlideY, which
 * gives them a common start, curve and loop count but separate ends and durations. On top of its
 * slide, playButton gets an optional path and a looping sequence.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A development aid that tries out menu button animations: slides, a path, spins and a punch.</summary>
public sealed class TestingScript : Component
{
    public SceneObject? button;
    public SceneObject? playButton;
    public SceneObject? spbut;
    public SceneObject? rButton;
    public SceneObject? mButton;
    public SceneObject? eButton;
    public float initVal;
    public float endval;
    public float animDuration = 1f;
    public Ease animEase = Ease.OutQuad;
    public int loopVal;
    /// <summary>
    /// Local Y from which SlideY starts its targets, wherever the scene has put them.
    /// </summary>
    public float initVal1;
    public float endval1;
    public float endval2;
    public float endval3;
    public float endval4;
    public float endval5;
    /// <summary>
    /// Times playButton's path and each tween of its sequence as well as its slide.
    /// </summary>
    public float animDuration1 = 1f;
    public float animDuration2 = 1f;
    public float animDuration3 = 1f;
    public float animDuration4 = 1f;
    public float animDuration5 = 1f;
    public Func<float, float> animCurve = UiCurve.EaseOut;
    public int loopVal1;
    public Vector3[] path = Array.Empty<Vector3>();
    public PathType pathtype = PathType.Linear;

    /// <summary>Kept for the scenes that set it; paths here always move in the local space.</summary>
    public int pathmode;

    public RotateMode rotMode = RotateMode.FastBeyond360;

    protected override void OnStart()
    {
        if (button != null)
            Tween.MoveLocalX(button.Transform, endval, animDuration).From(initVal).SetEase(animEase).SetLoops(loopVal);
        SlideY(playButton, endval1, animDuration1);
        SlideY(spbut, endval2, animDuration2);
        SlideY(rButton, endval3, animDuration3);
        SlideY(mButton, endval4, animDuration4);
        SlideY(eButton, endval5, animDuration5);
        // Only playButton's extras follow, so the slides of the other buttons are already running
        // when this returns.
        if (playButton == null)
            return;
        if (path.Length > 0)
            Tween.Path(playButton.Transform, path, animDuration1, pathtype, 10);
        // The steps play one after another: with animDuration1 at 1, one pass takes 1 + 1 + 2 + 1
        // = 5 seconds.
        Tween.Sequence()
            .Append(Tween.Rotate(playButton.Transform, new Vector3(0f, 0f, 180f), animDuration1, rotMode))
            .Append(Tween.Rotate(playButton.Transform, new Vector3(0f, 0f, -180f), animDuration1, rotMode))
            .AppendInterval(2f)
            .Append(Tween.PunchScale(playButton.Transform, new Vector3(0.5f, 0.5f, 0.5f), animDuration1, 5, 1f))
            .SetLoops(3);
    }

    private void SlideY(SceneObject? target, float to, float duration)
    {
        if (target != null)
            Tween.MoveLocalY(target.Transform, to, duration).From(initVal1).SetEase(animCurve).SetLoops(loopVal1);
    }
}
