using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Copies;
using Vandroke.Game.Vehicle.Styles;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// The copies of a ridden bike template: the passive bike a crash leaves (one rigid body with the
/// bike's colliders, its shapes and paint, the engine's dying sounds), and the see-through copies
/// (race twin, passive twin, crash ghost) made of its shapes only. Every copy keeps the part names
/// of the bike, so the twins find the parts they follow by path.
/// </summary>
public static class BikeCopies
{
    public const string PassiveRootName = Core.SceneObjectNames.PassiveBikeRoot;
    public const string PassiveTwinRootName = "Moto_StaticGH";
    public const string TwinRootName = "Moto_TRS";
    public const string GhostRootName = "Moto_Ghost";
    public const string GhostRiderName = Core.SceneObjectNames.GhostRider;

    enum Kind { Passive, PassiveTwin, Twin, Ghost, ShowcaseBike, ShowcaseRider }

    /// <summary>The passive bike: the frame and wheel colliders on one body, no rider, no drive.</summary>
    public static GameObject Passive(GameObject bike) => Copy(bike, PassiveRootName, Kind.Passive);

    /// <summary>The passive twin: a see-through passive bike whose parts follow the passive bike's.</summary>
    public static GameObject PassiveTwin(GameObject bike) => Copy(bike, PassiveTwinRootName, Kind.PassiveTwin);

    /// <summary>The race twin: a see-through bike and rider whose parts mirror the real bike's.</summary>
    public static GameObject Twin(GameObject bike) => Copy(bike, TwinRootName, Kind.Twin);

    /// <summary>A still, solid copy of the bike without its rider, with its paint handler: a model to look at.</summary>
    public static GameObject ShowcaseBike(GameObject bike) => Copy(bike, "Showcase Bike", Kind.ShowcaseBike);

    /// <summary>A still, solid copy of the rider alone, where it sits on the bike, with its outfit and helmet handlers.</summary>
    public static GameObject ShowcaseRider(GameObject bike) => Copy(bike, "Showcase Rider", Kind.ShowcaseRider);

    static bool Solid(Kind kind) => kind is Kind.Passive or Kind.ShowcaseBike or Kind.ShowcaseRider;

    /// <summary>The crash ghost: a see-through bike and rider that rises away.</summary>
    public static GameObject CrashGhost(GameObject bike)
    {
        var ghost = Copy(bike, GhostRootName, Kind.Ghost);
        ghost.AddComponent<GhostControl>();
        return ghost;
    }

    static GameObject Copy(GameObject bike, string name, Kind kind)
    {
        var root = GameObject.CreateTemplate(name);
        root.Layer = bike.Layer;
        foreach (var child in bike.Transform.Children)
            if (kind != Kind.ShowcaseRider || child.Name == "Rider") CopyPart(child, root.Transform, kind);
        if (bike.Transform.Find("Rider") is { } rider && root.Transform.Find(GhostRiderName) is { } riderCopy)
            CopyHelmetStyle(rider, riderCopy, !Solid(kind));
        // The real bike's root is its frame's body: the twin's parts mirror poses below it, so its root follows it too.
        if (kind == Kind.Twin) root.AddComponent<Replicator>();
        if (kind == Kind.Passive)
        {
            var source = bike.GetComponent<Rigidbody>()!;
            var body = root.AddComponent<Rigidbody>();
            body.Mass = source.Mass + BikeTuning.WheelMass * 2f;
            body.Drag = source.Drag;
            body.AngularDrag = source.AngularDrag;
            body.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
            if (root.Transform.Find("Engine Sound") is { } engine) CrashedEngine(engine.GameObject, bike);
            // Recorded under its name across crashes, so a replay copy moves as it lay and fell.
            root.AddComponent<Core.Replay.ObjectRecorder>().canRespawn = true;
        }
        return root;
    }

