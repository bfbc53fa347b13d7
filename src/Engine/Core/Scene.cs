/*
 * Static shortcuts that pass their arguments straight to the running world, so game code needs no
 * World reference. World.Current is read again at each call and nothing is stored here, so a call
 * goes to whichever world is current at that moment. Component searches leave out inactive objects
 * unless the caller asks for them.
 */
using System.Numerics;

namespace Wreckfield.Engine;

/// <summary>Queries and changes on the running scene; short for <see cref="World.Current"/>.</summary>
public static class Scene
{
    public static SceneObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);

    public static SceneObject? FindIncludingInactive(string name) => World.Current.FindIncludingInactive(name);

    public static SceneObject? FindWithTag(string tag) => World.Current.FindWithTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag) => World.Current.FindAllWithTag(tag);

    /// <summary>
    /// T is limited to reference types and not to Component, so an interface can be searched for
    /// too.
    /// </summary>
    public static T? FindComponent<T>(bool includeInactive = false) where T : class => World.Current.FindComponent<T>(includeInactive);

    public static List<T> FindComponents<T>(bool includeInactive = false) where T : class => World.Current.FindComponents<T>(includeInactive);

    public static SceneObject Instantiate(SceneObject template, Vector3? position = null, Quaternion? rotation = null, SceneObject? parent = null) =>
        World.Current.Instantiate(template, position, rotation, parent);

    public static void Destroy(SceneObject? obj, float delaySeconds = 0f) => World.Current.Destroy(obj, delaySeconds);

    public static void Destroy(Component? component) => World.Current.Destroy(component);
}
