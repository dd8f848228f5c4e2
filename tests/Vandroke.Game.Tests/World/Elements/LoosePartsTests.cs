/*
 * Checks the parts of elements that vary or come loose: displaced rock meshes and their tangents,
 * the choice between two collider sets, planks, and the creak of a hinge. Displace,
 * RecalculateTangents and Choose are called directly. The component tests build objects or place a
 * template, then step Host so that the components act. Terrains.currentIndex and GUISettingss are
 * static and steer those components, so they are set after Load and before the step that should
 * see them.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World.Elements;

public class LoosePartsTests : ElementFixture
{
    public LoosePartsTests() => Time.TimeScale = 1f;

    [Fact]
    public void Rock_noise_moves_seam_vertices_together_and_two_rocks_differ()
    {
        // 24 vertices on 8 corners: every corner is a seam of three faces. The later copies of a corner
        // sit a hair (3e-6) off it, as a mesh's rounding leaves them, and must still move with it.
        var corners = MeshBuilder.Box(1f).Vertices;
        // IndexOf finds the first copy of a corner, which stays exact, and the later copies are
        // shifted. If vertices 0 and 9 share a corner, only 9 moves.
        var start = corners.Select((v, i) => Array.IndexOf(corners, v) < i ? v + new Vector3(3e-6f, 0f, 0f) : v).ToArray();
        var a = RockRandomizer.Displace(start, new Perlin(new Random(1)), RockRandomizer.DefaultAmplitude);
        var b = RockRandomizer.Displace(start, new Perlin(new Random(2)), RockRandomizer.DefaultAmplitude);
        // Pairs are matched through corners, since the shifted copies in start no longer compare
        // equal. The results must be exactly equal, or the rock would show cracks along its edges.
        for (int i = 0; i < a.Length; i++)
            for (int j = 0; j < i; j++)
                if (corners[i] == corners[j]) Assert.Equal(a[j], a[i]);
        // The limit of 0.001 is far above the 3e-6 shift, so only real displacement passes.
        Assert.Contains(a.Zip(start), t => Vector3.Distance(t.First, t.Second) > 1e-3f);
        Assert.Contains(a.Zip(b), t => Vector3.Distance(t.First, t.Second) > 1e-3f);
    }

    /// <summary>
    /// Positions and UVs coincide, so U runs along +X and V along +Y. With normal +Z, normal cross
    /// tangent is +Y, which agrees with V and gives w = 1. With -Z it is -Y, so w = -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void Rock_tangents_of_a_known_triangle_follow_u_with_the_bitangent_sign(float normalZ, float w)
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.UV = [Vector2.Zero, Vector2.UnitX, Vector2.UnitY];
        mesh.Triangles = [0, 1, 2];
        mesh.Normals = [new(0f, 0f, normalZ), new(0f, 0f, normalZ), new(0f, 0f, normalZ)];
        RockRandomizer.RecalculateTangents(mesh);
        Assert.All(mesh.Tangents, t => Assert.Equal(new Vector4(1f, 0f, 0f, w), t));
    }

    /// <summary>
    /// The renderer gets no material, so a material found later was put there by RockRandomizer.
    /// The names "Rock 0" to "Rock 3" reveal which index it picked. The component acts on the next
    /// Host.Step, so callers set the landscape before that.
    /// </summary>
    GameObject RockPart(bool withCollider)
    {
        var rock = new GameObject("Rock");
        rock.Transform.Position = new Vector3(10f, 20f, 30f);
        rock.AddComponent<MeshFilter>().Mesh = MeshBuilder.Sphere(0.4f, 10, 7);
        rock.AddComponent<MeshRenderer>();
        if (withCollider) rock.AddComponent<MeshCollider>().SetMesh(MeshBuilder.Sphere(0.4f, 10, 7).Vertices, MeshBuilder.Sphere(0.4f, 10, 7).Triangles);
        var r = rock.AddComponent<RockRandomizer>();
        for (int k = 0; k < 4; k++) r.materiales[k] = new Material(Shader.Lit) { Name = "Rock " + k };
        return rock;
    }

    /// <summary>
    /// Kinds 0 and 2 shift the rock by 20 in Z, kind 1 lifts it by 40 and kind 3 leaves it. The
    /// last row repeats kind 1 with a collider and expects no shift.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f, 0f, 20f)]
    [InlineData(1, false, 0f, 40f, 0f)]
    [InlineData(2, false, 0f, 0f, 20f)]
    [InlineData(3, false, 0f, 0f, 0f)]
    [InlineData(1, true, 0f, 0f, 0f)]
    public void A_rock_takes_its_landscape_material_and_only_one_without_a_collision_mesh_moves(int kind, bool withCollider, float dx, float dy, float dz)
    {
        Load();
        Terrains.currentIndex = kind;
        var rock = RockPart(withCollider);
        var shared = rock.GetComponent<MeshFilter>()!.Mesh;
        Host.Step();
        Assert.Equal(new Vector3(10f + dx, 20f + dy, 30f + dz), rock.Transform.Position);
        Assert.Equal("Rock " + kind, rock.GetComponent<Renderer>()!.SharedMaterial!.Name);
        // The filter must end up with a mesh of its own, because displacing the shared one would
        // deform every object that uses it.
        Assert.NotSame(shared, rock.GetComponent<MeshFilter>()!.Mesh);
        if (withCollider)
        {
            var hull = rock.GetComponent<MeshCollider>()!;
            Assert.True(hull.Convex);
            // The hull has to follow the displaced vertices, otherwise collisions would not match
            // the visible rock.
            Assert.Equal(rock.GetComponent<MeshFilter>()!.Mesh!.Vertices, hull.Vertices);
        }
    }

    [Fact]
    public void A_rock_with_no_landscape_keeps_its_material_and_place()
    {
        Load();
        Terrains.currentIndex = TerrainControl.NoTerrain;
        var rock = RockPart(false);
        Host.Step();
        Assert.Equal(new Vector3(10f, 20f, 30f), rock.Transform.Position);
        // Still null as built, so no entry of materiales was taken for the missing landscape.
        Assert.Null(rock.GetComponent<Renderer>()!.SharedMaterial);
    }

    /// <summary>
    /// The number at the start of the name counts for online tracks: 199 is below the limit of 200
    /// and gives Old, while 200 itself or no number gives New. The custom row has 12 and still
    /// gives New. The editor flag outranks the track type, as the two original rows show.
    /// </summary>
    [Theory]
    [InlineData(Track.ONLINE_TYPE, "199 Loops", false, ColliderSwitcher.Choice.Old)]
    [InlineData(Track.ONLINE_TYPE, "200 Loops", false, ColliderSwitcher.Choice.New)]
    [InlineData(Track.ONLINE_TYPE, "Loops", false, ColliderSwitcher.Choice.New)]
    [InlineData(Track.ONLINE_TYPE, "", false, ColliderSwitcher.Choice.New)]
    [InlineData(Track.ORIGINAL_TYPE, "Anything", false, ColliderSwitcher.Choice.Old)]
    [InlineData(Track.CUSTOM_TYPE, "12 Steps", false, ColliderSwitcher.Choice.New)]
    [InlineData(Track.ORIGINAL_TYPE, "Anything", true, ColliderSwitcher.Choice.New)]
    public void The_collider_set_follows_the_track_kind_and_number(int type, string name, bool editor, ColliderSwitcher.Choice expected)
        => Assert.Equal(expected, ColliderSwitcher.Choose(type, name, 200, editor));

    [Fact]
    public void The_switcher_enables_the_chosen_holder_and_its_numbered_children_only()
    {
        Load();
        GUISettingss.trackType = Track.ORIGINAL_TYPE;
        var element = new GameObject("Switched");
        GameObject Holder(string name)
        {
            var h = new GameObject(name, element.Transform);
            for (int n = 1; n <= 2; n++) new GameObject("Collider" + n, h.Transform);
            return h;
        }
        var old = Holder("Old");
        var now = Holder("New");
        var s = element.AddComponent<ColliderSwitcher>();
        s.colliderOld = old;
        s.colliderNew = now;
        s.numLimitOnline = 200;
        Host.Step();
        // ActiveSelf is an object's own flag, not its parent's, so switching only the holders
        // would leave Collider1 under "New" active and fail the next check.
        Assert.True(old.ActiveSelf && old.Transform.Find("Collider2")!.GameObject.ActiveSelf);
        Assert.False(now.ActiveSelf || now.Transform.Find("Collider1")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_plank_falls_loose_in_the_ride_and_is_back_at_its_place_on_the_first_frame_after()
    {
        Load();
        var root = Place("PlankSet", new Vector3(0f, 100f, 0f), isDynamic: false);
        Host.Step(3);
        var plank = root.GetComponentsInChildren<PlankControl>()[0];
        var body = plank.GetComponent<Rigidbody>()!;
        // Taken while the plank is still held, as the place it must return to.
        var place = plank.Transform.LocalPosition;
        Assert.True(plank.canStart && body.IsKinematic);
        Assert.Same(LandscapeMaterial, plank.GetComponent<Renderer>()!.SharedMaterial);

        GUISettingss.isPlayStarted = true;
        Host.Step();
        Assert.False(body.IsKinematic);
        // VelocityChange ignores mass, so the plank travels far in half a second whatever it
        // weighs.
        body.AddForce(new Vector3(0f, 500f, 0f), ForceMode.VelocityChange);
        Host.StepSeconds(0.5);
        Assert.True(Vector3.Distance(place, plank.Transform.LocalPosition) > 0.1f);
        GUISettingss.isPlayStarted = false;
        // A single frame must both freeze the body and put it back.
        Host.Step();
        Assert.True(body.IsKinematic);
        Assert.True(Vector3.Distance(place, plank.Transform.LocalPosition) < 1e-4f);
    }

    /// <summary>
    /// Gravity and drag are off so that a spin set by a test lasts. The sound part sits on a child
    /// and follows the body of its parent. The clip lasts 2205 / 22050 = 0.1 s, so it has to loop,
    /// or IsPlaying could turn false by itself.
    /// </summary>
    AudioSource Hinge(out Rigidbody body)
    {
        Load();
        var part = new GameObject("Wheel");
        body = part.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.AngularDrag = 0f;
        var creak = new GameObject("Creak", part.Transform);
        var source = creak.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("Creak", 2205, 1, 22050);
        source.Loop = true;
        creak.AddComponent<HingeSound>();
        Host.Step();
        return source;
    }

    /// <summary>
    /// 0.49 lies just under the limit of 0.5. Above it the pitch equals the spin, so 2 radians a
    /// second plays at pitch 2.
    /// </summary>
    [Theory]
    [InlineData(0.49f, false)]
    [InlineData(2f, true)]
    public void A_hinge_creaks_above_half_a_radian_a_second_at_its_turning_speed(float spin, bool plays)
    {
        var source = Hinge(out var body);
        body.AngularVelocity = new Vector3(0f, 0f, spin);
        Host.Step();
        Assert.Equal(plays, source.IsPlaying);
        if (plays) Assert.Equal(spin, source.Pitch, 0.01f);
    }

    [Fact]
    public void In_a_replay_the_hinge_leaves_its_source_to_the_recorded_sound()
    {
        var source = Hinge(out var body);
        body.AngularVelocity = new Vector3(0f, 0f, 2f);
        Host.Step();
        GUISettingss.isOnReplay = true;
        // Outside a replay a spin of 0 is under the creak limit and would silence the source. That
        // it plays on shows the hinge no longer touches it.
        body.AngularVelocity = Vector3.Zero;
        Host.Step(2);
        Assert.True(source.IsPlaying);
    }
}
