using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// The screen radars draw in the GUI pass, outside the HUD's canvas: they show only while the in-level HUD does,
/// so the complete, failed and pause panels are not drawn over.
/// </summary>
public sealed class RadarFollowsHud : Component
{
    public SceneObject? Hud;

    public RadarSystem[] Radars = Array.Empty<RadarSystem>();

    protected override void OnLateFrame()
    {
        var show = Hud == null || Hud.ActiveInHierarchy;
        foreach (var radar in Radars)
            radar.Show = show;
    }
}
