using Wreckfield.Engine;

namespace Wreckfield.Vehicles;

/// <summary>The walker's reach into the animator on its object or its model underneath.</summary>
internal static class AnimatorLink
{
    public static Animator? Find(SceneObject obj) => obj.GetComponent<Animator>() ?? obj.GetComponentInChildren<Animator>();

    public static bool GetBool(SceneObject obj, string name) => Find(obj)?.GetBool(name) ?? false;

    public static void Play(SceneObject obj, string state) => Find(obj)?.CrossFade(state, 0.15f);
}
