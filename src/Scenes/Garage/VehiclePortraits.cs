using System.Numerics;
using Wreckfield.Engine;

namespace Wreckfield.Scenes;

/// <summary>
/// Pictures of the roster's vehicles drawn from their 3D models (the same meshes the showroom shows), made
/// once a run and kept: the first menu load pays for them, later loads reuse them.
/// </summary>
internal static class VehiclePortraits
{
    public const int Width = 360;
    public const int Height = 200;

    private static readonly Dictionary<int, Texture> Cache = new();

    public static bool IsReady(int index)
    {
        lock (Cache)
            return Cache.ContainsKey(index);
    }

    public static Texture Get(int index)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(index, out var cached))
                return cached;
            var texture = new Texture(Width, Height, Render(index), "Portrait " + VehicleRoster.Get(index).Name);
            Cache[index] = texture;
            return texture;
        }
    }

    private static Color[] Render(int index)
    {
        // A hidden model, taken apart into meshes and thrown away again.
        var holder = new SceneObject("PortraitModel");
        holder.SetActive(false);
        try
        {
            var model = VehicleRoster.BuildModel(index, holder);
            var parts = new List<PortraitRaster.Part>();
            Matrix4x4.Invert(model.Transform.LocalToWorld, out var toModel);
            foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (renderer.Mesh == null || !ShownUnder(renderer.SceneObject, model))
                    continue;
                var material = renderer.EffectiveMaterial;
                parts.Add(new PortraitRaster.Part(renderer.Mesh, renderer.Transform.LocalToWorld * toModel, material.Color, material.Unlit ? material.Color.Scaled(0.6f) : material.Emission));
            }
            return PortraitRaster.Render(parts, Width, Height);
        }
        finally
        {
            World.Current.Destroy(holder);
        }
    }

    private static bool ShownUnder(SceneObject obj, SceneObject root)
    {
        for (var o = obj; o != null && o != root; o = o.Parent)
            if (!o.ActiveSelf)
                return false;
        return true;
    }
}
