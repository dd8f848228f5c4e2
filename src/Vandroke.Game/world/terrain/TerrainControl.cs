using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// The landscape service on the scene object "Terrains": builds one landscape kind at a time
/// (0 mountain chain, 1 desert dunes, 2 mountain path, 3 wooden track; 1000 none) with its sky,
/// ground, goals, lamp posts and birds, and answers the element palette and the current kind's
/// element material and impact clip.
/// </summary>
public class TerrainControl : Component, ILandscapeKind
{
    public const string ObjectName = SceneObjectNames.Landscape;
    public const int NoTerrain = 1000;
    public const string TreeTag = "Tree", BirdTag = "Bird", GoalTag = "StartEnd";
    public const float GoalOffsetX = 100f, PostZ = 150f;

    /// <summary>The generator objects in kind order; a missing generator builds only sky and ground.</summary>
    public GameObject?[] terrains = new GameObject?[4];
    public SkyGroundControl? skyGroundCtrl;
    public GameObject? starterPoint, enderPoint, lightPost;
    /// <summary>How far the land goes on, level, past the line's last point (a scene value): the bike rolls on after the end and the camera follows it.</summary>
    public float runOut;
    public float postHeight;
    public int numOfPosts;
    public GameObject[] obstaclesTerrain = [];
    public Texture[] imagesTerrain = [];
    public Material?[] obstaclesMaterials = [];
    public Material?[] postMaterials = [];
    public AudioClip?[] obstacleSounds = [];
    public GameObject?[] birds = [];

    public int currentIndex;
    public string startPointName = "StartGoal", endPointName = "EndGoal";

    /// <summary>True exactly while a landscape built by the last call stands.</summary>
    public static bool terrainCreated { get => S.terrainCreated; set => S.terrainCreated = value; }

    // The kind whose element material and clip answer while none stands (after a tear-down).
    int lastBuiltIndex;

    /// <summary>Every generator in kind order (null where an entry has none).</summary>
    public ITerrainGenerator?[] Generators => terrains.Select(t => t ? t!.GetComponent<ITerrainGenerator>() : null).ToArray();

    protected override void Awake() => terrainCreated = false;

    /// <summary>Fills the element palette and its icons (the same for every landscape kind).</summary>
    public void SetPalette(TerrainPalette palette)
    {
        obstaclesTerrain = palette.Templates;
        imagesTerrain = palette.Icons;
    }

    /// <summary>
    /// Tears down any landscape and builds kind <paramref name="index"/>; anything but 0 to 3 builds none.
    /// False when a kind was asked for and none could be built (not a kind, or a line it cannot carry).
    /// </summary>
    public bool ActivateTerrain(int index)
    {
        string scene = Runtime.Scenes.ActiveScene.Name;
        bool inGame = scene == SceneNames.Game, inEditor = scene == SceneNames.Editor;
        var generators = Generators;
        int kinds = terrains.Length;
        bool asked = index != NoTerrain;

        index = KindToBuild(index);
        if (!TerrainLine.IsKind(index, kinds))
        {
            if (index != NoTerrain) GamePlatform.Debug("Terrain", $"Landscape index {index} is not a kind; nothing is built.");
            index = NoTerrain;
        }
        else if (!LineBuildable(generators[index], GUISettingss.currentTrackPoints, out var why))
        {
            GamePlatform.Debug("Terrain", $"The track line cannot carry a landscape: {why}.");
            index = NoTerrain;
        }
        currentIndex = index;

        foreach (var g in generators) g?.DeactivateTerrain();
        skyGroundCtrl?.DectivateSkyGround();

        if (index == NoTerrain)
        {
            terrainCreated = false;
        }
        else
        {
            lastBuiltIndex = index;
            skyGroundCtrl?.ActivateSkyGround(index);
            foreach (var tree in GameObject.FindGameObjectsWithTag(TreeTag)) Destroy(tree);
            // The generator builds along the line and its level run-out; everything else keeps the track's own line.
            var line = GUISettingss.currentTrackPoints;
            GUISettingss.currentTrackPoints = TerrainLine.WithRunOut(line, runOut);
            try { generators[index]?.ActivateTerrain(); }
            finally { GUISettingss.currentTrackPoints = line; }
            if (inGame && GUISettingss.nightMode && GamePlatform.Platform != GamePlatformKind.IPhone && numOfPosts > 0)
                PlaceLampPosts(index, generators[index]);
            PlaceGoals(inEditor);
            ReleaseBirds(index, inGame);
            terrainCreated = true;
        }
        GUISettingss.firstTime = false;
        return !asked || index != NoTerrain;
    }

    // The season chosen on the settings screen replaces the first build's kind in "Game", never a tear-down.
    int KindToBuild(int index) =>
        Runtime.Scenes.ActiveScene.Name == SceneNames.Game && GUISettingss.firstTime && TerrainLine.IsKind(index, terrains.Length)
            ? GUISettingss.selectedTerrain : index;

    /// <summary>Whether <see cref="ActivateTerrain"/> would build a landscape for kind <paramref name="index"/> along <paramref name="line"/>; false with the reason.</summary>
    public bool CanBuild(int index, Vector3[]? line, out string reason)
    {
        reason = "";
        int kind = KindToBuild(index);
        if (!TerrainLine.IsKind(kind, terrains.Length))
        {
            reason = $"landscape index {index} is not a kind";
            return false;
        }
        if (LineBuildable(Generators[kind], line, out var why)) return true;
        reason = $"the line cannot carry landscape {kind}: {why}";
        return false;
    }

    public Texture[] GetTerrainImages() => imagesTerrain;
    public GameObject[] GetTerrainObjects() => obstaclesTerrain;
    public int GetTerrainIndex() => currentIndex;

