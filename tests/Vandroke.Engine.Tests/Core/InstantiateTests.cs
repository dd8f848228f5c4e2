/*
 * Covers copying objects with Instantiate. A template is built with references to its own parts
 * and to an object outside it, then copied, and the copy is compared field by field. References
 * inside the copied tree must point to the matching new parts, while outside references stay as
 * they are. The other tests cover when the hooks of a copy run and how its pose relates to a new
 * parent.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Carries one field for each copying case: references inside and outside the tree, arrays and
    /// lists of references, plain values, and private fields with and without the attribute.
    /// </summary>
    public class Linker : Component
    {
        public GameObject? Inner;
        public Component? InnerComponent;
        public GameObject? Outer;
        public Transform? OuterTransform;
        public GameObject[] InnerArray = [];
        public List<Transform> InnerList = new();
        public float[] Numbers = [];
        public float Speed;
        /// <summary>
        /// The attribute makes a private field take part in the copy: 4 arrives in the clone, while
        /// runtimeOnly below goes from 5 back to 0.
        /// </summary>
        [Copied] float hidden;
        float runtimeOnly;
        /// <summary>
        /// Stays 0 on the template, so a 1 on the copy means that Awake ran exactly once there.
        /// </summary>
        public int AwakeCount;
        public float Hidden { get => hidden; set => hidden = value; }
        public float RuntimeOnly { get => runtimeOnly; set => runtimeOnly = value; }
        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void Copy_remaps_inner_references_and_keeps_outer_ones()
    {
        using var host = new HeadlessHost();
        var outer = new GameObject("Outside");
        var template = GameObject.CreateTemplate("Bike");
        var wheel = new GameObject("Wheel", template.Transform);
        var probe = wheel.AddComponent<Probe>();
        var link = template.AddComponent<Linker>();
        link.Inner = wheel; link.InnerComponent = probe; link.Outer = outer; link.OuterTransform = outer.Transform;
        link.InnerArray = [wheel, template]; link.InnerList = [wheel.Transform];
        link.Numbers = [1f, 2f]; link.Speed = 3f; link.Hidden = 4f; link.RuntimeOnly = 5f;
        Assert.Equal(0, link.AwakeCount); // templates never run

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var cl = copy.GetComponent<Linker>()!;
        var cw = copy.Transform.Find("Wheel")!.GameObject;

        Assert.Equal("Bike(Clone)", copy.Name);
        Assert.Equal("Wheel", cw.Name);
        Assert.Same(cw, cl.Inner);
        Assert.Same(cw.GetComponent<Probe>(), cl.InnerComponent);
        Assert.Same(outer, cl.Outer);
        Assert.Same(outer.Transform, cl.OuterTransform);
        // Elements are remapped one by one and keep their order: [wheel, template] becomes [cw,
        // copy].
        Assert.Equal(new[] { cw, copy }, cl.InnerArray);
        Assert.NotSame(link.InnerArray, cl.InnerArray);
        Assert.Same(cw.Transform, Assert.Single(cl.InnerList));
        // Arrays of plain values are duplicated too, so changing the numbers of a copy leaves
        // those of the template alone.
        Assert.NotSame(link.Numbers, cl.Numbers);
        Assert.Equal(link.Numbers, cl.Numbers);
        Assert.Equal((3f, 4f, 0f), (cl.Speed, cl.Hidden, cl.RuntimeOnly));
        Assert.Equal(1, cl.AwakeCount); // inside the call
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
        // Remapping must write to the copy only; the template still points to its own wheel.
        Assert.Same(link.Inner, wheel); // the template is untouched
        Assert.Null(GameObject.Find("Bike")); // and not in the scene
        Assert.Same(copy, GameObject.Find("Bike(Clone)"));
    }

    [Fact]
    public void Start_runs_on_the_next_frame_and_instantiating_a_component_answers_its_copy()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var live = new GameObject("Live");
        var p = live.AddComponent<Probe>();
        p.Journal = journal; p.Label = "src";
        // Lets the source go through its own Start before the copy is made; clearing the journal
        // then leaves only what the copy causes.
        host.Step();
        journal.Clear();
        var copyProbe = EngineObject.Instantiate(p);
        // Lists are copied, so the copy journals into its own list; its label was still "src" in Awake.
        Assert.Equal(new[] { "src.Awake", "src.OnEnable" }, copyProbe.Journal);
        Assert.Empty(journal);
        copyProbe.Label = "copy";
        Assert.NotSame(p, copyProbe);
        // The argument was a component, yet its whole object was copied and carries the clone
        // suffix.
        Assert.Equal("Live(Clone)", copyProbe.GameObject.Name);
        host.Step();
        // Entries 0 and 1 are Awake and OnEnable from the call, so Start is the first thing the
        // next frame adds.
        Assert.Equal("copy.Start", copyProbe.Journal![2]);
        // The source keeps running and writing to this journal, but Start must not run a second
        // time for it.
        Assert.DoesNotContain("src.Start", journal);
    }

    [Fact]
    public void Parented_copy_keeps_its_local_pose_under_the_new_parent()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("P");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var t = GameObject.CreateTemplate("T");
        t.Transform.LocalPosition = new Vector3(0, 1, 0);
        var c = EngineObject.Instantiate(t, parent.Transform);
        Assert.Same(parent.Transform, c.Transform.Parent);
        // The local offset (0, 1, 0) is added to the parent at (10, 0, 0). Keeping the world
        // position instead would give (0, 1, 0).
        Assert.Equal(new Vector3(10, 1, 0), c.Transform.Position);
    }
}
