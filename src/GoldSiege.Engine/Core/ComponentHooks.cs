/*
 * Works out, by reflection, which frame and application calls a component type really handles.
 * Component.Attach asks For with its runtime type and keeps the flags in Hooks; the answer is
 * cached, so later components of that type skip the reflection. Awake, OnEnable, OnDisable and
 * OnDestroy have no flag, so AudioSource, which overrides just two of these, gets None.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GoldSiege.Engine;

/// <summary>Which lifecycle virtuals a component type overrides; found once per type, never per frame.</summary>
[Flags]
internal enum ComponentHooks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    Trigger = 8,
    Pause = 16,
    Quit = 32,
}

internal static class ComponentHooksExtensions
{
    private static readonly ConcurrentDictionary<Type, ComponentHooks> Cache = new();

    public static ComponentHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static ComponentHooks Compute(Type type)
    {
        var h = ComponentHooks.None;
        if (Overrides(type, "Start")) { h |= ComponentHooks.Start; }
        if (Overrides(type, "Update")) { h |= ComponentHooks.Update; }
        if (Overrides(type, "LateUpdate")) { h |= ComponentHooks.LateUpdate; }
        if (Overrides(type, "OnTriggerEnter") || Overrides(type, "OnTriggerExit")) { h |= ComponentHooks.Trigger; }
        if (Overrides(type, "OnApplicationPause")) { h |= ComponentHooks.Pause; }
        if (Overrides(type, "OnApplicationQuit")) { h |= ComponentHooks.Quit; }
        return h;
    }

    private static bool Overrides(Type type, string name)
    {
        // An override inherited from an intermediate base counts too; the empty virtuals on
        // Component itself do not.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // The base definition check rejects a method that merely shares the name, such as a
            // new virtual Update.
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component))
            {
                return true;
            }
        }
        return false;
    }
}
