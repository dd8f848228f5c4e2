/*
 * Copies component fields for Instantiate while redirecting references from the original hierarchy
 * to its copy. CloneMap holds the pairs, and FieldCopier picks the fields and passes each value
 * through CopyValue, which calls back into Remap for engine objects. A pair must be added before
 * fields that refer to it are copied, or the copy keeps pointing at the original.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Vandroke.Engine.Core;

/// <summary>Originals to copies during one Instantiate: references into the copied hierarchy are remapped through it.</summary>
public sealed class CloneMap
{
    /// <summary>
    /// Keys compare by identity, so an Equals override on an engine object cannot merge two
    /// originals.
    /// </summary>
    readonly Dictionary<EngineObject, EngineObject> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(EngineObject original, EngineObject copy) => map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied hierarchy, else the original itself.</summary>
    public T Remap<T>(T original) where T : class
    {
        if (original is EngineObject eo && map.TryGetValue(eo, out var copy)) return (T)(object)copy;
        return original;
    }

    public object? RemapValue(object? value) => FieldCopier.CopyValue(value, this);
}

/// <summary>Default field copy for Instantiate.</summary>
static class FieldCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static void Copy(Component source, Component target, CloneMap map)
    {
        foreach (var f in FieldsOf(source.GetType()))
            f.SetValue(target, CopyValue(f.GetValue(source), map));
    }

    static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        // Stops before Component, so its own state, such as the owning object and the slots, is
        // not carried over. Each level is read by itself because reflection on a derived type
        // leaves out the private fields of its bases.
        for (var ty = t; ty != null && ty != typeof(Component); ty = ty.BaseType)
        {
            foreach (var f in ty.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.IsPublic || f.IsDefined(typeof(CopiedAttribute), true)) list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Recurses into one-dimensional arrays and lists, so nested ones are copied too. Arrays of
    /// higher rank and classes derived from List fall through to the default and stay shared.
    /// </summary>
    public static object? CopyValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null: return null;
            case EngineObject eo: return map.Remap(eo);
            case string: return value;
            case Array arr when arr.Rank == 1:
            {
                var type = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(type, arr.Length);
                // Value-type elements are copied in bulk, so a reference held inside a struct is
                // not remapped; reference elements go through CopyValue one by one.
                if (type.IsValueType) Array.Copy(arr, copy, arr.Length);
                else for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default: return value; // value types copy by value; other objects (meshes, clips, materials) are shared
        }
    }
}
