using System.Numerics;
using Wreckfield.Engine;
using Wreckfield.Game;

namespace Wreckfield.Scenes;

/// <summary>
/// A stunt course: decks standing out of a lake, ramps over the gaps and a finish at the far end. A vehicle that
/// drops into the lake fails the level; the finish completes it.
/// </summary>
public abstract class StuntSite : MissionSite
{
    /// <summary>Height of the lake's surface; the decks stand at 0 and above.</summary>
    public const float LakeLevel = -5f;

    private SceneObject _finish = null!;

    /// <summary>The finish line's centre.</summary>
    protected abstract Vector3 FinishAt { get; }

    protected override void BuildGround()
    {
        ArenaKit.Block("LakeBed", Site, new Vector3(0f, LakeLevel - 3.5f, 0f), new Vector3(600f, 1f, 600f), Dirt);
        Water("Lake", new Vector3(0f, LakeLevel - 3f, 0f), new Vector3(600f, 3f, 600f));
    }

    protected override void Wire(LevelRig rig)
    {
        _finish = LevelRig.FinishZone(Site, FinishAt + new Vector3(0f, 2f, 0f), new Vector3(20f, 5f, 8f), rig.Manager);
        ArenaKit.Look(new SceneObject("Banner", _finish), new MeshBuilder()
            .AddBox(new Vector3(-10.5f, 2f, 0f), new Vector3(0.8f, 8f, 0.8f), ArenaKit.Ink)
            .AddBox(new Vector3(10.5f, 2f, 0f), new Vector3(0.8f, 8f, 0.8f), ArenaKit.Ink)
            .AddBox(new Vector3(0f, 6f, 0f), new Vector3(22f, 1.6f, 0.5f), ArenaKit.Stripe)
            .AddBox(new Vector3(0f, -1.96f, 0f), new Vector3(20f, 0.05f, 2f), Color.White), ArenaKit.Shiny);
        Tracked.Add(_finish);
        Arrow.target = new SceneObject?[] { _finish };
    }

    /// <summary>A deck whose top is at <paramref name="top"/>, from <paramref name="fromZ"/> to <paramref name="toZ"/>, standing on the lake bed.</summary>
    protected void Deck(float fromZ, float toZ, float width, float top, float x = 0f)
    {
        var height = top - (LakeLevel - 3f);
        var centre = new Vector3(x, top - height * 0.5f, (fromZ + toZ) * 0.5f);
        ArenaKit.Block("Deck", Site, centre, new Vector3(width, height, MathF.Abs(fromZ - toZ)), ArenaKit.Concrete);
        Road(new Vector3(x, top, fromZ), new Vector3(x, top, toZ), width * 0.6f);
    }

    /// <summary>A kicker on a deck at height <paramref name="top"/>, its lip at <paramref name="lipZ"/> (it climbs towards −Z).</summary>
    protected void Kicker(float lipZ, float top, float width, float rise, float length, float x = 0f) =>
        ArenaKit.Ramp(Site, "Kicker", new Vector3(x, top, lipZ + length * 0.5f), 0f, new Vector3(width, rise, length));
}
