using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>The showroom's garage doors: they slide open about 2 s after the call, stay open 8 s, and slide shut.</summary>
public class GarageCam : Component
{
    /// <summary>Seconds a door takes to slide.</summary>
    public const float DoorSeconds = 0.5f;

    public SceneObject? door1;
    public SceneObject? door2;

    /// <summary>Local positions of the doors, open and shut.</summary>
    public Vector3 Door1OpenValue;
    public Vector3 Door1CloseValue;
    public Vector3 Door2OpenValue;
    public Vector3 Door2CloseValue;

    /// <summary>Plays the door sequence; a second call while one runs plays a second one over it.</summary>
    public void SwitchGarageCam() => StartRoutine(garagecam_Anim());

    private IEnumerator<Wait> garagecam_Anim()
    {
        Log.Error("yoolooo");
        yield return Wait.Seconds(1f);
        yield return Wait.RealSeconds(1f);
        MoveDoors(Door1OpenValue, Door2OpenValue);
        yield return Wait.Seconds(2f);
        yield return Wait.Seconds(1f);
        yield return Wait.Seconds(5f);
        MoveDoors(Door1CloseValue, Door2CloseValue);
    }

    private void MoveDoors(Vector3 to1, Vector3 to2)
    {
        if (door1 != null)
            Tween.MoveLocal(door1.Transform, to1, DoorSeconds);
        if (door2 != null)
            Tween.MoveLocal(door2.Transform, to2, DoorSeconds);
    }
}
