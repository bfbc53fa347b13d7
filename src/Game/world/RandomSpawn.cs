/*
 * Places numberofSpawns copies of each non-null entry in Objects at random points of the box,
 * once, when the component starts; 3 passes over 2 templates make 6 copies.
 */
using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>Scatters copies of its templates through a world box when the level starts.</summary>
public sealed class RandomSpawn : Component
{
    public SceneObject[] Objects = Array.Empty<SceneObject>();
    public float xMin;
    public float yMin;
    public float zMin;
    public float xMax;
    public float yMax;
    public float zMax;
    public int numberofSpawns;

    protected override void OnStart()
    {
        if (numberofSpawns <= 0)
            return;
        var random = SceneRandom.For(this);
        for (var pass = 0; pass < numberofSpawns; pass++)
            foreach (var template in Objects)
            {
                if (template == null)
                    continue;
                // Drawn only for a template that exists, so a null entry uses up no random
                // numbers.
                var at = new Vector3(random.Range(xMin, xMax), random.Range(yMin, yMax), random.Range(zMin, zMax));
                // A copy goes under no parent, wherever its template sits.
                var copy = Scene.Instantiate(template, at, Quaternion.Identity);
                if (copy.Parent != null)
                {
                    // Position and rotation are set again after the detach, so the copy ends at
                    // the drawn world point whatever the change of parent did to them.
                    copy.SetParent(null);
                    copy.Transform.Position = at;
                    copy.Transform.Rotation = Quaternion.Identity;
                }
            }
    }
}