    /// <summary>The current kind's element material; after a tear-down the last built kind's (null when none is set).</summary>
    public Material? GetMaterial() => Entry(obstaclesMaterials, KindForElements);

    /// <summary>The current kind's element impact clip; after a tear-down the last built kind's.</summary>
    public AudioClip? GetObstacleSound() => Entry(obstacleSounds, KindForElements);

    int KindForElements => currentIndex == NoTerrain ? lastBuiltIndex : currentIndex;

    static bool LineBuildable(ITerrainGenerator? generator, Vector3[]? line, out string reason)
    {
        int min = generator?.MinimumLinePoints ?? TerrainLine.MinimumPoints;
        return TerrainLine.IsBuildable(line, min, GUISettingss.maxLineHeight, out reason);
    }

    void PlaceLampPosts(int index, ITerrainGenerator? generator)
    {
        if (lightPost == null) return;
        var line = GUISettingss.currentTrackPoints;
        int n = numOfPosts, step = line.Length / (n + 1);
        float spacing = (line[^1].X - line[0].X) / (n + 1);
        for (int k = 1; k <= n; k++)
        {
            var pos = new Vector3(line[0].X + k * spacing, line[k * step].Y + postHeight, PostZ);
            var post = Instantiate(lightPost, pos, Quaternion.Identity);
            var head = post.Transform.Find("Farol");
            var column = post.Transform.Find("Column");
            SetMaterial(head?.GameObject, Entry(obstaclesMaterials, index));
            SetMaterial(column?.GameObject, Entry(postMaterials, index));
            if (generator?.PostFooting(pos.X, pos.Z) is float foot) ReachDown(column, foot);
            if (GUISettingss.fasterRender)
            {
                var light = head?.Find("Spotlight")?.GameObject.GetComponent<Light>();
                if (light != null) light.Shadows = LightShadows.None;
            }
        }
    }

    /// <summary>Stretches an upright column downwards, its top kept, until its foot is at <paramref name="foot"/>; never shortens it.</summary>
    static void ReachDown(Transform? column, float foot)
    {
        var mesh = column?.GetComponent<MeshFilter>()?.SharedMesh;
        if (column == null || mesh == null || mesh.VertexCount == 0) return;
        var b = mesh.Bounds;
        float Y(float localY) => column.TransformPoint(new Vector3(b.Center.X, localY, b.Center.Z)).Y;
        float top = Y(b.Max.Y), bottom = Y(b.Min.Y);
        if (!(bottom > foot) || !(top > bottom)) return;
        var s = column.LocalScale;
        column.LocalScale = new Vector3(s.X, s.Y * (top - foot) / (top - bottom), s.Z);
        column.Position += new Vector3(0f, top - Y(b.Max.Y), 0f);
    }

    void PlaceGoals(bool inEditor)
    {
        var start = GameObject.Find("StartPoint");
        var end = GameObject.Find("EndPoint");
        var startFlag = GameObject.Find("StartPoint/StartFlag");
        var endFlag = GameObject.Find("EndPoint/EndFlag");
        foreach (var go in GameObject.FindGameObjectsWithTag(GoalTag))
            if (go.Name == startPointName || go.Name == endPointName) Destroy(go);
        DestroyNamed(startPointName);
        DestroyNamed(endPointName);
        if (start == null || end == null)
        {
            GamePlatform.Debug("Terrain", "No \"StartPoint\" or \"EndPoint\" in the scene; the goals are not placed.");
            return;
        }
        PlaceGoal(starterPoint, start, startPointName, -GoalOffsetX);
        PlaceGoal(enderPoint, end, endPointName, GoalOffsetX);
        if (inEditor)
        {
            SetRendererEnabled(startFlag, false);
            SetRendererEnabled(endFlag, false);
        }
    }

    void PlaceGoal(GameObject? template, GameObject marker, string name, float dx)
    {
        if (template == null) return;
        var goal = Instantiate(template, marker.Transform.Position, Quaternion.Identity);
        goal.Name = name;
        goal.Transform.Position += new Vector3(dx, 0f, 0f);
    }

    void ReleaseBirds(int index, bool inGame)
    {
        foreach (var bird in GameObject.FindGameObjectsWithTag(BirdTag)) Destroy(bird);
        var template = Entry(birds, index);
        if (!inGame || GUISettingss.fasterRender || template == null) return;
        int count = GameRandom.Range(5, 10);
        for (int i = 0; i < count; i++)
        {
            var pos = new Vector3(
                GameRandom.Range(-0.8f * GUISettingss.birdLimitX, 0.8f * GUISettingss.birdLimitX),
                1.5f * GUISettingss.birdLimitY,
                GameRandom.Range(-0.7f * GUISettingss.birdLimitZ, 3f * GUISettingss.birdLimitZ));
            var bird = Instantiate(template, pos, Quaternion.Identity);
            if (i == 0) continue;
            // One bird sings.
            var voice = bird.GetComponent<AudioSource>() ?? bird.GetComponentInChildren<AudioSource>(true);
            if (voice != null) Destroy(voice);
        }
    }

    static void DestroyNamed(string name)
    {
        var go = GameObject.Find(name);
        if (go != null) Destroy(go);
    }

    static void SetMaterial(GameObject? go, Material? material)
    {
        var r = go?.GetComponent<Renderer>();
        if (r != null && material != null) r.SharedMaterial = material;
    }

    static void SetRendererEnabled(GameObject? go, bool on)
    {
        var r = go?.GetComponent<Renderer>();
        if (r != null) r.Enabled = on;
    }

    static T? Entry<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool terrainCreated;
    }
}
