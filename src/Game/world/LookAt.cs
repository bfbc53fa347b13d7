using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Turns its object about the vertical to face target <see cref="i"/>: the mission levels' direction arrow,
/// advanced at the waypoints and pointed at the drop-off after a hand-over.
/// </summary>
public sealed class LookAt : Component
{
    public SceneObject?[] target = Array.Empty<SceneObject?>();
    public int i;

    protected override void OnFrame() => Face();

    /// <summary>One turn towards the current target; nothing when <see cref="i"/> is past the list.</summary>
    public void Face()
    {
        if (i < 0 || i >= target.Length)
            return;
        var t = target[i];
        if (t == null || !t.IsAlive)
            return;
        var own = Transform.Position;
        var p = t.Transform.Position;
        Transform.LookAt(new Vector3(p.X, own.Y, p.Z));
    }
}
