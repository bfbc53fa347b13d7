using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Switches between the menu's normal view and the showroom camera while the vehicle selection panel is open.
/// </summary>
public class CamRotDisplay : Component
{
    /// <summary>Seconds after <see cref="CamReset"/> before the normal view is back.</summary>
    public const float ResetDelay = 0.9f;

    /// <summary>The showroom camera; its object is shown and hidden.</summary>
    public Camera? cam;

    /// <summary>The vehicle selection panel of the main menu.</summary>
    public SceneObject? CarSelectPanel;

    /// <summary>Shown in the normal menu view, hidden while the showroom camera is on.</summary>
    public SceneObject? player;

    protected override void OnEnable() => CamPos();

    /// <summary>The showroom view, if the vehicle selection panel is up.</summary>
    public void CamPos()
    {
        if (CarSelectPanel == null || !CarSelectPanel.ActiveInHierarchy)
            return;
        player?.SetActive(false);
        if (cam == null)
            return;
        cam.SceneObject.SetActive(true);
        cam.Transform.EulerAngles = new System.Numerics.Vector3(8.85f, 8f, Transform.Rotation.Z);
    }

    /// <summary>The normal view, <see cref="ResetDelay"/> seconds from now.</summary>
    public void CamReset() => StartRoutine(delay());

    private IEnumerator<Wait> delay()
    {
        yield return Wait.Seconds(ResetDelay);
        player?.SetActive(true);
        if (cam == null)
            yield break;
        cam.SceneObject.SetActive(false);
        cam.Transform.EulerAngles = new System.Numerics.Vector3(8.85f, 25f, 0f);
    }
}
