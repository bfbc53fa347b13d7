/*
 * Works out which of Component's hook methods a type overrides and packs the answer into
 * ComponentHooks flags. Get looks the type up in a shared cache and runs Compute on a miss, so the
 * reflection over the type's methods is not repeated at later lookups.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Wreckfield.Engine;

internal static class ComponentHookTable
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks Get(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var h = ComponentHooks.None;
        if (Overrides(type, "OnPhysicsStep"))
            h |= ComponentHooks.PhysicsStep;
        if (Overrides(type, "OnFrame"))
            h |= ComponentHooks.Frame;
        if (Overrides(type, "OnLateFrame"))
            h |= ComponentHooks.LateFrame;
        if (Overrides(type, "OnGui"))
            h |= ComponentHooks.Gui;
        if (Overrides(type, "OnCollisionBegin") || Overrides(type, "OnCollisionEnd") || Overrides(type, "OnTriggerBegin")
            || Overrides(type, "OnTriggerStay") || Overrides(type, "OnTriggerEnd"))
            h |= ComponentHooks.Contacts;
        if (Overrides(type, "OnAppPause"))
            h |= ComponentHooks.AppPause;
        return h;
    }

    private static bool Overrides(Type type, string method)
    {
        // GetBaseDefinition follows an override back to where the method was first declared. An
        // override inherited from a class in between therefore counts, while an unrelated method
        // that only shares the name does not.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (m.Name == method && m.DeclaringType != typeof(Component) && m.GetBaseDefinition().DeclaringType == typeof(Component))
                return true;
        return false;
    }
}
