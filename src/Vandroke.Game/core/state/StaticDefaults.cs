using System.Collections;
using System.Reflection;

namespace Vandroke.Game.Core.State;

/// <summary>
/// The start values of a class's static fields, taken once in its static constructor (after every
/// field initialiser has run) and put back by <see cref="Restore"/>: the initialisers stay the one
/// statement of each default. Lists and arrays come back as fresh copies, so a restored value is
/// never shared with what was changed before.
/// </summary>
public sealed class StaticDefaults
{
    readonly Type type;
    readonly (FieldInfo Field, object? Value)[] values;

    StaticDefaults(Type type, (FieldInfo, object?)[] values) { this.type = type; this.values = values; }

    /// <summary>
    /// Takes the current values of <paramref name="type"/>'s static fields. Constants and read-only
    /// fields other than arrays are left out; a field of any other mutable kind is refused, so a new
    /// kind of state cannot be restored by sharing it.
    /// </summary>
    public static StaticDefaults Capture(Type type)
    {
        var list = new List<(FieldInfo, object?)>();
        foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (f.IsLiteral || (f.IsInitOnly && !f.FieldType.IsArray)) continue;
            var value = f.GetValue(null);
            if (value != null && !IsCopyable(f.FieldType) && !IsImmutable(f.FieldType))
                throw new NotSupportedException($"{type.Name}.{f.Name}: a static of type {f.FieldType.Name} cannot be restored");
            list.Add((f, Copy(value)));
        }
        return new StaticDefaults(type, list.ToArray());
    }

    /// <summary>Puts every captured field back to its start value.</summary>
    public void Restore()
    {
        foreach (var (field, value) in values)
        {
            if (field.IsInitOnly && value is Array start)
            {
                var current = (Array)field.GetValue(null)!;
                if (current.Length != start.Length) throw new InvalidOperationException($"{type.Name}.{field.Name} changed length");
                Array.Copy(start, current, start.Length);
            }
            else field.SetValue(null, Copy(value));
        }
    }

    static bool IsImmutable(Type t) => t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t);

    static bool IsCopyable(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    static object? Copy(object? value) => value switch
    {
        Array a => a.Clone(),
        IList list when list.GetType().IsGenericType => Activator.CreateInstance(list.GetType(), list),
        _ => value,
    };
}
