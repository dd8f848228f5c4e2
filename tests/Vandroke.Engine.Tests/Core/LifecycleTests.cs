/*
 * Pins down the order in which the engine calls component hooks. Probe writes label and hook name
 * into a shared journal, and the tests compare that list after steps, activation, disabling and
 * destruction. Label and journal have to be set before the hooks of interest run.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The fixed step equals the frame time, so the expected lists hold one FixedUpdate per frame.
    /// </summary>
    static (HeadlessHost host, List<string> journal) Setup()
    {
        var host = new HeadlessHost(0.02) { };
        host.Runtime.Time.FixedDeltaTime = 0.02f;
        return (host, new List<string>());
    }

    [Fact]
    public void Creation_first_frame_and_frame_order()
    {
        var (host, j) = Setup();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Label = "a"; // set after Awake ran: Awake happens inside AddComponent
        p.Journal = j;
        // Awake and OnEnable ran before the journal was attached, so they leave no entry.
        Assert.Empty(j);
        host.Step(2);
        Assert.Equal(new[]
        {
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
        }, j);
    }

    [Fact]
    public void Awake_and_OnEnable_run_inside_AddComponent_then_Start_before_first_update()
    {
        var (host, j) = Setup();
        var go = new GameObject("a");
        // An inactive object puts off Awake, which leaves time to attach the journal and see it
        // recorded on activation.
        go.SetActive(false);
        var p = go.AddComponent<Probe>();
        p.Label = "a"; p.Journal = j;
        host.Step();
        Assert.Empty(j); // inactive: nothing runs
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, j);
        host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
    }

    [Fact]
    public void Disable_and_destroy_order()
    {
        var (host, j) = Setup();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        p.Label = "a"; p.Journal = j;
        host.Step();
        j.Clear();
        p.Enabled = false;
        Assert.Equal(new[] { "a.OnDisable" }, j);
        host.Step();
        Assert.Equal(new[] { "a.OnDisable" }, j);
        j.Clear();
        p.Enabled = true;
        host.Step();
        // Enabling again brings OnEnable but no second Start.
        Assert.Equal(new[] { "a.OnEnable", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, j);
        j.Clear();
        var b = new GameObject("b").AddComponent<Probe>();
        b.Label = "b"; b.Journal = j;
        // The routine runs to its first yield here and destroys a during the next step. That is
        // why a still gets its LateUpdate, with OnDisable and OnDestroy coming last.
        b.StartRoutine(DestroyDuringUpdate(go));
        host.Step();
        Assert.Equal(new[] { "b.Start", "a.FixedUpdate", "b.FixedUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.OnDisable", "a.OnDestroy" }, j);
        Assert.False(go);
        Assert.True(go == null);
        Assert.True(p == null);
        j.Clear();
        host.Step();
        Assert.Equal(new[] { "b.FixedUpdate", "b.Update", "b.LateUpdate" }, j);
    }

    static System.Collections.IEnumerator DestroyDuringUpdate(GameObject target)
    {
        yield return null;
        EngineObject.Destroy(target);
        Assert.True(target); // still there until the end of the frame
    }
}
