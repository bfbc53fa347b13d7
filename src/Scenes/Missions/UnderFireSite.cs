using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// A mission site under fire: ground the attackers' fires can land on, and a river east–west across the map
/// whose one bridge, at x = 0, is rigged to blow, with its countdown on the interface.
/// </summary>
public abstract class UnderFireSite : MissionSite
{
    public const float BridgeHalfWidth = 6f;

    private bombexplosionscript? _bomb;
    private float _riverZ;
    private float _riverWidth;

    protected override void BuildGround()
    {
        base.BuildGround();
        HazardKit.Terrain(Site);
    }

    /// <summary>The river at <paramref name="z"/>, across the whole ground, and its bridge that goes after <paramref name="fuse"/> seconds.</summary>
    protected void RiggedRiver(float z, float width, float fuse)
    {
        _riverZ = z;
        _riverWidth = width;
        const float span = 600f;
        var side = (span - 2f * BridgeHalfWidth) * 0.5f;
        Water("RiverWest", new Vector3(-BridgeHalfWidth - side * 0.5f, 0f, z), new Vector3(side, 2f, width));
        Water("RiverEast", new Vector3(BridgeHalfWidth + side * 0.5f, 0f, z), new Vector3(side, 2f, width));
        _bomb = HazardKit.RiggedBridge(Site, new Vector3(0f, 0f, z), BridgeHalfWidth, width + 4f, fuse);
    }

    public override void AfterInterface(LevelRig rig)
    {
        base.AfterInterface(rig);
        if (_bomb == null)
            return;
        var clock = new SceneObject("BridgeClock").AddComponent<BombClock>();
        clock.Bomb = _bomb;
        clock.Readout = BombClock.MakeReadout(rig.Ui.InGameUI);
        clock.Manager = rig.Manager;
        clock.RiverZ = _riverZ;
        clock.RiverHalfWidth = _riverWidth * 0.5f;
    }
}
