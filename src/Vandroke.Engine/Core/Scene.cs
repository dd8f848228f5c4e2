namespace Vandroke.Engine.Core;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }
    public bool IsLoaded { get; internal set; } = true;
    public IReadOnlyList<GameObject> RootObjects => roots;
    public override string ToString() => Name;
}

/// <summary>
/// Scenes are built by code, registered by name. A load requested during a frame happens at
/// the end of it: the current scene's objects are destroyed (those marked to live across
/// loads are kept), the builder runs, then Awake and OnEnable run for everything it made.
/// </summary>
public sealed class SceneManager
{
    readonly EngineRuntime runtime;
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    string? pending;

    internal SceneManager(EngineRuntime runtime)
    {
        this.runtime = runtime;
        ActiveScene = new Scene("Untitled");
        Persistent = new Scene("DontDestroyOnLoad");
    }

    public Scene ActiveScene { get; private set; }
    internal Scene Persistent { get; }
    public string? PendingLoad => pending;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloading;

    public void Register(string name, Action<Scene> build) => builders[name] = build;
    public bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Asks for <paramref name="name"/> to be loaded at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));
        pending = name;
    }

    /// <summary>Loads a scene at once (for hosts and tests, outside a frame).</summary>
    public void LoadNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    public void DontDestroyOnLoad(EngineObject target)
    {
        var go = target as GameObject ?? (target as Component)?.GameObject;
        if (go == null) return;
        var root = go.Transform.Root.GameObject;
        if (root.scene == null || root.scene == Persistent) return;
        root.scene.roots.Remove(root);
        root.scene = Persistent;
        Persistent.roots.Add(root);
    }

    internal IEnumerable<Scene> Running
    {
        get { yield return ActiveScene; yield return Persistent; }
    }

    internal void ApplyPendingLoad()
    {
        if (pending == null) return;
        var name = pending;
        pending = null;
        var old = ActiveScene;
        SceneUnloading?.Invoke(old);
        foreach (var root in old.roots.ToArray()) runtime.DestroyNow(root);
        old.IsLoaded = false;
        var scene = new Scene(name);
        ActiveScene = scene;
        runtime.BuildScene(scene, builders[name]);
        SceneLoaded?.Invoke(scene);
    }
}
