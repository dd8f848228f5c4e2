using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Core;

/// <summary>
/// A piece of behaviour attached to a game object. The engine calls the overridden hooks
/// below; hooks that a class does not override cost nothing.
///
/// Lifecycle of one component:
///   Awake      once, when its object is first active in a running scene: inside AddComponent,
///              inside Instantiate (after the whole copy exists), at the end of a scene build, or
///              inside SetActive(true). Runs whether or not the component is enabled.
///   OnEnable   right after Awake and each time it becomes enabled and active again.
///   Start      once, before its first FixedUpdate or Update, on the frame after it was enabled
///              (or at the start of the next fixed step/frame), only while enabled.
///   OnDisable  when it stops being enabled and active (also just before OnDestroy).
///   OnDestroy  at the end of the frame Destroy was called in, if Awake ran.
///
/// Order within one frame (see <see cref="EngineRuntime.RunFrame"/>):
///   1. systems: frame start (input is read)
///   2. pending Start calls
///   3. each fixed step: pending Starts, FixedUpdate, systems' fixed step (physics, then
///      OnCollision*/OnTrigger* and OnJointBreak), routines waiting on Wait.FixedStep
///   4. systems: before update (OnMouse* dispatch)
///   5. Update, then routines waiting on frames, seconds, conditions and transfers
///   6. LateUpdate
///   7. systems: render (cameras, then the GUI passes that call OnGUI)
///   8. routines waiting on Wait.EndOfFrame
///   9. deferred destroys, then a requested scene load
/// A hook that throws is logged and the frame goes on.
/// </summary>
public abstract class Component : EngineObject
{
    GameObject? gameObject;
    bool enabled = true;
    internal bool awoken, started, live, startQueued;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, guiSlot = -1;
    internal CallbackFlags callbacks;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;

    public override string Name { get => gameObject?.Name ?? ""; set { if (gameObject != null) gameObject.Name = value; } }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    /// <summary>Disabled components get no per-frame hooks; Awake and messages still reach them.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || this is Transform) return;
            enabled = value;
            gameObject?.runtime.ComponentEnabledChanged(this);
        }
    }

    internal bool EnabledRaw { set => enabled = value; }

    /// <summary>Enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => enabled && IsAlive && gameObject != null && gameObject.ActiveInHierarchy;

    internal void Attach(GameObject go)
    {
        gameObject = go;
        callbacks = CallbackScan.For(GetType());
    }

    protected static EngineRuntime Runtime => EngineRuntime.Current;

    // Lookups forwarded to the object, for brevity in component code.
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(string typeName) => GameObject.GetComponent(typeName);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public void SendMessage(string method, object? arg = null) => GameObject.SendMessage(method, arg);
    public void BroadcastMessage(string method, object? arg = null) => GameObject.BroadcastMessage(method, arg);

    // Routines.
    public Routine StartRoutine(System.Collections.IEnumerator routine) => GameObject.runtime.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => GameObject.runtime.Routines.StopAll(this);

    // Hooks. Engine code calls them through EngineRuntime.Invoke, which contains exceptions.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnMouseDown() { }
    protected internal virtual void OnMouseDrag() { }
    protected internal virtual void OnMouseUp() { }
    protected internal virtual void OnMouseOver() { }
    protected internal virtual void OnMouseEnter() { }
    protected internal virtual void OnMouseExit() { }
    protected internal virtual void OnJointBreak(float breakForce) { }

    /// <summary>
    /// Copies this component's settings from <paramref name="source"/> during Instantiate.
    /// The default copies public fields and fields marked [Copied] (not [NonSerialized] ones),
    /// remapping references into the copied hierarchy and copying arrays and lists.
    /// </summary>
    protected internal virtual void CopyFrom(Component source, CloneMap map) => FieldCopier.Copy(source, this, map);

    /// <summary>Whether the type overrides a hook; systems use it to skip components cheaply.</summary>
    public bool Has(CallbackFlags flag) => (callbacks & flag) != 0;
}

/// <summary>Marks a non-public field that Instantiate copies like a public one.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }
