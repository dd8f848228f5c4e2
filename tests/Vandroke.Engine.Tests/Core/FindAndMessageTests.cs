/*
 * Covers looking up objects by path, tag and type, calling methods by name, setting layers, and
 * changing scenes. Most of it runs on the small hierarchy built by Tree, which has one active and
 * one inactive branch, so a test can show whether a call reaches hidden objects. Receiver records
 * the calls that arrive, in order. The scene test builds its own host and steps it, because a
 * requested load is carried out only when the frame ends.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.Core;

public class FindAndMessageTests
{
    public class Receiver : Component
    {
        public readonly List<string> Got = new();
        public void Ping() => Got.Add("Ping");
        public void ChangeStyle(int style) => Got.Add("ChangeStyle " + style);
        public void Named(string s) => Got.Add("Named " + s);
    }

    /// <summary>
    /// The host is created before the objects that live in it, and the caller has to dispose it.
    /// Two objects are named Hips: an active one tagged Player under Rider, and one under the
    /// inactive Off.
    /// </summary>
    static (HeadlessHost, GameObject root) Tree()
    {
        var host = new HeadlessHost();
        var root = new GameObject("Moto(Clone)");
        var rider = new GameObject("Rider", root.Transform);
        var hips = new GameObject("Hips", rider.Transform) { Tag = "Player" };
        var off = new GameObject("Off", rider.Transform);
        off.SetActive(false);
        new GameObject("Hips", off.Transform);
        return (host, root);
    }

    /// <summary>
    /// A leading slash ties the first name to a root object. Without it the path may begin deeper,
    /// so Rider/Hips is found while /Rider/Hips is not.
    /// </summary>
    [Theory]
    [InlineData("Moto(Clone)", "Moto(Clone)")]
    [InlineData("Moto(Clone)/Rider/Hips", "Hips")]
    [InlineData("/Moto(Clone)/Rider", "Rider")]
    [InlineData("Rider/Hips", "Hips")]
    [InlineData("/Rider/Hips", null)]     // not a root
    [InlineData("Rider/Off/Hips", null)]  // inactive on the way
    [InlineData("Off", null)]
    [InlineData("Nothing", null)]
    [InlineData("", null)]
    public void Find_by_name_and_path(string path, string? expected)
    {
        var (host, _) = Tree();
        using (host) Assert.Equal(expected, GameObject.Find(path)?.Name);
    }

    [Fact]
    public void Transform_find_sees_inactive_children_and_tags_and_types_are_found()
    {
        var (host, root) = Tree();
        using (host)
        {
            // Searching from a Transform passes through the inactive Off, where GameObject.Find
            // gives null for the same path.
            Assert.NotNull(root.Transform.Find("Rider/Off/Hips"));
            Assert.Equal("Hips", GameObject.FindWithTag("Player")?.Name);
            Assert.Single(GameObject.FindGameObjectsWithTag("Player"));
            root.AddComponent<Receiver>();
            Assert.NotNull(root.GetComponent("Receiver"));
            Assert.NotNull(EngineObject.FindObjectOfType<Receiver>());
            // The search starts at Rider, which has no Receiver, and climbs to the root, which has
            // one.
            Assert.NotNull(root.Transform.Find("Rider")!.GameObject.GetComponentInParent<Receiver>());
        }
    }

    [Fact]
    public void Messages_by_method_name()
    {
        var (host, root) = Tree();
        using (host)
        {
            var r = root.AddComponent<Receiver>();
            var deep = root.Transform.Find("Rider/Hips")!.GameObject.AddComponent<Receiver>();
            // Sits under the inactive Off, so its empty list at the end shows that a broadcast
            // skips inactive objects.
            var hidden = root.Transform.Find("Rider/Off/Hips")!.GameObject.AddComponent<Receiver>();

            root.SendMessage("NoSuchMethod", 3);     // no receiver: nothing happens
            root.SendMessage("Ping");
            root.SendMessage("ChangeStyle", 2);
            root.SendMessage("ChangeStyle", "wrong type"); // not callable with that argument: skipped
            root.BroadcastMessage("Named", "x");

            // SendMessage stays on the object itself, so Ping and ChangeStyle appear here only;
            // the broadcast also reaches deep.
            Assert.Equal(new[] { "Ping", "ChangeStyle 2", "Named x" }, r.Got);
            Assert.Equal(new[] { "Named x" }, deep.Got);
            Assert.Empty(hidden.Got);
        }
    }

    [Fact]
    public void Layers_set_recursively_and_range_checked()
    {
        var (host, root) = Tree();
        using (host)
        {
            root.SetLayerRecursively(13);
            // The check reads the deepest object, below an inactive parent, so the recursion must
            // not stop at Off.
            Assert.Equal(13, root.Transform.Find("Rider/Off/Hips")!.GameObject.Layer);
            Assert.Throws<ArgumentOutOfRangeException>(() => root.Layer = 32);
        }
    }

    [Fact]
    public void Scene_load_happens_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        using var host = new HeadlessHost();
        host.Runtime.Scenes.Register("A", _ => new GameObject("InA"));
        host.Runtime.Scenes.Register("B", _ => new GameObject("InB"));
        // This host call has the scene ready at once, since InA is looked up without a step. The
        // call on Scenes further down only requests the change.
        host.LoadScene("A");
        var radio = new GameObject("Radio Station");
        EngineObject.DontDestroyOnLoad(radio);
        var inA = GameObject.Find("InA")!;
        host.Runtime.Scenes.LoadScene("B");
        Assert.True(inA); // not yet
        host.Step();
        Assert.False(inA);
        Assert.NotNull(GameObject.Find("InB"));
        Assert.True(radio);
        Assert.Equal("B", host.Runtime.Scenes.ActiveScene.Name);
        // An unknown name fails in the call itself, not later when the frame ends.
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Nope"));
    }
}
