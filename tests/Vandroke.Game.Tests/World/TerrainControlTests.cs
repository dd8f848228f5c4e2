/*
 * Drives TerrainControl through whole scenes and checks what a build or tear-down leaves behind:
 * generator calls, stored kind, sky, ground, goals, lamp posts and birds. The constructor
 * registers one scene builder under the names Game and Editor, so a different outcome between them
 * comes from the scene name. A test calls Load, sets the static GUISettingss values it depends on,
 * then calls ActivateTerrain and reads the scene. The fake generators write into one shared list,
 * which makes the order of calls across them testable. Where a build should have removed objects,
 * Host.Step runs before the check.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Track;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.World;

/// <summary>A generator that logs its calls into the scene's shared log.</summary>
public sealed class FakeGenerator : Component, ITerrainGenerator
{
    public int kind;
    /// <summary>
    /// Starts as a list of its own and is swapped for the fixture's shared list in BuildScene;
    /// without the swap the order between generators would be lost.
    /// </summary>
    public List<string> log = [];
    public void ActivateTerrain() => log.Add($"build {kind}");
    public void DeactivateTerrain() => log.Add($"teardown {kind}");
}

public class TerrainControlTests : GameStateTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty and
    /// no calls carry over between cases.
    /// </summary>
    readonly List<string> calls = [];
    /// <summary>
    /// Looked up anew on each access instead of cached in the constructor, because the object
    /// exists only once Load has run BuildScene.
    /// </summary>
    TerrainControl Control => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
    SkyGroundControl Sky => GameObject.Find("Sky And Ground")!.GetComponent<SkyGroundControl>()!;

    public TerrainControlTests()
    {
        Host.Runtime.Scenes.Register("Game", BuildScene);
        Host.Runtime.Scenes.Register("Editor", BuildScene);
        // Ten points, 100 apart in X and rising by 10, run from (0, 0) to (900, 90), exactly where
        // BuildScene puts the two markers. The expected goal and lamp post positions follow from
        // these numbers.
        GUISettingss.currentTrackPoints = Line(10, 0f, 900f);
    }

    /// <summary>
    /// Needs n of at least 2: with one point the division becomes 0 / 0 and X turns into NaN.
    /// </summary>
    static Vector3[] Line(int n, float x0, float x1) =>
        Enumerable.Range(0, n).Select(i => new Vector3(x0 + i * (x1 - x0) / (n - 1), 10f * i, 0f)).ToArray();

    void BuildScene(Scene scene)
    {
        var terrains = new GameObject(TerrainControl.ObjectName);
        var control = terrains.AddComponent<TerrainControl>();
        for (int k = 0; k < 4; k++)
        {
            var g = new GameObject($"Generator {k}", terrains.Transform);
            var fake = g.AddComponent<FakeGenerator>();
            fake.kind = k;
            fake.log = calls;
            control.terrains[k] = g;
        }
        var skyObject = new GameObject("Sky And Ground");
        var sky = skyObject.AddComponent<SkyGroundControl>();
        sky.skyCone = new GameObject("Sky Cone");
        sky.skyCone.AddComponent<MeshRenderer>();
        // Eight skies, and eight clouds below, serve four kinds: index kind is the day look and
        // kind + 4 the night look, as Sky_by_kind_and_night expects.
        sky.skyboxes = Enumerable.Range(0, 8).Select(i => new Material(Shader.SkyGradient) { Name = $"Sky {i}" }).ToArray();
        sky.clouds = Enumerable.Range(0, 8).Select(i => new Material(Shader.Unlit) { Name = $"Clouds {i}" }).ToArray();
        sky.grounds = Enumerable.Range(0, 4).Select(i => new GameObject($"Ground {i}")).ToArray();
        control.skyGroundCtrl = sky;
        control.obstaclesMaterials = Enumerable.Range(0, 4).Select(i => new Material(Shader.Lit) { Name = $"Element {i}" }).ToArray();
        control.postMaterials = Enumerable.Range(0, 4).Select(i => new Material(Shader.Lit) { Name = $"Column {i}" }).ToArray();
        control.obstacleSounds = Enumerable.Range(0, 4).Select(i => AudioClip.Create($"Impact {i}", 10, 1, 44100)).ToArray();
        control.starterPoint = Goal("Start Template");
        control.enderPoint = Goal("End Template");
        control.lightPost = LightPost();
        control.postHeight = 300f;
        control.birds = Enumerable.Range(0, 4).Select(i => Bird(i)).ToArray();
        Marker("StartPoint", "StartFlag", new Vector3(0f, 0f, 0f));
        Marker("EndPoint", "EndFlag", new Vector3(900f, 90f, 0f));
    }

    static GameObject Goal(string name)
    {
        var t = GameObject.CreateTemplate(name);
        // The template carries the same tag as its copies, yet the goal test counts exactly two
        // objects, so templates must stay out of the tag search.
        t.Tag = TerrainControl.GoalTag;
        return t;
    }

    /// <summary>
    /// The child names and nesting are part of the contract: the lamp test finds the parts by path
    /// and climbs two parents from the light to the post. Shadows start as Hard so that switching
    /// them off is visible.
    /// </summary>
    static GameObject LightPost()
    {
        var t = GameObject.CreateTemplate("Light Post");
        var head = new GameObject("Farol", t.Transform);
        head.AddComponent<MeshRenderer>();
        new GameObject("Spotlight", head.Transform).AddComponent<Light>().Shadows = LightShadows.Hard;
        new GameObject("Column", t.Transform).AddComponent<MeshRenderer>();
        return t;
    }

    static GameObject Bird(int kind)
    {
        var t = GameObject.CreateTemplate($"Bird {kind}");
        t.Tag = TerrainControl.BirdTag;
        // Every bird template has a sound source on a child, so a flock with a single voice shows
        // that the other copies lost theirs.
        new GameObject("Model", t.Transform).AddComponent<AudioSource>();
        return t;
    }

    static void Marker(string name, string flag, Vector3 at)
    {
        var m = new GameObject(name);
        m.Transform.Position = at;
        new GameObject(flag, m.Transform).AddComponent<MeshRenderer>();
    }

    void Load(string scene)
    {
        Host.LoadScene(scene);
        Host.Step();
        // Cleared after the step, so calls logged while the scene loads do not end up in the lists
        // a test compares.
        calls.Clear();
    }

    /// <summary>
    /// Pairs of index passed and index stored. Only 0 to 3 are stored as given; other values,
    /// negative ones included, become 1000, the value of NoTerrain.
    /// </summary>
    public static TheoryData<int, int> Kinds => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 1000, 1000 }, { 7, 1000 }, { -1, 1000 }, { int.MinValue, 1000 } };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_build_tears_down_all_four_then_builds_only_a_valid_kind(int index, int stored)
    {
        Load("Game");
        var tree = new GameObject("Old Tree") { Tag = TerrainControl.TreeTag };
        // With the flag off, the chosen season cannot replace the index under test.
        GUISettingss.firstTime = false;
        Control.ActivateTerrain(index);

        var expected = new List<string> { "teardown 0", "teardown 1", "teardown 2", "teardown 3" };
        if (stored != 1000) expected.Add($"build {stored}");
        Assert.Equal(expected, calls);
        Assert.Equal(stored, Control.GetTerrainIndex());
        Assert.Equal(stored != 1000, TerrainControl.terrainCreated);
        Assert.False(GUISettingss.firstTime);
        // When 1000 is stored no k matches, so all four grounds must be switched off.
        for (int k = 0; k < 4; k++) Assert.Equal(k == stored, Sky.grounds[k]!.ActiveSelf);
        Assert.Equal(stored != 1000, Sky.skyCone!.ActiveSelf);
        Host.Step();
        // The old tree goes only when a kind is really built; a tear-down or an invalid index
        // leaves it standing. The step before this lets a removal that waits for the end of the
        // frame take effect.
        Assert.Equal(stored == 1000, (bool)tree);
        // The getters never throw, also after a tear-down.
        Assert.NotNull(Control.GetMaterial());
        Assert.NotNull(Control.GetObstacleSound());
        Assert.Empty(Control.GetTerrainObjects());
    }

    [Fact]
    public void After_a_tear_down_the_element_look_is_the_last_built_kind()
    {
        Load("Game");
        Control.ActivateTerrain(2);
        Control.ActivateTerrain(TerrainControl.NoTerrain);
        // The stored index is NoTerrain by now, so the look cannot be derived from it and has to
        // be remembered from the build of kind 2.
        Assert.Equal("Element 2", Control.GetMaterial()!.Name);
        Assert.Equal("Impact 2", Control.GetObstacleSound()!.Name);
    }

    [Theory]
    [InlineData("Game", 2, 0, 2, 0)]   // the first build takes the chosen season, the next the kind passed
    [InlineData("Editor", 2, 0, 0, 0)] // the editor ignores the season but clears the flag
    public void The_season_overrides_the_first_build_in_game_only(string scene, int selected, int passed, int firstBuilt, int secondBuilt)
    {
        Load(scene);
        GUISettingss.firstTime = true;
        GUISettingss.selectedTerrain = selected;
        Control.ActivateTerrain(passed);
        Assert.Equal(firstBuilt, Control.GetTerrainIndex());
        Assert.False(GUISettingss.firstTime);
        // Same argument as before, but the first call has used up firstTime, so the season no
        // longer applies.
        Control.ActivateTerrain(passed);
        Assert.Equal(secondBuilt, Control.GetTerrainIndex());
    }

    [Fact]
    public void The_season_never_turns_a_tear_down_into_a_build()
    {
        Load("Game");
        GUISettingss.firstTime = true;
        GUISettingss.selectedTerrain = 1;
        // Season 1 is a valid kind and the flag is set, so a build would follow if the override
        // came before the NoTerrain check. The flag is still used up.
        Control.ActivateTerrain(TerrainControl.NoTerrain);
        Assert.Equal(TerrainControl.NoTerrain, Control.GetTerrainIndex());
        Assert.False(TerrainControl.terrainCreated);
        Assert.False(GUISettingss.firstTime);
    }

    /// <summary>
    /// In order: no points, one point, a NaN height, an X that does not increase, a height of 1e7
    /// and an infinite X.
    /// </summary>
    public static TheoryData<Vector3[]> CorruptLines => new()
    {
        Array.Empty<Vector3>(),
        new[] { Vector3.Zero },
        new[] { Vector3.Zero, new Vector3(40f, float.NaN, 0f), new Vector3(80f, 0f, 0f) },
        new[] { Vector3.Zero, new Vector3(0f, 5f, 0f), new Vector3(80f, 0f, 0f) },
        new[] { Vector3.Zero, new Vector3(40f, 1e7f, 0f), new Vector3(80f, 0f, 0f) },
        new[] { Vector3.Zero, new Vector3(40f, 0f, 0f), new Vector3(float.PositiveInfinity, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(CorruptLines))]
    public void A_corrupt_line_builds_nothing(Vector3[] line)
    {
        Load("Game");
        GUISettingss.currentTrackPoints = line;
        Control.ActivateTerrain(0);
        Assert.DoesNotContain(calls, c => c.StartsWith("build"));
        Assert.Equal(TerrainControl.NoTerrain, Control.GetTerrainIndex());
        Assert.False(TerrainControl.terrainCreated);
    }

    /// <summary>
    /// The count is taken from the array, so the file is well formed and only its values can be
    /// bad. Z is written as 0 for every point.
    /// </summary>
    static byte[] TrackFile(int kind, params (float x, float y)[] points)
    {
        var b = new TrackBytes().Str("T").I32(kind).I32(points.Length);
        foreach (var (x, y) in points) b.F32(x).F32(y).F32(0f);
        return b.I32(0).Tail().ToArray();
    }

    /// <summary>
    /// Thirty level points 40 apart, from X 0 to 1160. The cases below pair this line with a bad
    /// kind, or a valid kind with a damaged line, so each has one cause of refusal.
    /// </summary>
    static readonly (float, float)[] Good = Enumerable.Range(0, 30).Select(i => (i * 40f, 0f)).ToArray();

    public static TheoryData<string, byte[]> CorruptTracks => new()
    {
        { "kind 7", TrackFile(7, Good) },
        { "kind -1", TrackFile(-1, Good) },
        { "kind int.MaxValue", TrackFile(int.MaxValue, Good) },
        { "no points", TrackFile(0) },
        { "one point", TrackFile(1, (0f, 0f)) },
        { "duplicate x", TrackFile(2, [.. Good[..10], (360f, 5f), .. Good[10..]]) },
        { "height 1e7", TrackFile(3, [.. Good[..5], (200f, 1e7f), .. Good[6..]]) },
    };

    [Theory]
    [MemberData(nameof(CorruptTracks))]
    public void Corrupt_track_files_build_nothing_and_throw_nothing(string _, byte[] bytes)
    {
        Load("Game");
        var track = new Vandroke.Game.Core.Track.Track("T", bytes);
        // Reading must succeed even for these files; refusing the values is left to
        // ActivateTerrain.
        Assert.True(track.LoadOnlineTrack());
        GUISettingss.currentTrackPoints = track.trackLine;
        Control.ActivateTerrain(track.terrainIndex);
        Assert.DoesNotContain(calls, c => c.StartsWith("build"));
        Assert.False(TerrainControl.terrainCreated);
        Assert.Equal(TerrainControl.NoTerrain, Control.GetTerrainIndex());
        // The results are ignored: after a refused build the getters only have to return without
        // throwing.
        Control.GetMaterial();
        Control.GetObstacleSound();
        // The same line read well builds.
        GUISettingss.currentTrackPoints = [.. Good.Select(p => new Vector3(p.Item1, p.Item2, 0f))];
        Control.ActivateTerrain(0);
        Assert.Contains("build 0", calls);
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("Editor")]
    public void Two_builds_leave_one_goal_each_outside_its_marker(string scene)
    {
        Load(scene);
        Control.ActivateTerrain(0);
        Control.ActivateTerrain(3);
        Host.Step();
        var goals = GameObject.FindGameObjectsWithTag(TerrainControl.GoalTag);
        // Two builds place four goals in total, so a count of two proves that the second build
        // removed the first pair.
        Assert.Equal(2, goals.Length);
        // The markers stand at X 0 and 900, and each goal is 100 further out: 0 − 100 and 900 +
        // 100.
        Assert.Equal(-100f, goals.Single(g => g.Name == "StartGoal").Transform.Position.X, 3);
        Assert.Equal(1000f, goals.Single(g => g.Name == "EndGoal").Transform.Position.X, 3);
        bool flagsShown = scene == "Game";
        Assert.Equal(flagsShown, GameObject.Find("StartPoint/StartFlag")!.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(flagsShown, GameObject.Find("EndPoint/EndFlag")!.GetComponent<MeshRenderer>()!.Enabled);
    }

    /// <summary>
    /// Three posts split the 900 long line into four parts of 225. The empty cases each change one
    /// condition: no posts asked for, the editor, daytime, or the iPhone platform.
    /// </summary>
    [Theory]
    [InlineData("Game", 3, true, false, GamePlatformKind.Linux, new[] { 225f, 450f, 675f })]
    [InlineData("Game", 3, true, true, GamePlatformKind.Linux, new[] { 225f, 450f, 675f })]
    [InlineData("Game", 0, true, false, GamePlatformKind.Linux, new float[0])]
    [InlineData("Editor", 3, true, false, GamePlatformKind.Linux, new float[0])]
    [InlineData("Game", 3, false, false, GamePlatformKind.Linux, new float[0])]
    [InlineData("Game", 3, true, false, GamePlatformKind.IPhone, new float[0])]
    public void Lamp_posts_stand_along_the_line_by_night_in_game(string scene, int posts, bool night, bool faster, GamePlatformKind platform, float[] xs)
    {
        Load(scene);
        GUISettingss.nightMode = night;
        GUISettingss.fasterRender = faster;
        GamePlatform.Platform = platform;
        Control.numOfPosts = posts;
        Control.ActivateTerrain(1);
        // Climbs from the light through Spotlight's parent Farol to the post, then sorts by X
        // because the search order is not relied on.
        var placed = EngineObject.FindObjectsOfType<Light>().Select(l => l.Transform.Parent!.Parent!).OrderBy(t => t.Position.X).ToArray();
        Assert.Equal(xs, placed.Select(p => MathF.Round(p.Position.X, 3)).ToArray());
        // The post at X 225 takes the height of point 2 at X 200 without blending: 20 + 300 = 320,
        // where a blend with point 3 would give 322.5.
        for (int k = 0; k < placed.Length; k++)
        {
            // Over line points 2, 4, 6 (heights 20, 40, 60) plus the post height.
            Assert.Equal(10f * 2 * (k + 1) + 300f, placed[k].Position.Y, 3);
            Assert.Equal(150f, placed[k].Position.Z);
            Assert.Equal("Element 1", placed[k].Find("Farol")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
            Assert.Equal("Column 1", placed[k].Find("Column")!.GameObject.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
            Assert.Equal(faster ? LightShadows.None : LightShadows.Hard, placed[k].Find("Farol/Spotlight")!.GameObject.GetComponent<Light>()!.Shadows);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Birds_fly_in_game_with_one_voice(int seed)
    {
        Load("Game");
        // Seeded after the load, so random numbers drawn while loading cannot shift the flock.
        GameRandom.Seed(seed);
        Control.ActivateTerrain(2);
        Control.ActivateTerrain(2);
        Host.Step();
        var flock = GameObject.FindGameObjectsWithTag(TerrainControl.BirdTag);
        // A build makes at least five birds, so if the first flock had survived the second build
        // there would be ten or more and the range would fail.
        Assert.InRange(flock.Length, 5, 9);
        foreach (var b in flock)
        {
            Assert.Equal("Bird 2(Clone)", b.Name);
            var p = b.Transform.Position;
            Assert.InRange(p.X, -2400f, 2400f);
            Assert.Equal(2100f, p.Y);
            Assert.InRange(p.Z, -1050f, 4500f);
        }
        Assert.Single(flock, b => b.GetComponentInChildren<AudioSource>(true) != null);
    }

    [Theory]
    [InlineData("Editor", false)]
    [InlineData("Game", true)]
    public void No_birds_in_the_editor_or_with_faster_render(string scene, bool faster)
    {
        Load(scene);
        GUISettingss.fasterRender = faster;
        Control.ActivateTerrain(0);
        Host.Step();
        Assert.Empty(GameObject.FindGameObjectsWithTag(TerrainControl.BirdTag));
    }

    /// <summary>
    /// Night moves kind 1 to index 5 in the game. The editor ignores night, keeps Sky 3 and hides
    /// the cone, so its clouds are not compared.
    /// </summary>
    [Theory]
    [InlineData("Game", false, 1, "Sky 1", true, "Clouds 1")]
    [InlineData("Game", true, 1, "Sky 5", true, "Clouds 5")]
    [InlineData("Editor", true, 3, "Sky 3", false, null)]
    public void Sky_by_kind_and_night(string scene, bool night, int kind, string sky, bool cone, string? clouds)
    {
        Load(scene);
        GUISettingss.nightMode = night;
        Control.ActivateTerrain(kind);
        Assert.Equal(sky, RenderSettings.Skybox!.Name);
        Assert.Equal(cone, Sky.skyCone!.ActiveSelf);
        if (clouds != null) Assert.Equal(clouds, Sky.skyCone.GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void Absent_generators_still_build_sky_and_ground()
    {
        Load("Game");
        // Only the generator components go, while their objects stay in the terrains array; the
        // step after the loop makes sure they are gone before the build looks for them.
        foreach (var t in Control.terrains) EngineObject.Destroy(t!.GetComponent<FakeGenerator>());
        Host.Step();
        Control.ActivateTerrain(3);
        Assert.True(TerrainControl.terrainCreated);
        Assert.True(Sky.grounds[3]!.ActiveSelf);
    }
}
