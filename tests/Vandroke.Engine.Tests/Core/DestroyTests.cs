/*
 * Covers how objects leave the engine and how a failing hook is contained. Destroy only marks its
 * target, and the tests step the host before they expect it to be gone. After that the C#
 * reference still exists but compares equal to null and converts to false.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Core;

public class DestroyTests
{
    [Fact]
    public void Destroyed_objects_and_components_read_as_missing()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var child = new GameObject("child", go.Transform);
        var p = child.AddComponent<Probe>();
        var keep = new GameObject("b").AddComponent<Probe>();
        host.Step();

        EngineObject.Destroy(keep); // component only: its object stays
        EngineObject.Destroy(go);
        host.Step();

        Assert.True(go == null);
        Assert.False(child);
        Assert.True(p == null);
        // The variable still holds a real instance, so members such as IsAlive can be read
        // although the comparison above says null.
        Assert.False(p!.IsAlive);
        Assert.Null(GameObject.Find("a"));
        Assert.Null(GameObject.Find("child"));
        Assert.True(keep == null);
        var b = GameObject.Find("b");
        Assert.NotNull(b);
        Assert.Null(b!.GetComponent<Probe>());
        // Calling into a destroyed object is not a crash.
        go!.SendMessage("Anything");
        EngineObject.Destroy(go);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_seconds()
    {
        using var host = new HeadlessHost(0.1);
        var go = new GameObject("a");
        EngineObject.Destroy(go, 1f);
        // Nine frames of 0.1 s make 0.9 s, short of the delay; two more make 1.1 s, which leaves
        // room for rounding.
        host.Step(9);
        Assert.True(go);
        host.Step(2);
        Assert.False(go);
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost();
        new GameObject("bad").AddComponent<Thrower>();
        var j = new List<string>();
        var ok = new GameObject("ok").AddComponent<Probe>();
        ok.Journal = j; ok.Label = "ok";
        host.Step(2);
        // Two updates in two frames show that the exception thrown beside it cost this component
        // neither frame.
        Assert.Equal(2, j.Count(e => e == "ok.Update"));
        Assert.Contains(host.Runtime.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Thrower.Update"));
    }

    class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
