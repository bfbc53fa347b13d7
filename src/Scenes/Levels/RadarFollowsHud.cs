using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The radars draw outside the HUD's canvas (the screen radar in the GUI pass, the mission radar as a camera of its
/// own): they show only while the in-level HUD does, so the complete, failed and pause panels are not drawn over.
/// </summary>
public sealed class RadarFollowsHud : Component
{
    public SceneObject? Hud;

    public RadarSystem[] Radars = Array.Empty<RadarSystem>();

    public Camera[] Cameras = Array.Empty<Camera>();

    protected override void OnLateFrame()
    {
        var show = Hud == null || Hud.ActiveInHierarchy;
        foreach (var radar in Radars)
            radar.Show = show;
        foreach (var camera in Cameras)
            camera.Enabled = show;
    }
}
