using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Pops the stars in one after another; on real time, since the complete panel shows over a frozen game.</summary>
public class StarsAnimation : Component
{
    public SceneObject?[] star = Array.Empty<SceneObject?>();
    public Ease Anim;
    public float initValue;
    public Vector3[] endValue = Array.Empty<Vector3>();
    public float duration;
    public int loop;
    public float initwait;

    protected override void OnEnable()
    {
        var s = Tween.Sequence().SetUpdate(true).AppendInterval(initwait);
        for (var i = 0; i < star.Length && i < endValue.Length; i++)
        {
            var st = star[i];
            if (st != null && st.IsAlive)
                s.Append(MenuTweens.Pop(st, initValue, endValue[i], duration, Anim, loop));
        }
    }
}
