using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// The vehicle selection panel's show and hide events for the showroom: showing it turns to the showroom
/// camera and plays the door sequence, hiding it turns back to the normal view.
/// </summary>
public class GaragePanelEvents : Component
{
    public CamRotDisplay? display;
    public GarageCam? doors;

    protected override void OnEnable()
    {
        display?.CamPos();
        if (doors is { IsAlive: true } d && d.SceneObject.ActiveInHierarchy)
            d.SwitchGarageCam();
    }

    protected override void OnDisable()
    {
        // The showroom goes with the scene on a load; only a panel change needs the way back.
        if (display is { IsAlive: true } d && d.SceneObject.ActiveInHierarchy)
            d.CamReset();
    }
}
