/*
 * Turns an animation event's function name into calls on the components of one node. Dispatch
 * walks the components and asks Lookup for a Receiver, which is cached per component type and name
 * and built by Find through reflection on the first request. Find closes MakeNone or MakeArg over
 * the declaring type, so a typed delegate ends up behind one that accepts a plain Component.
 * Receiver.Invoke then picks one overload from the argument the event carries. The false result of
 * Dispatch is what lets AnimController warn about an unknown event.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace GoldSiege.Engine;

/// <summary>
/// Calls animation events by method name. The methods a component type offers under a name are found
/// once (reflection) and turned into open delegates, so a call costs a dictionary look-up and a delegate
/// invocation, with no allocation.
/// </summary>
internal static class AnimEventDispatcher
{
    /// <summary>
    /// Misses are stored as null, so a type without the method is not scanned again at every event.
    /// Threads racing on a new key may both run Find, but one result is kept and used by both.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Receiver?> Cache = new();
    /// <summary>
    /// The binding flags must match how MakeNone and MakeArg are declared; were either made public,
    /// GetMethod would return null and Find would fail.
    /// </summary>
    private static readonly MethodInfo BindNone = typeof(AnimEventDispatcher).GetMethod(nameof(MakeNone), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindArg = typeof(AnimEventDispatcher).GetMethod(nameof(MakeArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>Calls the event on every live component of <paramref name="node"/> that has the method; false when none has it.</summary>
    public static bool Dispatch(SceneNode node, in AnimEvent e, GameLog log)
    {
        var any = false;
        var comps = node.Components;
        // The count is taken once, so components that a handler appends do not receive this event;
        // the second test in the loop keeps the index in range when a handler removes some.
        var n = comps.Count;
        for (var i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed)
            {
                continue;
            }
            var r = Lookup(c.GetType(), e.FunctionName);
            if (r is null)
            {
                continue;
            }
            // Set before the call, so a handler that throws still counts as found; the exception
            // is logged and the remaining components get the event.
            any = true;
            try
            {
                r.Invoke(c, e);
            }
            catch (Exception ex)
            {
                log.Exception(c, "animation event " + e.FunctionName, ex);
            }
        }
        return any;
    }

    internal static Receiver? Lookup(Type type, string name) => Cache.GetOrAdd((type, name), static k => Find(k.Item1, k.Item2));

    private static Receiver? Find(Type type, string name)
    {
        var r = new Receiver();
        // Most derived declaration first; private methods of base classes are found by walking the chain.
        for (var t = type; t is not null && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Only void methods fit the Action delegates, and the special-name test keeps
                // property setters from being called as events.
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName || m.ReturnType != typeof(void))
                {
                    continue;
                }
                var ps = m.GetParameters();
                if (ps.Length == 0)
                {
                    // The assignment keeps the first match, so the most derived method wins its
                    // slot. Slots fill independently: the parameterless one may come from a
                    // derived class and the float one from its base.
                    r.None ??= (Action<Component>)BindNone.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
                }
                else if (ps.Length == 1 && !ps[0].ParameterType.IsByRef)
                {
                    var pt = ps[0].ParameterType;
                    if (pt == typeof(float))
                    {
                        r.Float ??= (Action<Component, float>)BindArg.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, [m])!;
                    }
                    else if (pt == typeof(int))
                    {
                        r.Int ??= (Action<Component, int>)BindArg.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, [m])!;
                    }
                    else if (pt == typeof(string))
                    {
                        r.String ??= (Action<Component, string>)BindArg.MakeGenericMethod(m.DeclaringType!, pt).Invoke(null, [m])!;
                    }
                }
            }
        }
        // Null rather than an empty receiver, so that Dispatch can tell that nothing was found.
        return r.None is null && r.Float is null && r.Int is null && r.String is null ? null : r;
    }

    private static Action<Component> MakeNone<T>(MethodInfo m) where T : class
    {
        // An open delegate takes the instance as its first argument. The cast holds because T is
        // the declaring type, found on the component's own inheritance chain.
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)(object)c);
    }

    private static Action<Component, TArg> MakeArg<T, TArg>(MethodInfo m) where T : class
    {
        var d = m.CreateDelegate<Action<T, TArg>>();
        return (c, a) => d((T)(object)c, a);
    }

    internal sealed class Receiver
    {
        public Action<Component>? None;
        public Action<Component, float>? Float;
        public Action<Component, int>? Int;
        public Action<Component, string>? String;

        /// <summary>The overload matching the event's argument wins; then the parameterless one; then any.</summary>
        public void Invoke(Component c, in AnimEvent e)
        {
            // An int event carrying 3 on a component that offers only a float method falls past
            // the switch and passes FloatArg, which is 0 unless set; the 3 is not converted.
            switch (e.ArgKind)
            {
                case AnimEventArgKind.Float when Float is not null:
                    Float(c, e.FloatArg);
                    return;
                case AnimEventArgKind.Int when Int is not null:
                    Int(c, e.IntArg);
                    return;
                case AnimEventArgKind.String when String is not null:
                    String(c, e.StringArg ?? "");
                    return;
            }
            if (None is not null)
            {
                None(c);
            }
            else if (Float is not null)
            {
                Float(c, e.FloatArg);
            }
            else if (Int is not null)
            {
                Int(c, e.IntArg);
            }
            else
            {
                String?.Invoke(c, e.StringArg ?? "");
            }
        }
    }
}
