using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Editor;

/// <summary>
/// The group box: while two or more elements are selected it stands on their centre with a box
/// collider reaching the farthest of them (at least 600 each way), and a press on it held for one
/// game second drags the whole group, kept within the board.
/// </summary>
/// <remarks>
/// The members are moved with the box rather than parented to it: a parented element stops
/// holding its pose, and the obstacle of a dynamic one would fall while it is grouped.
/// </remarks>
public class MultipleSelectorControl : Component
{
    public const string ObjectName = "Group Box";
    /// <summary>The box's layer: no query of the game looks at it but its own.</summary>
    public const int GroupLayer = 2;
    public const float Depth = 300f, ShiftDepth = 1f;
    /// <summary>Game seconds a press is held before the group follows the pointer.</summary>
    public const float HoldSeconds = 1f;
    /// <summary>How far inside the camera's pan limit the box's centre stays.</summary>
    public const float EdgeMargin = 500f;

    public bool hasCollider;
    public BoxCollider? myCollider;
    public bool canMoveMe, isPressed;
    public float timer, offsetTime;
    public Vector3 screenSpace, pointVect, offsetVect;

    // Where each member stood when the drag began, the box's position then, and the bridges' far ends that go along.
    readonly Dictionary<GameObject, Vector3> starts = new();
    Vector3 boxStart;

    /// <summary>The members' count when the box was last measured; 0 while there is no group.</summary>
    public int prevSize;

    static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    protected override void Awake() => GameObject.Layer = GroupLayer;

    protected override void Update()
    {
        var live = Members();
        if (live.Count < 2 || GUISettingss.isPlayStarted)
        {
            Dissolve();
            return;
        }
        if (!hasCollider)
        {
            myCollider = GameObject.AddComponent<BoxCollider>();
            // The box is picked, never touched: the ride's bike passes through it.
            myCollider.IsTrigger = true;
            hasCollider = true;
        }
        // Measured again whenever it is not being dragged, so it stays on its members as they are edited one by one.
        if (!isPressed) Measure(live);
        myCollider!.Size = myCollider.Size with { Z = Shift ? ShiftDepth : Depth };
    }

    /// <summary>The selected elements that still exist (far ends go with their bridge, never on their own).</summary>
    static List<GameObject> Members() => EditHelper.Live().Where(g => !TrackObjectName.IsFarEnd(g.Name)).ToList();

    void Measure(List<GameObject> live)
    {
        var (centre, size) = EditHelper.GroupBox(live.Select(g => g.Transform.Position).ToList());
        Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
        myCollider!.Size = new Vector3(size.X, size.Y, myCollider.Size.Z);
        prevSize = live.Count;
    }

    void Dissolve()
    {
        isPressed = canMoveMe = false;
        starts.Clear();
        if (!hasCollider) return;
        if (myCollider) Destroy(myCollider);
        myCollider = null;
        hasCollider = false;
        prevSize = 0;
    }

    /// <summary>The box's rectangle on the track plane (centre and size), or null while there is no group.</summary>
    public (Vector2 Centre, Vector2 Size)? Box =>
        hasCollider && myCollider ? (new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(myCollider!.Size.X, myCollider.Size.Y)) : null;

    /// <summary>Whether the ray through the screen point <paramref name="screen"/> (pixels from the bottom left) meets the box.</summary>
    public bool IsUnder(Vector2 screen)
    {
        var cam = Camera.Main;
        if (!hasCollider || !myCollider || cam == null) return false;
        var ray = cam.ScreenPointToRay(new Vector3(screen.X, screen.Y, 0f));
        foreach (var hit in Physics.RaycastAll(ray.Origin, ray.Direction, cam.FarClipPlane, 1 << GroupLayer))
            if (hit.Collider == myCollider) return true;
        return false;
    }

    /// <summary>A press on the box: the hold starts, measured in game time.</summary>
    public void Press(Vector2 screen)
    {
        var cam = Camera.Main;
        if (cam == null || !hasCollider) return;
        screenSpace = cam.WorldToScreenPoint(Transform.Position);
        offsetVect = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenSpace.Z)) - Transform.Position;
        canMoveMe = false;
        isPressed = true;
        offsetTime = Time.Seconds;
        boxStart = Transform.Position;
        starts.Clear();
        foreach (var go in Members())
        {
            starts[go] = go.Transform.Position;
            // A bridge's far end, once it stands on its own, goes along with its bridge.
            if (go.GetComponent<TrackElementControl>()?.childGO is { } far && far && far.Transform.Parent == null)
                starts[far] = far.Transform.Position;
        }
    }

    /// <summary>The pointer held on the box: after the hold the box follows it within the board, and the members with it.</summary>
    public void Drag(Vector2 screen)
    {
        var cam = Camera.Main;
        if (!isPressed || cam == null) return;
        if (!canMoveMe)
        {
            timer = Time.Seconds - offsetTime;
            if (timer % 60f > HoldSeconds) canMoveMe = true;
            return;
        }
        pointVect = (cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, screenSpace.Z)) - offsetVect) with { Z = 0f };
        float limX = GUISettingss.limCamPosX - EdgeMargin;
        Transform.Position = new Vector3(Math.Clamp(pointVect.X, -limX, limX),
            Math.Clamp(pointVect.Y, -GUISettingss.maxCubeHeight, GUISettingss.maxCubeHeight), Transform.Position.Z);
        var delta = Transform.Position - boxStart;
        foreach (var (go, from) in starts)
            if (go) go.GetComponent<TrackElementControl>()?.MoveTo(from + delta, pointerY: 0f, grabbed: false);
    }

    /// <summary>The press ends: the members hold where they were left; a moved bridge hangs again to its far end.</summary>
    public bool Release()
    {
        if (!isPressed) return false;
        bool moved = canMoveMe;
        isPressed = canMoveMe = false;
        if (moved)
            foreach (var go in starts.Keys)
            {
                if (!go || go.GetComponent<TrackElementControl>() is not { } e) continue;
                e.ReleaseObject(float.PositiveInfinity);
                // Both ends moved together: the planks hang again between them.
                if (TrackObjectName.IsFarEnd(go.Name) && e.parentGO?.GetComponent<TrackElementControl>()?.builder is BridgeBuilder b) b.ForceBuild();
            }
        starts.Clear();
        return moved;
    }
}
