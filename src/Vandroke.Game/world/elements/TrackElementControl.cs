using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// The root of every placed element: finds its template's parts by name, takes the landscape's
/// element material, switches between static (on posts) and dynamic, holds its pose while no ride
/// runs and lets a dynamic "Obstacle" fall during one, registers that obstacle for replays, keeps
/// the weight budget, and reads its track object name's extras two seconds after it starts.
/// </summary>
public partial class TrackElementControl : Component
{
    public const string TrackObjectTag = "TrackObject";
    public const string CubeSelectName = "CubeSelect", AnchorName = "Anchor", ObstacleName = SceneObjectNames.Obstacle,
        SubObstacleName = "SubObstacle", BaseName = "Base", ColumnPrefix = "Column", FarEndName = "Ex-Bridge_Out";
    public const float BigScale = 90f, SmallSize = 50f, BigSize = 100f;
    public const float BigMassFactor = 8f;
    public const float StaticPostHeight = 200f, DynamicPostHeight = 0.1f;
    public const float ExtrasDelay = 2f;
    public const float ObstacleJitter = 0.01f;
    public const float SelectedAlpha = 0.7f;
    /// <summary>Pointer heights (pixels from the bottom) below which a released element is deleted.</summary>
    public const float DeleteStrip = 100f, DeleteStripPad = 84f;

    // Template settings.
    public bool isCreated = true;
    public bool isDynamic = true;
    public bool isForeverStatic;
    public bool isForeverDynamic;
    public int obstacleWeight = 1;
    public bool canRotatePiece = true;
    public bool isConnecting;
    public bool needsReadjust;
    public bool hasBehaviors;
    public int behaviorMode;
    public bool only45;
    public float circleDistanceMin = 52f, circleDistanceMax = 1000f;
    public Transform?[] casters = new Transform?[2];
    /// <summary>The bridge builder of a connecting element; told to build by message once the far end stands.</summary>
    public Component? builder;
    public bool isSelected = true;
    public Transform? innerCube;

    // State.
    public Transform? myTransform, innerAnchor, innerBase, myObstacle;
    public GameObject? parentGO, childGO;
    public Vector3 origPos, obstacleOrigPos;
    public Quaternion origRot, obstacleOrigRot;
    /// <summary>World rotation of the columns: 90 degrees about the vertical.</summary>
    public Quaternion anchorRotations = Euler.AngleAxis(90f, Vector3.UnitY);
    public float myWeight;
    public bool isInGame;
    public bool isMoving;
    public bool canRotate = true;
    public bool isFirstRelease = true;
    public int layerMask = 1024, layerMask2 = 256;
    public float step = 52f;
    // Whether this element's weight is in the shared sum, so it comes out exactly once.
    bool weightCounted;
    bool started;

    /// <summary>A group drag is in progress, and the grabbed element's whole-unit offset.</summary>
    public static bool moving { get => S.moving; set => S.moving = value; }
    public static int movex { get => S.movex; set => S.movex = value; }
    public static int movey { get => S.movey; set => S.movey = value; }


    /// <summary>Big when the root's local x scale is above 90.</summary>
    public bool IsBig => Transform.LocalScale.X > BigScale;

    Rigidbody? ObstacleBody => myObstacle ? myObstacle!.GameObject.GetComponent<Rigidbody>() : null;

    protected override void Awake()
    {
        layerMask = 1024;
        layerMask2 = 256;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        canRotate = true;
        FindParts();

        var material = Terrains()?.GetMaterial();
        string name = GameObject.Name;
        bool bridge = ElementWords.Has(name, ElementWords.Bridge);
        if (bridge)
        {
            SetMaterial(myObstacle, material);
            ForEachColumn(c => { SetMaterial(c, material); SetMaterial(Transform.Find(BaseName), material); });
        }
        else
        {
            if (!ElementWords.HasAny(name, ElementWords.OwnMaterial)) SetMaterial(myObstacle, material);
            if (!isForeverDynamic)
                ForEachColumn(c => { SetMaterial(c, material); SetMaterial(c.Find(ColumnPrefix), material); innerBase = c; });
        }
        SetMaterial(myObstacle?.Find(SubObstacleName), material);

        if (!isForeverDynamic)
        {
            if (innerAnchor && innerAnchor!.GameObject.GetComponent<Renderer>() is { } r) { r.SharedMaterial = material ?? r.SharedMaterial; r.Enabled = false; }
        }

        if (ElementWords.Has(name, ElementWords.Trailer)) isForeverStatic = false;
        else if (isForeverStatic) ChangeBehavior();

        if (ObstacleBody is { } body)
        {
            myWeight = body.Mass;
            ApplySizeMass();
        }

        if (!TrackObjectName.IsFarEnd(name))
        {
            GUISettingss.currentTotalWeight += obstacleWeight;
            weightCounted = true;
        }

        if (isConnecting)
        {
            if (Transform.Parent == null)
            {
                childGO = Transform.Find(FarEndName)?.GameObject;
                if (childGO)
                {
                    var far = childGO!.Transform;
                    far.Position = new Vector3(Transform.Position.X + circleDistanceMin, far.Position.Y, far.Position.Z);
                }
            }
            else
            {
                parentGO = Transform.Parent.GameObject;
                isSelected = false;
                isFirstRelease = false;
                SetCubeAlpha(0f);
            }
            var columns = new List<Transform>();
            ForEachColumn(columns.Add);
            foreach (var c in columns) c.SetParent(Transform, true);
        }
    }

