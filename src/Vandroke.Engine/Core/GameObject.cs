using System.Numerics;

namespace Vandroke.Engine.Core;

/// <summary>
/// A named object in a scene with a transform and components. An object created with
/// <see cref="CreateTemplate"/> (or under one) belongs to no scene: it is a prototype that
/// never runs and that <see cref="EngineObject.Instantiate{T}(T)"/> copies.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? scene;          // set on root objects only
    internal bool isTemplate;       // set on template roots only
    bool activeSelf = true;
    int layer;
    string tag = "Untagged";
    internal bool destroyQueued;
    internal bool everActive;       // Awake has been run for the components present then
    internal readonly EngineRuntime runtime;

    public Transform Transform { get; }

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, null) { }

    /// <summary>Creates an object under <paramref name="parent"/> (in its scene or template), or at the root of the active scene.</summary>
    public GameObject(string name, Transform? parent) : this(EngineRuntime.Current, name, parent, false) { }

    internal GameObject(EngineRuntime runtime, string name, Transform? parent, bool template)
    {
        this.runtime = runtime;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        if (parent != null)
        {
            Transform.SetParentRaw(parent);
        }
        else if (template)
        {
            isTemplate = true;
        }
        else
        {
            scene = runtime.Scenes.ActiveScene;
            scene.roots.Add(this);
        }
        runtime.ObjectCreated(this);
    }

    /// <summary>Creates a template root: an inactive prototype outside every scene.</summary>
    public static GameObject CreateTemplate(string name) => new(EngineRuntime.Current, name, null, true);

    public string Tag { get => tag; set => tag = string.IsNullOrEmpty(value) ? "Untagged" : value; }
    public bool CompareTag(string t) => tag == t;

    public int Layer
    {
        get => layer;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), $"Layer must lie in 0..31, but is {value}.");
            if (layer == value) return;
            layer = value;
            runtime.LayerChanged(this);
        }
    }

    /// <summary>Sets the layer of this object and every descendant.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in Transform.children) c.GameObject.SetLayerRecursively(value);
    }

    public bool ActiveSelf => activeSelf;

    internal int LayerRaw { set => layer = value; }
    internal void SetActiveRaw(bool value) => activeSelf = value;

    /// <summary>True when this object and all its ancestors are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => activeSelf && IsAlive && (Transform.Parent?.GameObject.ActiveInHierarchy ?? RootIsRunning);

    bool RootIsRunning => scene != null && !isTemplate;

    /// <summary>The scene of this object's root; null for templates.</summary>
    public Scene? Scene => Transform.Root.GameObject.scene;

    public bool IsTemplate => Transform.Root.GameObject.isTemplate;

    internal int RootIndex => Scene?.roots.IndexOf(this) ?? -1;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive) runtime.HierarchyActivityChanged(this, isActive);
    }

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} is not a component that can be added.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (!IsAlive) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.Attach(this);
        components.Add(c);
        runtime.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && c.IsAlive) return c;
        return null;
    }

    /// <summary>Finds a component by the simple name of its class (or a base class).</summary>
    public Component? GetComponent(string typeName)
    {
        foreach (var c in components)
        {
            if (!c.IsAlive) continue;
            for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
                if (t.Name == typeName) return c;
        }
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.children)
        {
            if (!includeInactive && !ch.GameObject.activeSelf) continue;
            var found = ch.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var ch in Transform.children) ch.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls every method named <paramref name="method"/> on this object's components.</summary>
    public void SendMessage(string method, object? arg = null) => Messages.Send(this, method, arg, false);
    public void SendMessageUpwards(string method, object? arg = null)
    {
        for (var t = Transform; t != null; t = t.Parent) Messages.Send(t.GameObject, method, arg, false);
    }
    /// <summary>Calls the method on this object and every active descendant.</summary>
    public void BroadcastMessage(string method, object? arg = null) => Messages.Send(this, method, arg, true);

    // Finding, over the active scenes.

    /// <summary>Finds an active object by name, or by a path "A/B" ("/A/B" starts at a root).</summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Current.Find(nameOrPath);
    public static GameObject? FindWithTag(string tag) => EngineRuntime.Current.FindWithTag(tag);
    public static GameObject[] FindGameObjectsWithTag(string tag) => EngineRuntime.Current.FindAllWithTag(tag);

    internal void ChangeParent(Transform? oldParent, Transform? newParent)
    {
        // Roots keep their scene membership in the scene's list; children are found through their root.
        if (oldParent == null && newParent != null)
        {
            scene?.roots.Remove(this);
            scene = null;
            isTemplate = false;
        }
        else if (oldParent != null && newParent == null)
        {
            var rootScene = oldParent.Root.GameObject;
            if (rootScene.isTemplate) isTemplate = true;
            else
            {
                scene = rootScene.scene ?? runtime.Scenes.ActiveScene;
                scene.roots.Add(this);
            }
        }
    }

    bool activeBeforeReparent;
    internal void BeforeParentChange() => activeBeforeReparent = ActiveInHierarchy;
    internal void AfterParentChanged()
    {
        bool now = ActiveInHierarchy;
        if (now != activeBeforeReparent) runtime.HierarchyActivityChanged(this, now);
    }

    internal void RemoveComponentRaw(Component c) => components.Remove(c);
}
