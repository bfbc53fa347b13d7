using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>A notice that outlives one scene change: its whole hierarchy stays until the player confirms it.</summary>
public class DMDialogueScript : Component
{
    protected override void OnCreated() => Root().KeepAcrossLoads();

    public void OK() => Scene.Destroy(Root());

    private SceneObject Root()
    {
        var o = SceneObject;
        while (o.Parent != null)
            o = o.Parent;
        return o;
    }
}