    protected override void Start() => StartRoutine(StartTask());

    IEnumerator StartTask()
    {
        origRot = Transform.Rotation;
        origPos = Transform.Position;
        if (myObstacle)
        {
            obstacleOrigPos = myObstacle!.LocalPosition + new Vector3(0f, 0f, GameRandom.Range(-ObstacleJitter, ObstacleJitter));
            obstacleOrigRot = myObstacle.LocalRotation;
        }
        // The saved size is set after creation, so the size's mass and columns are taken again now.
        ApplySizeMass();
        if (IsBig) ScaleColumns(toBig: true);
        AddRotation(0f);
        // In "Game" every element is put under a collector, so the far end is told by its bridge, not by having a parent.
        bool nearEnd = !isConnecting || parentGO == null;
        if (isInGame && isDynamic && myObstacle && nearEnd)
            Recorder.Instance?.RegisterRecordedObject(myObstacle!, nameof(TrackElementControl), false, false);
        started = true;

        yield return Wait.Seconds(ExtrasDelay);

        if (!TrackObjectName.TryParse(GameObject.Name, out var parsed)) yield break;
        // A bridge without its far end's place (a pasted one) takes it from where its far end stands.
        if (parsed.Extras.Length == 0 && isConnecting && nearEnd && !isInGame && !isCreated && !isMoving) RefreshBridge();
        if (parsed.Extras.Length == 0) yield break;
        if (isConnecting && nearEnd)
        {
            if (!parsed.TryReadFarEnd(out var far, out bool isDown) || !childGO) yield break;
            far = TrackObjectName.ClampSpan(Transform.Position, far, circleDistanceMin, circleDistanceMax);
            vectDist = Transform.Position - far;
            prevPos = Transform.Position;
            childGO!.Transform.Position = far;
            childGO.Transform.SetParent(null, true);
            if (builder)
            {
                builder!.GameObject.SendMessage("SetDown", isDown);
                builder.GameObject.SendMessage("ForceBuild");
            }
        }
        else if (ElementWords.IsMill(GameObject.Name) && parsed.TryReadMode(out int mode))
        {
            behaviorMode = mode;
            if (mode != 0) BroadcastToMill("SetMode", mode);
        }
    }

    protected override void Update()
    {
        var body = ObstacleBody;
        if (body != null && body.IsKinematic && isDynamic)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
        if (GUISettingss.isOnReplay) return;

        if (GUISettingss.isPlayStarted)
        {
            if (innerCube)
            {
                if (isInGame)
                {
                    Destroy(innerCube!.GameObject);
                    if (isDynamic && !isForeverDynamic && innerAnchor) Destroy(innerAnchor!.GameObject);
                    if (GameObject.GetComponent<Collider>() is { } pick) Destroy(pick);
                    innerCube = null;
                }
                else SetCubeAlpha(0f);
            }
            return;
        }

        if (!started) return;
        bool hold = (!isMoving && !moving && Transform.Parent == null) || (isInGame && !GUISettingss.multiplayer);
        if (hold && !isConnecting)
        {
            // Written only when moved: a rewrite of the same pose would still make the physics look the element over again.
            if (Transform.Rotation != origRot) Transform.Rotation = origRot;
            if (Transform.Position != origPos) Transform.Position = origPos;
            if (myObstacle)
            {
                if (myObstacle!.LocalPosition != obstacleOrigPos) myObstacle.LocalPosition = obstacleOrigPos;
                if (myObstacle.LocalRotation != obstacleOrigRot) myObstacle.LocalRotation = obstacleOrigRot;
                if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; }
            }
        }
        else if (Transform.Parent != null && !isConnecting) origPos = Transform.Position;

