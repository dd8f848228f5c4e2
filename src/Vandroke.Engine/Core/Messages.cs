/*
 * Delivers a call by method name to a game object's components and, for a broadcast, down through
 * its active children. Send walks the objects, MethodsOf finds the matching methods by reflection
 * and caches them, and Invoke fits the argument to each one. A method that cannot take the
 * argument is skipped silently, and return values are ignored.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vandroke.Engine.Core;

/// <summary>Messages by method name: any instance method of that name with no parameter or one that takes the argument.</summary>
static class Messages
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> cache = new();

    public static void Send(GameObject target, string method, object? arg, bool toChildren)
    {
        if (!target.IsAlive) return;
        // Only broadcasts stop at an inactive object; a plain send still reaches it. Templates are
        // never active in the hierarchy, so they are let through explicitly.
        if (toChildren && !target.ActiveInHierarchy && !target.IsTemplate) return;
        // Loops over a copy because a receiver may add or remove components; IsAlive is checked
        // again for those destroyed on the way.
        foreach (var c in target.components.ToArray())
        {
            if (!c.IsAlive) continue;
            foreach (var m in MethodsOf(c.GetType(), method))
                Invoke(target.runtime, c, m, arg);
        }
        if (!toChildren) return;
        foreach (var child in target.Transform.children.ToArray())
            if (child.GameObject.ActiveSelf) Send(child.GameObject, method, arg, true);
    }

    static MethodInfo[] MethodsOf(Type type, string name) => cache.GetOrAdd((type, name), key =>
    {
        var found = new List<MethodInfo>();
        var seen = new HashSet<string>();
        // Goes from the most derived class upwards, so an override is found first and its base
        // method is dropped as a duplicate; invoking both would run the override twice. Private
        // methods of the same name in two classes both stay.
        for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != key.Item2 || m.IsGenericMethodDefinition || m.GetParameters().Length > 1) continue;
                // An override and the method it overrides are one receiver.
                var sig = m.GetBaseDefinition().DeclaringType + ":" + string.Join(",", m.GetParameters().Select(p => p.ParameterType));
                if (seen.Add(sig)) found.Add(m);
            }
        }
        return found.ToArray();
    });

    static void Invoke(EngineRuntime runtime, Component c, MethodInfo m, object? arg)
    {
        var ps = m.GetParameters();
        object?[] args;
        if (ps.Length == 0) args = [];
        else
        {
            var pt = ps[0].ParameterType;
            if (arg == null) { if (pt.IsValueType && Nullable.GetUnderlyingType(pt) == null) return; args = [null]; }
            else if (pt.IsInstanceOfType(arg)) args = [arg];
            else if (arg is IConvertible && pt.IsPrimitive)
            {
                try { args = [Convert.ChangeType(arg, pt, System.Globalization.CultureInfo.InvariantCulture)]; }
                catch (Exception) { return; }
            }
            else return;
        }
        try { m.Invoke(c, args); }
        catch (TargetInvocationException e) { runtime.ReportException(c, m.Name, e.InnerException ?? e); }
    }
}
