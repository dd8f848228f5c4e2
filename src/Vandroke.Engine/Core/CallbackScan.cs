/*
 * Works out by reflection which Component hooks a class overrides and answers with a set of flags,
 * cached per type. Component.Attach asks For and keeps the result, which Component.Has later
 * tests. Scan matches flag names against method names, so each single-bit flag must be spelled
 * exactly like its hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Vandroke.Engine.Core;

[Flags]
public enum CallbackFlags
{
    None = 0,
    Awake = 1 << 0, OnEnable = 1 << 1, Start = 1 << 2, Update = 1 << 3, FixedUpdate = 1 << 4,
    LateUpdate = 1 << 5, OnGUI = 1 << 6, OnDisable = 1 << 7, OnDestroy = 1 << 8, OnApplicationQuit = 1 << 9,
    OnCollisionEnter = 1 << 10, OnCollisionStay = 1 << 11, OnCollisionExit = 1 << 12,
    OnTriggerEnter = 1 << 13, OnTriggerStay = 1 << 14, OnTriggerExit = 1 << 15,
    OnMouseDown = 1 << 16, OnMouseDrag = 1 << 17, OnMouseUp = 1 << 18, OnMouseOver = 1 << 19,
    OnMouseEnter = 1 << 20, OnMouseExit = 1 << 21, OnJointBreak = 1 << 22,
    /// <summary>
    /// The Any masks let one Has call test a whole group; Scan skips them because they have several
    /// bits.
    /// </summary>
    AnyCollision = OnCollisionEnter | OnCollisionStay | OnCollisionExit,
    AnyTrigger = OnTriggerEnter | OnTriggerStay | OnTriggerExit,
    AnyMouse = OnMouseDown | OnMouseDrag | OnMouseUp | OnMouseOver | OnMouseEnter | OnMouseExit,
}

/// <summary>Finds, once per type, which hooks a component class overrides.</summary>
static class CallbackScan
{
    static readonly ConcurrentDictionary<Type, CallbackFlags> cache = new();

    public static CallbackFlags For(Type type) => cache.GetOrAdd(type, Scan);

    static CallbackFlags Scan(Type type)
    {
        var flags = CallbackFlags.None;
        // NonPublic is needed because the hooks are protected internal. Inherited methods are
        // included, so an override in an intermediate base class counts too.
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (CallbackFlags f in Enum.GetValues<CallbackFlags>())
        {
            if (f == CallbackFlags.None || !IsSingleBit(f)) continue;
            foreach (var m in type.GetMethods(all))
            {
                if (m.Name != f.ToString() || !m.IsVirtual) continue;
                // The base definition must be Component's, which rules out an unrelated virtual
                // method of the same name; the declaring type must not be, which rules out the
                // empty default.
                if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    flags |= f;
                    break;
                }
            }
        }
        return flags;
    }

    /// <summary>
    /// Clearing the lowest set bit leaves zero for a single bit: 8 &amp; 7 is 0, but 6 &amp; 5 is
    /// 4. Zero passes as well, so Scan tests None separately.
    /// </summary>
    static bool IsSingleBit(CallbackFlags f) => ((int)f & ((int)f - 1)) == 0;
}
