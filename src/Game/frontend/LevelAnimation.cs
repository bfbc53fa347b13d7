using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Slides a level list's two halves in each time it is shown; <see cref="LevelAnim"/>, <see cref="AdAnim"/> and
/// <see cref="MoveAnim"/> are further entrances a panel may bind to.
/// </summary>
public class LevelAnimation : Component
{
    public SceneObject? one;
    public Ease oneAnim;
    public float oneinitValue;
    public float oneendValue;
    public float oneduration;
    public int oneloop;
    public float onewait;
    public SceneObject? two;
    public Ease twoAnim;
    public float twoinitValue;
    public float twoendValue;
    public float twoduration;
    public int twoloop;
    public float twowait;

    public SceneObject?[] levelArray = Array.Empty<SceneObject?>();
    public float duration;
    public float levwait;

    public SceneObject?[] Ads = Array.Empty<SceneObject?>();
    public Ease adAnim;
    public float initValue;
    public float endValue;
    public float adduration;
    public int loop;
    public float initwait;
    public float adwait;

    public SceneObject?[] halfLevelArray = Array.Empty<SceneObject?>();
    public Ease hlAnim;
    public float hlinitValue;
    public float[] hlendValue = Array.Empty<float>();
    public float hlduration;
    public int hlloop;
    public SceneObject?[] halfLevelArray2 = Array.Empty<SceneObject?>();
    public Ease hlAnim2;
    public float hlinitValue2;
    public float[] hlendValue2 = Array.Empty<float>();
    public float hlduration2;
    public int hlloop2;
    public float hlwait;

    protected override void OnEnable()
    {
        Tween.Sequence()
            .AppendSlideX(one, oneinitValue, oneendValue, oneduration, oneAnim, oneloop)
            .AppendInterval(onewait)
            .AppendSlideX(two, twoinitValue, twoendValue, twoduration, twoAnim, twoloop);
    }

    /// <summary>Pops every level button up from nothing, one after another.</summary>
    public void LevelAnim()
    {
        var s = Tween.Sequence();
        foreach (var level in levelArray)
        {
            if (level != null && level.IsAlive)
                s.Append(Tween.Scale(level.Transform, 1f, duration).From(0f));
            s.AppendInterval(levwait);
        }
    }

    /// <summary>Slides the ad tiles in, one after another, after <see cref="initwait"/>.</summary>
    public void AdAnim()
    {
        var s = Tween.Sequence().AppendInterval(initwait);
        foreach (var ad in Ads)
        {
            s.AppendSlideX(ad, initValue, endValue, adduration, adAnim, loop);
            s.AppendInterval(adwait);
        }
    }

    /// <summary>Slides the first half of the levels to their places, then, after <see cref="hlwait"/>, the second.</summary>
    public void MoveAnim()
    {
        var s = Tween.Sequence();
        AppendHalf(s, halfLevelArray, hlinitValue, hlendValue, hlduration, hlAnim, hlloop);
        s.AppendInterval(hlwait);
        AppendHalf(s, halfLevelArray2, hlinitValue2, hlendValue2, hlduration2, hlAnim2, hlloop2);
    }

    private static void AppendHalf(Sequence s, SceneObject?[] levels, float from, float[] ends, float seconds, Ease ease, int loops)
    {
        for (var i = 0; i < levels.Length && i < ends.Length; i++)
            s.AppendSlideX(levels[i], from, ends[i], seconds, ease, loops);
    }
}