        if (body != null)
        {
            body.IsKinematic = true;
            body.UseGravity = false;
        }
    }

    /// <summary>Toggles between the small and big size, with the base column and the obstacle's mass.</summary>
    public void Resize()
    {
        bool toBig = !IsBig;
        float s = toBig ? BigSize : SmallSize;
        Transform.LocalScale = new Vector3(s);
        ScaleColumns(toBig);
        ApplySizeMass();
    }

    /// <summary>A mill's next mode (-1, 0, 1, -1...), written into the name as its one extra.</summary>
    public void ChangeObstacleBehavior()
    {
        if (!ElementWords.IsMill(GameObject.Name)) return;
        BroadcastToMill("ChangeMode", null);
        behaviorMode = behaviorMode + 1 >= 2 ? -1 : behaviorMode + 1;
        GameObject.Name = TrackObjectName.WithMode(GameObject.Name, behaviorMode);
    }

    /// <summary>Toggles static and dynamic: a static element stands on posts reaching 200 below it; a dynamic one has them shrunk and hidden.</summary>
    public void ChangeBehavior()
    {
        FindParts();
        if (!innerAnchor) return;
        isDynamic = !isDynamic;
        bool shown = !isDynamic;
        float height = isDynamic ? DynamicPostHeight : StaticPostHeight;
        if (innerAnchor!.GameObject.GetComponent<Renderer>() is { } ar) ar.Enabled = shown;
        bool bridge = ElementWords.Has(GameObject.Name, ElementWords.Bridge);
        ForEachColumn(c =>
        {
            if (c.GameObject.GetComponent<Renderer>() is { } cr) cr.Enabled = shown;
            if (bridge)
            {
                c.LocalScale = c.LocalScale with { Y = height };
                return;
            }
            c.Rotation = anchorRotations;
            if (c.Find(ColumnPrefix) is { } post)
            {
                if (post.GameObject.GetComponent<Renderer>() is { } pr) pr.Enabled = shown;
                post.LocalScale = post.LocalScale with { Y = height };
            }
        });
    }

    /// <summary>Shows the selection box (alpha 0.7) or hides it.</summary>
    public void ShowSelected(bool selected)
    {
        if (isSelected == selected) return;
        isSelected = selected;
        SetCubeAlpha(selected ? SelectedAlpha : 0f);
    }

    public void DestroyMe() => Destroy(GameObject);

    protected override void OnDestroy()
    {
        if (weightCounted)
        {
            GUISettingss.currentTotalWeight = Math.Max(0, GUISettingss.currentTotalWeight - obstacleWeight);
            weightCounted = false;
        }
        if (!isConnecting) return;
        if (parentGO) Destroy(parentGO!);
        if (childGO) Destroy(childGO!);
    }

    /// <summary>The template's parts by name; also for a caller that toggles the element before its creation step has run (inside a scene's build).</summary>
    void FindParts()
    {
        if (myTransform != null) return;
        myTransform = Transform;
        innerCube = Transform.Find(CubeSelectName);
        innerAnchor = Transform.Find(AnchorName);
        myObstacle = Transform.Find(ObstacleName);
    }

    /// <summary>The obstacle's mass for the current size: 8 times the template mass when big.</summary>
    void ApplySizeMass()
    {
        if (ObstacleBody is { } body && myWeight > 0f) body.Mass = IsBig ? BigMassFactor * myWeight : myWeight;
    }

    void SetCubeAlpha(float alpha)
    {
        if (innerCube && innerCube!.GameObject.GetComponent<Renderer>() is { } r && r.Material is { } m) m.Color = m.Color.WithAlpha(alpha);
    }

    /// <summary>Each "ColumnN" under the anchor, from 1 while N is at most its child count.</summary>
    /// <summary>Every column keeps its length in the world when the element grows big or small again.</summary>
    void ScaleColumns(bool toBig)
    {
        if (innerBase) ForEachColumn(c =>
        {
            c.LocalScale = toBig ? c.LocalScale * 0.5f : c.LocalScale * 2f;
            if (needsReadjust) c.LocalPosition += new Vector3(toBig ? 1f : -1f, 0f, 0f);
        });
    }

    /// <summary>Stands every base column upright, whatever the element's turn.</summary>
    void UprightColumns()
    {
        if (innerBase) ForEachColumn(c => c.Rotation = anchorRotations);
    }

    void ForEachColumn(Action<Transform> action)
    {
        if (!innerAnchor) return;
        int count = innerAnchor!.ChildCount;
        for (int n = 1; n <= count; n++)
        {
            var c = innerAnchor.Find(ColumnPrefix + TrackObjectName.Int(n));
            if (c == null) break;
            action(c);
        }
    }

    void BroadcastToMill(string method, object? arg) => GameObject.BroadcastMessage(method, arg);

    static void SetMaterial(Transform? t, Material? material)
    {
        if (t && material != null && t!.GameObject.GetComponent<Renderer>() is { } r) r.SharedMaterial = material;
    }

    static TerrainControl? Terrains() => GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>();

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed partial class SessionState
    {
        public bool moving;
        public int movex, movey;
    }
}
