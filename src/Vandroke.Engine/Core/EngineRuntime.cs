/*
 * Runs a game frame by frame and owns the life of its components from creation to destruction.
 * RunFrame advances the clocks, then takes systems, pending starts, fixed steps, updates and
 * routines through a set order, and ends by carrying out queued destroys and any pending scene
 * load. A component passes through Awake, OnEnable and Start before it is entered in the per-frame
 * callback lists, and the flags awoken, live, started and startQueued on it record how far it has
 * come. Hooks may create, disable or destroy things at will, so most loops work on copies and
 * check state again after each hook.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Vandroke.Engine.Core;

/// <summary>
/// One running game: its scenes, clocks, routines, systems and log. Hosts create it and
/// drive <see cref="RunFrame"/>; code that runs inside it reaches it through
/// <see cref="Current"/> (set per execution flow, so parallel tests each see their own).
/// </summary>
public sealed class EngineRuntime
{
    /// <summary>
    /// The value follows the async flow: tasks started after it is set inherit it, while a change
    /// made inside an async method is not seen by its caller.
    /// </summary>
    static readonly AsyncLocal<EngineRuntime?> current = new();

    public static EngineRuntime Current =>
        current.Value ?? throw new InvalidOperationException("No engine runtime is current: create a host (HeadlessHost or WindowHost) first.");

    public static bool HasCurrent => current.Value != null;

    public TimeState Time { get; } = new();
    public Log Log { get; } = new();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public IReadOnlyList<IEngineSystem> Systems => systems;

    readonly List<IEngineSystem> systems = new();
    /// <summary>
    /// Keyed by concrete type, so a second system of the same type replaces the first here while
    /// both stay in the ordered list.
    /// </summary>
    readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    readonly CallbackList updates = new(), fixedUpdates = new(), lateUpdates = new(), guis = new();
    /// <summary>
    /// Components that are enabled but whose Start has not run. An entry may go stale when its
    /// component is disabled or destroyed; RunPendingStarts sorts that out.
    /// </summary>
    readonly List<Component> pendingStarts = new();
    readonly List<Component> deferredAwakes = new();
    readonly List<GameObject> destroyQueue = new();
    readonly List<Component> componentDestroyQueue = new();
    readonly List<(EngineObject target, double at)> delayedDestroys = new();
    /// <summary>
    /// Nesting depth of BuildScene and Batch calls. Above zero, Awake is put off into
    /// deferredAwakes, and only the outermost call flushes them.
    /// </summary>
    int building;
    /// <summary>
    /// Decides whether Destroy waits for the end of the frame or acts at once, and stops RunFrame
    /// from nesting.
    /// </summary>
    bool inFrame;

    /// <summary>
    /// A new runtime takes over as the current one in this flow. The scene manager and the
    /// scheduler receive it half built: Routines is still null while the SceneManager constructor
    /// runs.
    /// </summary>
    public EngineRuntime()
    {
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        MakeCurrent();
    }

    /// <summary>Makes this runtime the one that static shortcuts (Time, GameObject.Find...) reach in this flow.</summary>
    public void MakeCurrent() => current.Value = this;

    /// <summary>
    /// Keeps the list sorted by Order, lowest first. The sort is not stable, so systems with equal
    /// Order have no guaranteed sequence. Do not call this from a system phase: changing the list
    /// during its foreach makes the enumerator throw, outside what Guard catches.
    /// </summary>
    public void AddSystem(IEngineSystem system)
    {
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemsByType[system.GetType()] = system;
    }

    /// <summary>
    /// An exact concrete type is found by look-up; an interface or base type falls through to a
    /// scan that returns the match with the lowest Order.
    /// </summary>
    public T? GetSystem<T>() where T : class, IEngineSystem
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        foreach (var sys in systems) if (sys is T t) return t;
        return null;
    }

    readonly ConcurrentDictionary<Type, object> extensions = new();

    /// <summary>
    /// State that a layer above keeps with this runtime, one object per type, made on first use:
    /// each runtime has its own, so two runtimes never share it.
    /// </summary>
    public T Extension<T>() where T : class, new() => Extension(static () => new T());

    /// <summary>As <see cref="Extension{T}()"/>, made by <paramref name="make"/> on first use.</summary>
    public T Extension<T>(Func<T> make) where T : class
    {
        // The last one asked for answers without a look-up: a layer above reads its state often.
        if (lastExtension is T last) return last;
        // GetOrAdd alone may run its factory more than once when threads race; the lock makes sure
        // one object is made per type.
        if (!extensions.TryGetValue(typeof(T), out var e))
            lock (extensions) e = extensions.GetOrAdd(typeof(T), _ => make());
        lastExtension = e;
        return (T)e;
    }

    volatile object? lastExtension;

    /// <summary>Drops this runtime's <typeparamref name="T"/>, so the next <see cref="Extension{T}"/> makes a fresh one; returns the old one.</summary>
    public T? DropExtension<T>() where T : class
    {
        // The cached reference must go as well, or Extension would keep answering with the dropped
        // object without looking at the dictionary.
        lock (extensions)
        {
            lastExtension = null;
            return extensions.TryRemove(typeof(T), out var e) ? (T)e : null;
        }
    }

    // ---------------------------------------------------------------- the frame

    /// <summary>Runs one frame that took <paramref name="realDelta"/> seconds of the host's clock.</summary>
    public void RunFrame(double realDelta)
    {
        MakeCurrent();
        if (inFrame) throw new InvalidOperationException("RunFrame called from inside a frame.");
        inFrame = true;
        try
        {
            var t = Time;
            // A negative, infinite or NaN delta still runs a full frame, but one in which no clock
            // advances.
            if (realDelta < 0 || !double.IsFinite(realDelta)) realDelta = 0;
            t.FrameCount++;
            t.RealSeconds += realDelta;
            // Only RealSeconds takes the whole delta. With a MaximumDeltaTime of 0.1 and a
            // TimeScale of 0.5, a stall of 2 seconds adds 2 to RealSeconds, 0.1 to UnscaledSeconds
            // and 0.05 to FrameSeconds.
            float unscaled = (float)Math.Min(realDelta, t.MaximumDeltaTime);
            t.UnscaledDeltaTime = unscaled;
            t.UnscaledSeconds += unscaled;
            t.FrameDeltaTime = unscaled * t.TimeScale;
            t.FrameSeconds += t.FrameDeltaTime;

            foreach (var s in systems) Guard(s, "FrameStart", s.FrameStart);
            // Comes before the fixed steps and updates, so components enabled since the last frame
            // have had Start before their first FixedUpdate or Update.
            RunPendingStarts();
            RunFixedSteps();
            // Inside a frame this only queues the objects that are due; they still get this
            // frame's Update and LateUpdate and go in EndOfFrame.
            RunDelayedDestroys();
            foreach (var s in systems) Guard(s, "BeforeUpdate", s.BeforeUpdate);
            updates.ForEach(callUpdate);
            Routines.Resume(RoutineScheduler.Phase.Frame);
            lateUpdates.ForEach(callLateUpdate);
            foreach (var s in systems) Guard(s, "Render", s.Render);
            Routines.Resume(RoutineScheduler.Phase.EndOfFrame);
            foreach (var s in systems) Guard(s, "FrameEnd", s.FrameEnd);
            EndOfFrame();
        }
        finally { inFrame = false; }
    }

    /// <summary>
    /// Turns variable frame time into whole steps of FixedDeltaTime. With a step of 0.02, an
    /// accumulator of 0.05 gives two steps and leaves 0.01 for the next frame. When the step cap is
    /// reached, at most one step's worth of time is kept.
    /// </summary>
    void RunFixedSteps()
    {
        var t = Time;
        t.accumulator += t.FrameDeltaTime;
        int steps = 0;
        while (t.accumulator >= t.FixedDeltaTime && steps < t.MaxFixedStepsPerFrame)
        {
            float dt = t.FixedDeltaTime;
            t.accumulator -= dt;
            t.FixedSeconds += dt;
            t.InFixedStep = true;
            try
            {
                // Repeated for each step, so a component enabled during the previous step gets its
                // Start before its first FixedUpdate.
                RunPendingStarts();
                fixedUpdates.ForEach(callFixedUpdate);
                foreach (var s in systems) Guard(s, "FixedStep", () => s.FixedStep(dt));
                Routines.Resume(RoutineScheduler.Phase.FixedStep);
            }
            finally { t.InFixedStep = false; }
            steps++;
        }
        // Whatever the cap left over is dropped, not carried into the next frame.
        if (steps >= t.MaxFixedStepsPerFrame) t.accumulator = Math.Min(t.accumulator, t.FixedDeltaTime);
        t.FixedStepsThisFrame = steps;
    }

    /// <summary>
    /// Works in batches because a Start hook can enable further components; those are queued anew
    /// and started in the next round of the same call.
    /// </summary>
    void RunPendingStarts()
    {
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks, so a component that was disabled while waiting can be
                // queued again when it is next enabled.
                c.startQueued = false;
                if (!c.live || c.started || !c.IsAlive) continue;
                // Set before the call, so a Start that throws is not tried again. The live check
                // afterwards keeps a component that disabled itself in Start out of the callback
                // lists.
                c.started = true;
                if (c.Has(CallbackFlags.Start)) Invoke(c, "Start", static x => x.Start());
                if (c.live) Register(c);
            }
        }
    }

    /// <summary>
    /// Repeats until both queues are empty, since an OnDestroy hook may destroy more. Also called
    /// by Destroy outside a frame, so a pending scene load can be applied there too.
    /// </summary>
    void EndOfFrame()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objs) DestroyNow(go);
        }
        Scenes.ApplyPendingLoad();
        // Unregister finds an entry by the slot number stored in the component, so compacting has
        // to write the new positions back into those fields.
        updates.Compact(static c => c.updateSlot, static (c, i) => c.updateSlot = i);
        fixedUpdates.Compact(static c => c.fixedSlot, static (c, i) => c.fixedSlot = i);
        lateUpdates.Compact(static c => c.lateSlot, static (c, i) => c.lateSlot = i);
        guis.Compact(static c => c.guiSlot, static (c, i) => c.guiSlot = i);
    }

    /// <summary>Runs every enabled OnGUI hook once; the GUI system calls this once per event pass.</summary>
    public void InvokeGui() => guis.ForEach(callGui);

    public int GuiReceiverCount => guis.Count;

    /// <summary>Tells every component that the application is closing.</summary>
    public void Quit()
    {
        // Hooks called below may use the static shortcuts, so this runtime must be current.
        // Components are told before the systems quit; disabled components on active objects are
        // included, those on inactive objects are not.
        MakeCurrent();
        foreach (var c in AllLiveComponents())
            if (c.Has(CallbackFlags.OnApplicationQuit)) Invoke(c, "OnApplicationQuit", static x => x.OnApplicationQuit());
        foreach (var s in systems) Guard(s, "Quit", s.Quit);
        HasQuit = true;
    }

    /// <summary>True once <see cref="Quit"/> has run: the runtime stays current in its flow, but runs no more.</summary>
    public bool HasQuit { get; private set; }

    /// <summary>
    /// Kept in static fields so that no delegate is allocated per frame. Each one reaches the
    /// runtime through the component's own object, not through Current.
    /// </summary>
    static readonly Action<Component> callUpdate = c => InvokeStatic(c, "Update", static x => x.Update());
    static readonly Action<Component> callFixedUpdate = c => InvokeStatic(c, "FixedUpdate", static x => x.FixedUpdate());
    static readonly Action<Component> callLateUpdate = c => InvokeStatic(c, "LateUpdate", static x => x.LateUpdate());
    static readonly Action<Component> callGui = c => InvokeStatic(c, "OnGUI", static x => x.OnGUI());

    static void InvokeStatic(Component c, string hook, Action<Component> call) => c.GameObject.runtime.Invoke(c, hook, call);

    /// <summary>Calls a hook of a component; an exception is logged and contained.</summary>
    public void Invoke(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { ReportException(c, hook, e); }
    }

    /// <summary>
    /// A destroyed component compares equal to null, so its report carries only the hook name.
    /// </summary>
    internal void ReportException(Component? c, string hook, Exception e)
    {
        string where = c == null ? hook : $"{c.GetType().Name}.{hook} on '{c.Name}'";
        Log.Error("Exception", $"{where}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    /// <summary>
    /// Contains a failure to one phase of one system, so the remaining systems and the rest of the
    /// frame still run.
    /// </summary>
    void Guard(IEngineSystem s, string phase, Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error("Exception", $"{s.GetType().Name}.{phase}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
    }

    // ---------------------------------------------------------------- lifecycle

    internal void ObjectCreated(GameObject go) { }

    /// <summary>
    /// On an inactive object nothing happens yet: Awake comes when the object is first activated,
    /// through SetActiveTree.
    /// </summary>
    internal void ComponentAdded(Component c)
    {
        if (c is Transform) return;
        var go = c.GameObject;
        if (building > 0) { deferredAwakes.Add(c); return; }
        if (!go.ActiveInHierarchy) return;
        AwakeAndEnable(c);
    }

    void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            if (c.Has(CallbackFlags.Awake)) Invoke(c, "Awake", static x => x.Awake());
        }
        // Everything is checked again because Awake may have disabled, deactivated or destroyed
        // the component, or already enabled it by switching Enabled.
        if (c.IsAlive && c.Enabled && c.GameObject.ActiveInHierarchy && !c.live) EnableNow(c);
    }

    /// <summary>
    /// Marks the component live before OnEnable, so an OnEnable that disables it again goes through
    /// DisableNow properly and is noticed below. The first enabling queues Start, which registers
    /// the callbacks afterwards; later ones register directly and Start does not run again.
    /// </summary>
    void EnableNow(Component c)
    {
        c.live = true;
        if (c.Has(CallbackFlags.OnEnable)) Invoke(c, "OnEnable", static x => x.OnEnable());
        if (!c.live) return;
        if (c.started) Register(c);
        else if (!c.startQueued) { c.startQueued = true; pendingStarts.Add(c); }
    }

    /// <summary>
    /// Leaves any pendingStarts entry in place, since RunPendingStarts skips components that are
    /// not live. Callbacks are removed before OnDisable runs.
    /// </summary>
    void DisableNow(Component c)
    {
        if (!c.live) return;
        c.live = false;
        Unregister(c);
        if (c.Has(CallbackFlags.OnDisable)) Invoke(c, "OnDisable", static x => x.OnDisable());
    }

    /// <summary>
    /// Enters the component only in the lists whose hooks it has. The slot fields are passed by
    /// reference so that each list can record where the entry went.
    /// </summary>
    void Register(Component c)
    {
        if (c.Has(CallbackFlags.Update)) updates.Add(c, ref c.updateSlot);
        if (c.Has(CallbackFlags.FixedUpdate)) fixedUpdates.Add(c, ref c.fixedSlot);
        if (c.Has(CallbackFlags.LateUpdate)) lateUpdates.Add(c, ref c.lateSlot);
        if (c.Has(CallbackFlags.OnGUI)) guis.Add(c, ref c.guiSlot);
    }

    /// <summary>
    /// Runs for all four lists whether or not the component was entered, so Remove has to accept a
    /// slot that was never filled.
    /// </summary>
    void Unregister(Component c)
    {
        updates.Remove(ref c.updateSlot);
        fixedUpdates.Remove(ref c.fixedSlot);
        lateUpdates.Remove(ref c.lateSlot);
        guis.Remove(ref c.guiSlot);
    }

    /// <summary>
    /// Before Awake has run, the change needs no action: AwakeAndEnable reads Enabled when its turn
    /// comes. Call this only for a real change, as EnableNow does not check live itself.
    /// </summary>
    internal void ComponentEnabledChanged(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || !c.awoken) return;
        if (c.Enabled) EnableNow(c); else DisableNow(c);
    }

    /// <summary>
    /// During a build, switching off takes effect at once, but switching on only queues the
    /// object's components that have not been awoken. Outside a build the whole subtree is walked.
    /// </summary>
    internal void HierarchyActivityChanged(GameObject go, bool active)
    {
        if (building > 0 && active) { foreach (var c in go.components) if (!c.awoken && c is not Transform) deferredAwakes.Add(c); }
        if (building > 0) { if (!active) SetInactive(go); return; }
        if (active) SetActiveTree(go); else SetInactive(go);
    }

    /// <summary>
    /// Goes from parent to children and stops at a branch that is switched off itself, or that a
    /// hook higher up has just deactivated.
    /// </summary>
    void SetActiveTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        foreach (var c in go.components.ToArray())
            if (c is not Transform && c.IsAlive) AwakeAndEnable(c);
        foreach (var ch in go.Transform.children.ToArray()) SetActiveTree(ch.GameObject);
    }

    /// <summary>
    /// Components that are not live are passed over by DisableNow, so parts of the tree that were
    /// already inactive get no second OnDisable.
    /// </summary>
    void SetInactive(GameObject go)
    {
        foreach (var c in go.components.ToArray()) DisableNow(c);
        Routines.StopAllOf(go);
        foreach (var ch in go.Transform.children.ToArray()) SetInactive(ch.GameObject);
    }

    internal void LayerChanged(GameObject go)
    {
        foreach (var s in systems) s.LayerChanged(go);
    }

    /// <summary>
    /// A failed build is logged, not thrown, and the objects made before the failure are still
    /// awoken.
    /// </summary>
    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        building++;
        try { build(scene); }
        catch (Exception e) { Log.Error("Scene", $"Building scene '{scene.Name}' failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        finally { building--; }
        if (building == 0) FlushDeferredAwakes();
    }

    /// <summary>
    /// An entry may appear twice; the awoken and live flags make the second pass harmless.
    /// Components whose object is inactive by now are dropped here and awoken on activation.
    /// </summary>
    void FlushDeferredAwakes()
    {
        while (deferredAwakes.Count > 0)
        {
            var batch = deferredAwakes.ToArray();
            deferredAwakes.Clear();
            foreach (var c in batch)
                if (c.IsAlive && c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
    }

    /// <summary>Runs <paramref name="build"/> with Awake held back until it returns, as a scene load does.</summary>
    public void Batch(Action build)
    {
        building++;
        // Unlike in BuildScene, an exception passes on to the caller; the finally only restores
        // the depth.
        try { build(); }
        finally { building--; }
        if (building == 0) FlushDeferredAwakes();
    }

    // ---------------------------------------------------------------- destroy

    internal void Destroy(EngineObject? target, float delay)
    {
        if (target is null || !target.IsAlive) return;
        // The delay runs on scaled time: at FrameSeconds 10, a delay of 1.5 falls due at 11.5, and
        // a TimeScale of 0 holds it back.
        if (delay > 0f) { delayedDestroys.Add((target, Time.FrameSeconds + delay)); return; }
        switch (target)
        {
            // An object that is already queued matches no case and is ignored. Components have no
            // such flag; a repeated entry is stopped by the IsAlive check in DestroyComponentNow.
            case GameObject go when !go.destroyQueued:
                go.destroyQueued = true;
                destroyQueue.Add(go);
                break;
            case Transform t:
                throw new InvalidOperationException($"Destroy the object '{t.Name}' instead of its transform.");
            case Component c:
                componentDestroyQueue.Add(c);
                break;
        }
        if (!inFrame) EndOfFrame();
    }

    void RunDelayedDestroys()
    {
        // Counts down so that RemoveAt does not shift entries still to be visited. Targets
        // destroyed in the meantime are ignored by Destroy.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.FrameSeconds) continue;
            var t = delayedDestroys[i].target;
            delayedDestroys.RemoveAt(i);
            Destroy(t, 0f);
        }
    }

    /// <summary>
    /// Destroys children before their parent, and components before the object is marked dead, so
    /// an OnDestroy hook can still use its object and the parents above it. The copies are needed
    /// because each child detaches itself from the list being walked.
    /// </summary>
    internal void DestroyNow(GameObject go)
    {
        if (!go.IsAlive) return;
        foreach (var ch in go.Transform.children.ToArray()) DestroyNow(ch.GameObject);
        foreach (var c in go.components.ToArray()) EndComponent(c);
        go.IsAlive = false;
        Routines.StopAllOf(go);
        var parent = go.Transform.Parent;
        if (parent != null) parent.DetachChildForDestroy(go.Transform);
        go.scene?.roots.Remove(go);
    }

    void DestroyComponentNow(Component c)
    {
        if (!c.IsAlive) return;
        EndComponent(c);
        c.GameObject.RemoveComponentRaw(c);
    }

    /// <summary>
    /// OnDisable comes before OnDestroy, and OnDestroy is called only if Awake was. IsAlive falls
    /// last, so the component does not yet read as null in its own hooks.
    /// </summary>
    void EndComponent(Component c)
    {
        if (!c.IsAlive) return;
        DisableNow(c);
        if (c.awoken && c.Has(CallbackFlags.OnDestroy)) Invoke(c, "OnDestroy", static x => x.OnDestroy());
        Routines.StopAll(c);
        c.IsAlive = false;
    }

    // ---------------------------------------------------------------- instantiate

    internal T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive) throw new ArgumentException($"Cannot instantiate '{original.Name}': it has been destroyed.");
        var srcObject = original as GameObject ?? (original as Component)?.GameObject
            ?? throw new ArgumentException($"Cannot instantiate a {original.GetType().Name}.");

        // Copying takes two passes: the whole tree is created first, then the component data is
        // copied, so that the map already holds every copy when CopyFrom receives it. Components
        // are paired by index, which relies on both lists having the same order.
        var map = new CloneMap();
        var copy = CloneTree(srcObject, null, map);
        foreach (var (src, dst) in Pairs(srcObject, copy))
            for (int i = 0; i < src.components.Count; i++)
                if (src.components[i] is not Transform) dst.components[i].CopyFrom(src.components[i], map);

        copy.Name = srcObject.Name + "(Clone)";
        copy.isTemplate = false;
        if (parent != null)
        {
            copy.Transform.SetParentRaw(parent);
            copy.Transform.CopyPoseFrom(srcObject.Transform);
            if (position.HasValue) copy.Transform.Position = position.Value;
            if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        }
        else
        {
            // Without a parent, local pose and world pose are the same, so the source's world
            // values are used where no position or rotation was given.
            copy.scene = Scenes.ActiveScene;
            Scenes.ActiveScene.roots.Add(copy);
            copy.Transform.LocalPosition = position ?? srcObject.Transform.Position;
            copy.Transform.LocalRotation = rotation ?? srcObject.Transform.Rotation;
            copy.Transform.LocalScale = srcObject.Transform.LossyScale;
        }
        // Outside a build, Awake and OnEnable have run by the time the copy is returned, while
        // Start waits for the next RunPendingStarts.
        if (building > 0) foreach (var (_, dst) in Pairs(srcObject, copy)) foreach (var c in dst.components) { if (c is not Transform) deferredAwakes.Add(c); }
        else SetActiveTree(copy);

        // Passing a component clones its whole object; the caller gets the matching component of
        // the copy.
        if (original is GameObject) return (T)(EngineObject)copy;
        return map.Remap(original);
    }

    /// <summary>
    /// Component types need a public parameterless constructor. Copies go straight into the list
    /// and active states are set raw, because Awake must wait until Instantiate has copied the
    /// data.
    /// </summary>
    GameObject CloneTree(GameObject src, Transform? parent, CloneMap map)
    {
        var dst = new GameObject(this, src.Name, parent, parent == null);
        dst.Tag = src.Tag;
        dst.LayerRaw = src.Layer;
        if (!src.ActiveSelf) dst.SetActiveRaw(false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map.Add(src, dst);
        map.Add(src.Transform, dst.Transform);
        foreach (var c in src.components)
        {
            if (c is Transform) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.Attach(dst);
            cc.EnabledRaw = c.Enabled;
            dst.components.Add(cc);
            map.Add(c, cc);
        }
        foreach (var ch in src.Transform.children) CloneTree(ch.GameObject, dst.Transform, map);
        return dst;
    }

    /// <summary>
    /// Walks both trees in step by child index, so they must have the same shape while it is being
    /// enumerated.
    /// </summary>
    static IEnumerable<(GameObject src, GameObject dst)> Pairs(GameObject src, GameObject dst)
    {
        yield return (src, dst);
        for (int i = 0; i < src.Transform.children.Count; i++)
            foreach (var p in Pairs(src.Transform.children[i].GameObject, dst.Transform.children[i].GameObject))
                yield return p;
    }

    // ---------------------------------------------------------------- finding

    internal IEnumerable<GameObject> AllRunningObjects(bool activeOnly)
    {
        foreach (var scene in Scenes.Running)
            foreach (var root in scene.roots.ToArray())
                foreach (var go in Walk(root, activeOnly)) yield return go;
    }

    static IEnumerable<GameObject> Walk(GameObject go, bool activeOnly)
    {
        // Testing ActiveSelf is enough here, because the walk never descends past an inactive
        // parent.
        if (!go.IsAlive || (activeOnly && !go.ActiveSelf)) yield break;
        yield return go;
        foreach (var ch in go.Transform.children.ToArray())
            foreach (var d in Walk(ch.GameObject, activeOnly)) yield return d;
    }

    /// <summary>
    /// Yields components that are not destroyed, on active objects; the live flag is not consulted,
    /// so disabled ones come too and callers filter on Enabled if they need to.
    /// </summary>
    IEnumerable<Component> AllLiveComponents()
    {
        foreach (var go in AllRunningObjects(true))
            foreach (var c in go.components.ToArray())
                if (c.IsAlive) yield return c;
    }

    /// <summary>
    /// Searches active objects only. "Level/Door" may start at any object named Level, while
    /// "/Level/Door" needs one without a parent. At each step the first matching child is followed;
    /// if the path breaks off, the search goes on from the next object with the first name. An
    /// empty path or "/" gives null.
    /// </summary>
    internal GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!path.Contains('/'))
        {
            foreach (var go in AllRunningObjects(true)) if (go.Name == path) return go;
            return null;
        }
        bool fromRoot = path.StartsWith('/');
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var go in AllRunningObjects(true))
        {
            if (go.Name != parts[0] || (fromRoot && go.Transform.Parent != null)) continue;
            var t = go.Transform;
            for (int i = 1; i < parts.Length && t != null; i++)
            {
                Transform? next = null;
                foreach (var c in t.children) if (c.GameObject.ActiveSelf && c.GameObject.Name == parts[i]) { next = c; break; }
                t = next;
            }
            if (t != null) return t.GameObject;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllRunningObjects(true)) if (go.Tag == tag) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag) => AllRunningObjects(true).Where(g => g.Tag == tag).ToArray();

    /// <summary>
    /// Walks the scenes on each call and returns the first enabled match, parents before their
    /// children.
    /// </summary>
    internal T? FindObjectOfType<T>() where T : Component
    {
        foreach (var c in AllLiveComponents()) if (c is T t && c.Enabled) return t;
        return null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component =>
        AllLiveComponents().OfType<T>().Where(c => c.Enabled).ToArray();

    /// <summary>Every component of a type on active objects, disabled ones included.</summary>
    public IEnumerable<T> AllComponents<T>() where T : Component => AllLiveComponents().OfType<T>();
}