    static void CopyPart(Transform source, Transform parent, Kind kind)
    {
        var go = source.GameObject;
        bool rider = go.Name == "Rider";
        if (rider && kind is Kind.Passive or Kind.PassiveTwin or Kind.ShowcaseBike) return;
        var copy = new GameObject(rider ? GhostRiderName : go.Name, parent) { Layer = go.Layer };
        copy.Transform.LocalPosition = source.LocalPosition;
        copy.Transform.LocalRotation = source.LocalRotation;
        copy.Transform.LocalScale = source.LocalScale;
        bool seeThrough = !Solid(kind);
        if (go.GetComponent<MeshFilter>() is { Mesh: { } mesh } && go.GetComponent<MeshRenderer>() is { } renderer)
        {
            copy.AddComponent<MeshFilter>().Mesh = mesh;
            var r = copy.AddComponent<MeshRenderer>();
            r.SharedMaterials = [.. renderer.SharedMaterials.Select(m => seeThrough ? BikeLooks.SeeThrough(m) : m)];
            r.Enabled = renderer.Enabled;
        }
        if (kind == Kind.Passive) CopyCollider(go, copy);
        CopyStyles(go, copy, seeThrough);
        if (kind == Kind.Twin) copy.AddComponent<Replicator>();
        if (kind == Kind.PassiveTwin) copy.AddComponent<GhostDuplicator>();
        foreach (var child in source.Children) CopyPart(child, copy.Transform, kind);
        if (!go.ActiveSelf) copy.SetActive(false);
    }

    static void CopyCollider(GameObject from, GameObject to)
    {
        switch (from.GetComponent<Collider>())
        {
            case BoxCollider b:
                var box = to.AddComponent<BoxCollider>();
                box.Size = b.Size; box.Center = b.Center; box.Material = b.Material;
                break;
            case SphereCollider s:
                var sphere = to.AddComponent<SphereCollider>();
                sphere.Radius = s.Radius; sphere.Center = s.Center; sphere.Material = s.Material;
                break;
            case CapsuleCollider c:
                var capsule = to.AddComponent<CapsuleCollider>();
                capsule.Radius = c.Radius; capsule.Height = c.Height; capsule.Direction = c.Direction; capsule.Center = c.Center; capsule.Material = c.Material;
                break;
        }
    }

    static List<Material> Styled(IEnumerable<Material> list, bool seeThrough) => [.. list.Select(m => seeThrough ? BikeLooks.SeeThrough(m) : m)];

    static void CopyStyles(GameObject from, GameObject to, bool seeThrough)
    {
        if (from.GetComponent<StyleControlBike>() is { } bike) to.AddComponent<StyleControlBike>().styles = Styled(bike.styles, seeThrough);
        if (from.GetComponent<StyleControlPilot>() is { } pilot)
        {
            var p = to.AddComponent<StyleControlPilot>();
            p.styles1 = Styled(pilot.styles1, seeThrough);
            p.styles2 = Styled(pilot.styles2, seeThrough);
        }
    }

    /// <summary>The helmet handler of a copied rider, pointing at the copy's own helmet models.</summary>
    static void CopyHelmetStyle(Transform rider, Transform copy, bool seeThrough)
    {
        if (rider.GetComponent<StyleControlHelmet>() is not { } h) return;
        var c = copy.GameObject.AddComponent<StyleControlHelmet>();
        GameObject? Same(GameObject? o) => o == null ? null : copy.Find(PathBelow(o.Transform, rider))?.GameObject;
        c.helmets = [.. h.helmets.Select(Same).OfType<GameObject>()];
        c.ponytail = Same(h.ponytail);
        c.styles1 = Styled(h.styles1, seeThrough);
        c.styles2 = Styled(h.styles2, seeThrough);
        c.styles3 = Styled(h.styles3, seeThrough);
        c.styles4 = Styled(h.styles4, seeThrough);
    }

    static string PathBelow(Transform t, Transform top)
    {
        var names = new List<string>();
        for (var p = t; p != null && p != top; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>A passive bike's engine: it sounds the crash and the engine dying, and thuds on impacts.</summary>
    static void CrashedEngine(GameObject engine, GameObject bike)
    {
        var sourceSound = bike.GetComponentInChildren<MotoSound>()!;
        var audio = engine.AddComponent<AudioSource>();
        audio.SpatialBlend = 1f;
        audio.MaxDistance = 2000f;
        var sound = engine.AddComponent<MotoSound>();
        sound.isCrashedBike = true;
        sound.crashedSound = sourceSound.crashedSound;
        sound.fadeSound = sourceSound.fadeSound;
        sound.kickSound = sourceSound.kickSound;
        sound.sndIdleExplodBike = sourceSound.sndIdleExplodBike;
    }
}
