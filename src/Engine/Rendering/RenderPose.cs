using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>
/// Where objects are drawn this frame. A physics body registers itself for its object; everything under that
/// object is then drawn at the body's interpolated pose instead of the last stepped one, so motion stays smooth
/// when frames and physics steps do not line up. Objects under no registered body are drawn where their
/// transforms say.
/// </summary>
public static class RenderPose
{
    private static readonly Dictionary<SceneObject, IRenderPoseProvider> Providers = new();
    private static readonly Dictionary<IRenderPoseProvider, Matrix4x4> FrameCache = new();
    private static long _cacheFrame = -1;

    public static int Count => Providers.Count;

    /// <summary>Draws the object and its descendants at the provider's pose from now on.</summary>
    public static void Register(SceneObject obj, IRenderPoseProvider provider)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(provider);
        Providers[obj] = provider;
    }

    /// <summary>Removes the object's provider (only if it is this one).</summary>
    public static void Unregister(SceneObject obj, IRenderPoseProvider provider)
    {
        if (obj != null && Providers.TryGetValue(obj, out var p) && ReferenceEquals(p, provider))
            Providers.Remove(obj);
    }

    /// <summary>The world matrix to draw the object with this frame.</summary>
    public static Matrix4x4 Get(SceneObject obj)
    {
        var world = obj.Transform.LocalToWorld;
        if (Providers.Count == 0)
            return world;
        for (var o = obj; o != null; o = o.Parent)
        {
            if (!Providers.TryGetValue(o, out var provider))
                continue;
            if (o.IsDestroyed)
            {
                Providers.Remove(o);
                return world;
            }
            return world * Correction(provider);
        }
        return world;
    }

    /// <summary>The position the object is drawn at this frame.</summary>
    public static Vector3 GetPosition(SceneObject obj) => Get(obj).Translation;

    private static Matrix4x4 Correction(IRenderPoseProvider provider)
    {
        if (_cacheFrame != Time.Frame)
        {
            FrameCache.Clear();
            _cacheFrame = Time.Frame;
        }
        if (!FrameCache.TryGetValue(provider, out var m))
        {
            // A replay draws recorded bodies where they were then.
            if (ReplayView.Playing is not { } replay || provider is not Rigidbody body || !replay.TryCorrection(body, out m))
                m = provider.InterpolationCorrection;
            if (!IsFinite(m))
                m = Matrix4x4.Identity;
            FrameCache[provider] = m;
        }
        return m;
    }

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M14 + m.M21 + m.M22 + m.M23 + m.M24
            + m.M31 + m.M32 + m.M33 + m.M34 + m.M41 + m.M42 + m.M43 + m.M44);
}
