/*
 * Works out by reflection, once cached per component type, which per-frame and trigger methods the
 * type overrides, so Component's constructor can store the answer as bit flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Emberfrost.Engine.Scenes;

/// <summary>The lifecycle and notice methods a component type overrides: only those are called.</summary>
[Flags]
internal enum Hooks : byte
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    TriggerEnter = 4,
    TriggerStay = 8,
    TriggerExit = 16,
}

internal static class HookCache
{
    static readonly ConcurrentDictionary<Type, Hooks> ByType = new();

    /// <summary>
    /// Threads racing on a new type may each run Find, but all get the one stored result.
    /// </summary>
    public static Hooks Of(Type t) => ByType.TryGetValue(t, out var h) ? h : ByType.GetOrAdd(t, Find);

    static Hooks Find(Type t)
    {
        // A type overriding Update and OnTriggerStay ends with 1 | 8 = 9.
        var h = Hooks.None;
        if (Overridden(t, "Update", Type.EmptyTypes)) h |= Hooks.Update;
        if (Overridden(t, "LateUpdate", Type.EmptyTypes)) h |= Hooks.LateUpdate;
        var collider = new[] { typeof(Physics.Collider) };
        if (Overridden(t, "OnTriggerEnter", collider)) h |= Hooks.TriggerEnter;
        if (Overridden(t, "OnTriggerStay", collider)) h |= Hooks.TriggerStay;
        if (Overridden(t, "OnTriggerExit", collider)) h |= Hooks.TriggerExit;
        return h;
    }

    static bool Overridden(Type t, string name, Type[] args)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // An override inherited from an intermediate base class counts too, as DeclaringType is
        // then that class; a name not found also counts, since null differs from Component.
        return t.GetMethod(name, flags, args)?.DeclaringType != typeof(Component);
    }
}
