using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Game;

/// <summary>
/// Markers for the radar camera: each tracked object carries a flat marker on the "Radar" layer; when it is
/// farther than <see cref="switchDistance"/> the marker goes to "Invisible" and a border marker stands in for it
/// at the edge of the range, in its direction. The markers are children of the tracked objects and go with them.
/// </summary>
public class EnemyRadar : Component
{
    public SceneObject?[] trackedObjects = Array.Empty<SceneObject?>();
    public SceneObject? radarMarker;
    public float switchDistance = 60f;

    /// <summary>A spare transform at the carrier, turned towards each marker in turn to aim its border marker.</summary>
    public Transform? helpTransform;

    public List<SceneObject?> radarObjects = new();
    public List<SceneObject?> borderObjects = new();

    protected override void OnStart()
    {
        radarObjects = new List<SceneObject?>();
        borderObjects = new List<SceneObject?>();
        // Lying flat, facing up.
        var flat = Transform.FromEulerDegrees(-90f, 0f, 0f);
        foreach (var tracked in trackedObjects)
        {
            if (radarMarker == null || tracked == null || !tracked.IsAlive)
            {
                // Keep one entry per tracked object, so the indices still line up.
                radarObjects.Add(null);
                borderObjects.Add(null);
                continue;
            }
            var at = tracked.Transform.Position;
            var marker = Scene.Instantiate(radarMarker, at, flat, tracked);
            var border = Scene.Instantiate(radarMarker, at, flat, tracked);
            marker.SetActive(true);
            border.SetActive(true);
            radarObjects.Add(marker);
            borderObjects.Add(border);
        }
    }

    protected override void OnFrame()
    {
        var radar = LayerOf("Radar");
        var invisible = LayerOf("Invisible");
        var own = Transform.Position;
        for (var i = 0; i < radarObjects.Count && i < borderObjects.Count; i++)
        {
            var marker = radarObjects[i];
            var border = borderObjects[i];
            if (marker == null || border == null || !marker.IsAlive || !border.IsAlive)
                continue;
            var d = Vector3.Distance(marker.Transform.Position, own);
            if (d > switchDistance)
            {
                if (helpTransform != null)
                {
                    helpTransform.LookAt(marker.Transform.Position);
                    border.Transform.Position = own + switchDistance * helpTransform.Forward;
                }
                SetLayer(border, radar);
                SetLayer(marker, invisible);
            }
            else
            {
                SetLayer(border, invisible);
                SetLayer(marker, radar);
            }
        }
    }

    private static int LayerOf(string name)
    {
        var layer = Layers.NameToLayer(name);
        return layer < 0 ? 0 : layer;
    }

    /// <summary>The marker and the parts it is drawn with.</summary>
    private static void SetLayer(SceneObject o, int layer)
    {
        if (o.Layer != layer)
            o.Layer = layer;
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            SetLayer(children[i], layer);
    }
}
