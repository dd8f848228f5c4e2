using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Vehicle;

/// <summary>
/// Places one player's bike and rider (or, on a twin spawner, the race twin of that player's bike)
/// at the player's respawn point, and again after a crash or a restart. Each placement clears what
/// the last one left, one object a frame, lets a crash ghost of the old bike rise away, and names,
/// layers and styles player 2's objects. In cooperative play the crashed rider's pelvis becomes a
/// marker that flies to the new rider and carries the camera.
/// </summary>
public class Spawner : Component
{
    /// <summary>Ridden bike-and-rider templates, indexed by <see cref="pilotIndex"/>.</summary>
    public GameObject?[] bikes = [];
    /// <summary>See-through copies by <see cref="pilotIndex"/>: the twin on a twin spawner, the crash ghost on a player's.</summary>
    public GameObject?[] ghostBikes = [];
    public float timeBeforeRestart = 2f;
    public bool canBeginTracking;
    public int myID = 1;
    public bool isGhost;
    public List<GameObject>? dump;
    public GameObject? myBike, myRider, tempGO, oldRyder;
    public Vector3 dir;
    public string staticName = "Moto_Static(Clone)";
    public string staticGhostName = "Moto_StaticGH(Clone)";
    public string riderName = "Rider";
    public float speed = 0.1f;
    public int pilotIndex;
    public bool hasStarted;
    public Routine? runningCoroutine;

    /// <summary>Velocity of player 1's / player 2's fly-in marker; the camera takes it while its target has no body.</summary>
    public static Vector3 vel1 { get => S.vel1; set => S.vel1 = value; }
    public static Vector3 vel2 { get => S.vel2; set => S.vel2 = value; }

    public const string GhostName = "Moto_Ghost(Clone)";
    public const string TwinName = "Moto_TRS(Clone)";
    public const string Player1BikeName = SceneObjectNames.Player1Bike;
    public const string Player2BikeName = SceneObjectNames.Player2Bike;
    /// <summary>Co-op: each player's side of the shared respawn point before any checkpoint.</summary>
    public const float CoopOffset = 52f;
    public const float LiftRadius = 25f, LiftStep = 5f;
    public const int LiftCountLimit = 50;
    /// <summary>The marker gives the bike back to its rider within this distance of the new pelvis.</summary>
    public const float MarkerArrival = 190f;
    /// <summary>Where removed objects are parked before they go, out of every camera and collision.</summary>
    public const float DumpHeight = 10000f;

    bool IsPlayer2 => myID == 2;
    int P => Players.Index(myID);

    bool OwnCrashed => GUISettingss.PilotCrashed(myID);

    protected override void Update()
    {
        DumpOne();
        if (!canBeginTracking || GUISettingss.isEndReached) return;
        if (OwnCrashed && !hasStarted)
        {
            hasStarted = true;
            runningCoroutine = StartRoutine(Respawn());
        }
        if (isGhost)
        {
            if (oldRyder && myRider && oldRyder != myRider) Destroy(oldRyder);
            if (!oldRyder) oldRyder = myRider;
        }
        else WatchStranded();
        FlyMarker();
    }

    /// <summary>Scaled seconds beyond the respawn wait that a player may be left without a bike of their own.</summary>
    public const float StrandedAfter = 5f;
    float bikeless;

    // A run never strands its player: whatever held the respawn up, a player left without a bike
    // well past the respawn wait gets one placed at the respawn point.
    void WatchStranded()
    {
        if (myBike || GUISettingss.isOnReplay || (IsPlayer2 && !GUISettingss.multiplayer)) { bikeless = 0f; return; }
        bikeless += Time.DeltaTime;
        if (bikeless <= timeBeforeRestart + StrandedAfter) return;
        bikeless = 0f;
        GamePlatform.Debug("Spawner", $"Player {myID} had no bike past the respawn wait: one is placed.");
        hasStarted = true;
        // The placement stops whatever respawn was still pending.
        StartRoutine(InstanceBike());
    }

    void DumpOne()
    {
        if (dump is not { Count: > 0 }) return;
        var first = dump[0];
        if (!first) { dump.RemoveAt(0); return; }
        var p = first.Transform.Position;
        first.Transform.Position = p with { Y = DumpHeight };
        Destroy(first);
    }

    void FlyMarker()
    {
        if (GUISettingss.gameMode != 1 || !tempGO || !myRider) return;
        var hips = myRider!.Transform.Find("Hips");
        if (hips == null) return;
        if (!GUISettingss.isPlayStarted) { Destroy(tempGO); return; }
        var marker = tempGO!.Transform;
        dir = hips.Position - marker.Position;
        marker.Position += dir * Time.DeltaTime * speed;
        if (IsPlayer2) vel2 = dir * speed; else vel1 = dir * speed;
        if (Vector3.Distance(marker.Position, hips.Position) < MarkerArrival)
        {
            Destroy(tempGO);
            tempGO = null;
            myBike?.GetComponent<Moto2>()?.SetMove(true);
        }
    }

    public virtual IEnumerator Respawn()
    {
        yield return Wait.Seconds(timeBeforeRestart);
        if (hasStarted) StartRoutine(InstanceBike());
    }

    /// <summary>Clears the own player's crash flag.</summary>
    public virtual void Reinforce()
    {
        GUISettingss.SetPilotCrashed(myID, false);
    }

    public virtual void Begin()
    {
        dump = new List<GameObject>();
        pilotIndex = PilotIndexOf(0);
        if (IsPlayer2)
        {
            staticName += "2";
            staticGhostName += "2";
            riderName += isGhost ? "GH2" : "2";
            pilotIndex = PilotIndexOf(1);
        }
        else if (isGhost) riderName += "GH";
        StartRoutine(InstanceBike());
        canBeginTracking = true;
    }

    /// <summary>The template index of a player's rider and bike choices, kept within the templates there are.</summary>
    int PilotIndexOf(int p)
    {
        int index = Math.Clamp(GUISettingss.pilot[p], 0, 3) + 4 * Math.Clamp(GUISettingss.bike[p], 0, 3);
        int count = Math.Max(bikes.Length, ghostBikes.Length);
        return count == 0 ? 0 : Math.Min(index, count - 1);
    }

    static GameObject? At(GameObject?[] templates, int index) => index >= 0 && index < templates.Length ? templates[index] : templates.FirstOrDefault(t => t != null);

    public virtual void SetLayerRecursively(GameObject obj, int newLayer) => obj.SetLayerRecursively(newLayer);

    /// <summary>Gives <paramref name="target"/> the world pose of <paramref name="source"/>, and so on down every pair of children of the same name.</summary>
    public static void ReplicateHierarchy(Transform source, Transform target)
    {
        target.SetPositionAndRotation(source.Position, source.Rotation);
        foreach (var child in source.Children)
        {
            Transform? match = null;
            foreach (var c in target.Children) if (c.Name == child.Name) { match = c; break; }
            if (match != null) ReplicateHierarchy(child, match);
        }
    }

    /// <summary>The placement task.</summary>
    public virtual IEnumerator InstanceBike()
    {
        StopRoutine(runningCoroutine);
        runningCoroutine = null;
        dump ??= new List<GameObject>();

        if (isGhost && GameObject.Find(IsPlayer2 ? TwinName + "2" : TwinName) && GameObject.Find(riderName))
        {
            hasStarted = false;
            yield break;
        }
        if (tempGO) Destroy(tempGO);
        if ((IsPlayer2 && !GUISettingss.multiplayer) || (isGhost && GUISettingss.gameMode is 0 or 1))
        {
            hasStarted = false;
            yield break;
        }

        switch (GUISettingss.gameMode)
        {
            case 0: GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false; break;
            case 2 when IsPlayer2: GUISettingss.isPlayStarted2 = GUISettingss.isCameraReady2 = false; break;
            case 2: GUISettingss.isPlayStarted = GUISettingss.isCameraReady = false; break;
        }
        Reinforce();

        if (GUISettingss.gameMode is 0 or 1 && !isGhost)
        {
            var from = myBike ? myBike : GameObject.Find(staticName);
            var ghostTemplate = At(ghostBikes, pilotIndex);
            if (from && ghostTemplate != null)
            {
                var ghost = Instantiate(ghostTemplate, from!.Transform.Position, from.Transform.Rotation);
                ghost.Name = GhostName;
                var ghostRider = ghost.Transform.Find("RiderGH");
                var crashed = GameObject.Find(riderName);
                if (!myBike && ghostRider != null && crashed)
                {
                    ghostRider.SetParent(null, true);
                    ReplicateHierarchy(crashed!.Transform, ghostRider);
                    ghostRider.SetParent(ghost.Transform, true);
                }
                yield return Wait.Frame;
                if (ghost && ghost.Transform.Find("RiderGH") is { } gr) SendStyles(gr.GameObject, P);
                if (ghost) ghost.Transform.Find("TRIAL")?.GameObject.SendMessage("ChangeStyle", GUISettingss.bikeStyle[P]);
            }
        }

        if (myBike) Dump(myBike!);
        myBike = null;
        if (GameObject.Find(staticGhostName) is { } passiveTwin) Dump(passiveTwin);
        if (GameObject.Find(staticName) is { } passive)
        {
            if (!isGhost && Recorder.Instance is { } rec)
            {
                if (IsPlayer2) rec.KillBike2(); else rec.KillBike();
            }
            Destroy(passive);
            LooseParts.RemoveLeftovers();
        }

        if (myRider)
        {
            var old = myRider!;
            if (old.Name.Contains("GH", StringComparison.Ordinal)) old.Name += "Delete";
            if (GUISettingss.gameMode == 1)
            {
                if (GameObject.Find(riderName + "/Hips") is { } hips) MakeMarker(hips);
            }
            else
            {
                var p = old.Transform.Position;
                old.Transform.Position = p with { Y = -DumpHeight };
                Dump(old);
            }
        }

        Reinforce();
        if (GUISettingss.checkpoints.Count == 0) Recorder.Instance?.SetRestart();

        var (position, rotation) = PlacementPose();
        var template = At(isGhost ? ghostBikes : bikes, pilotIndex);
        if (template == null)
        {
            hasStarted = false;
            yield break;
        }
        myBike = Instantiate(template, position, rotation);
        myBike.Name = TwinName;
        if (!IsPlayer2)
        {
            if (isGhost)
            {
                myRider = GameObject.Find(myBike.Name + "/RiderGH");
                SetLayerRecursively(myBike, Layers.Player1Twin);
            }
            else
            {
                myBike.Name = Player1BikeName;
                myRider = myBike.Transform.Find("Rider")?.GameObject;
            }
        }
        else if (!isGhost)
        {
            myBike.Name = Player2BikeName;
            // Player 2's layers go on before any physics step: a long first frame runs many steps,
            // and on player 1's layers this bike and rider would collide with player 1's, which stands in the same place.
            if (myBike.Transform.Find("TRIAL") is { } trial) SetLayerRecursively(trial.GameObject, Layers.Player2Bike);
            if (myBike.Transform.Find("Colliders") is { } colliders) SetLayerRecursively(colliders.GameObject, Layers.Player2Bike);
            if (myBike.Transform.Find("Rider") is { } rider2)
            {
                SetLayerRecursively(rider2.GameObject, Layers.Player2Rider);
                foreach (var tail in rider2.GameObject.GetComponentsInChildren<PonytailFix>(true)) tail.layer = Layers.Player2Ponytail;
            }
            yield return Wait.Frame;
            myRider = GameObject.Find("/" + Player2BikeName + "/Rider");
            if (myRider)
            {
                SendStyles(myRider!, 1);
                myRider!.Name = "Rider2";
            }
            GameObject.Find("/" + Player2BikeName + "/TRIAL")?.SendMessage("ChangeStyle", GUISettingss.bikeStyle[1]);
        }
        else
        {
            myBike.Name = TwinName + "2";
            yield return Wait.Frame;
            myRider = GameObject.Find(TwinName + "2/RiderGH");
            if (myRider)
            {
                SendStyles(myRider!, 1);
                myRider!.Name = "RiderGH2";
            }
            if (myBike)
            {
                SetLayerRecursively(myBike, Layers.Player2Twin);
                myBike.Transform.Find("TRIAL")?.GameObject.SendMessage("ChangeStyle", GUISettingss.bikeStyle[1]);
            }
        }

        Reinforce();
        if (GUISettingss.gameMode is 0 or 2)
        {
            yield return Wait.Seconds(1f);
            if (IsPlayer2) GUISettingss.isPlayStarted2 = true; else GUISettingss.isPlayStarted = true;
        }
        else if (tempGO) myBike?.GetComponent<Moto2>()?.SetMove(false);

        foreach (var source in FindObjectsOfType<AudioSource>())
        {
            source.MaxDistance = 10000f;
            source.DopplerLevel = 0f;
        }
        hasStarted = false;
    }

    static void SendStyles(GameObject rider, int p)
    {
        rider.SendMessage("ChangeStyle", GUISettingss.riderStyle[p]);
        rider.SendMessage("ChangeHelmet", GUISettingss.helmet[p]);
        rider.SendMessage("ChangeHelmetStyle", GUISettingss.helmetStyle[p]);
    }

    void Dump(GameObject go)
    {
        dump!.Add(go);
        Destroy(go);
    }

    /// <summary>Co-op: the crashed rider's pelvis, stripped to a bare point, carries the camera to the new rider.</summary>
    void MakeMarker(GameObject hips)
    {
        var recorded = hips.GetComponent<RecordedObject>();
        if (recorded != null) Destroy(recorded);
        hips.Name = "TEMP" + myID;
        var oldRoot = hips.Transform.Parent?.GameObject;
        hips.Transform.SetParent(null, true);
        if (oldRoot) Destroy(oldRoot);
        foreach (var c in hips.Components) if (c is not Engine.Core.Transform) c.Enabled = false;
        foreach (var child in hips.Transform.Children.ToArray()) child.GameObject.SetActive(false);
        hips.SetActive(true);
        foreach (var c in hips.Components.ToArray())
            if (c is Rigidbody || c is Collider || c is Renderer || c is PilotCollision || c is Joint) Destroy(c);
        foreach (var child in hips.Transform.Children.ToArray()) Destroy(child.GameObject);
        tempGO = hips;
    }

    /// <summary>The pose of a placement: the player's respawn point, moved aside in co-op and lifted clear of obstacles with two riders.</summary>
    public (Vector3 position, Quaternion rotation) PlacementPose()
    {
        bool own2 = GUISettingss.gameMode == 2 && IsPlayer2;
        var point = own2 ? GUISettingss.checkpoint2 : GUISettingss.checkpoint;
        var rotation = own2 ? GUISettingss.checkpointR2 : GUISettingss.checkpointR;
        // A respawn point that is not a number would throw in the physics: keep the last good one.
        if (!Finite(point) || !Finite(rotation))
        {
            Runtime.Log.Warning("Spawner", $"Respawn point {point} {rotation} refused; placing at {lastGoodPoint}.");
            (point, rotation) = (lastGoodPoint, lastGoodRotation);
        }
        else (lastGoodPoint, lastGoodRotation) = (point, rotation);
        if (GUISettingss.gameMode == 1)
        {
            var other = GameObject.Find(IsPlayer2 ? Player1BikeName : Player2BikeName);
            point.X = CoopX(point.X, myID, GUISettingss.checkpoints.Count == 0, other ? other!.Transform.Position.X : null);
        }
        StandOnGround(ref point, ref rotation);
        if (GUISettingss.multiplayer) point = Lift(point, GUISettingss.gameMode == 1);
        return (point, rotation);
    }

    /// <summary>The ground a placed bike stands on: the landscape, hard ground and the elements' bodies.</summary>
    public const int StandMask = (1 << PilotCollision.GroundLayer) | (1 << PilotCollision.HardLayer) | (1 << ElementBodyLayer);
    const int ElementBodyLayer = 11;
    /// <summary>How far above the point the ground may lie (it need not meet the line exactly), and below.</summary>
    public const float StandReach = 60f, StandDrop = 600f;
    /// <summary>The axles stand this far either side of the bike's root, whose foot is the ground line.</summary>
    const float HalfWheelBase = 18f;
    public const float StandClearance = 2f;

    /// <summary>
    /// Puts a placement on the ground found under it in the bike's plane, upright on its wheels and
    /// turned with the ground's slope where it stands (never steeper than a bike can stand on: at a
    /// ledge or a step it stands level on the higher side), so that a respawn never starts inside
    /// the ground, on an element's edge or tipped by the pose of the element that set the point.
    /// Where no ground lies within reach the point and turn stay as they are.
    /// </summary>
    public static bool StandOnGround(ref Vector3 point, ref Quaternion rotation)
    {
        float top = point.Y + StandReach;
        // A checkpoint's base slab under the point: the bike stands just past it, both wheels on the ground beyond.
        if (CheckpointBaseEnd(point.X, top, point.Z) is { } baseEnd) point.X = baseEnd + HalfWheelBase + WheelRadius + 1f;
        if (SurfaceUnder(point.X - HalfWheelBase, top, point.Z) is not { } rear
            || SurfaceUnder(point.X + HalfWheelBase, top, point.Z) is not { } front) return false;
        float? middle = SurfaceUnder(point.X, top, point.Z);
        float slope = SurfaceUnder(point.X - SlopeSpan, top, point.Z) is { } a && SurfaceUnder(point.X + SlopeSpan, top, point.Z) is { } b
            ? MathF.Atan2(b - a, 2f * SlopeSpan) : MathF.Atan2(front - rear, 2f * HalfWheelBase);
        if (MathF.Abs(slope) > MaxStandSlope) slope = 0f;
        // The root lies on the line through both tyres' feet: each foot at or above the ground under it.
        float rise = HalfWheelBase * MathF.Tan(slope);
        point.Y = MathF.Max(MathF.Max(rear + rise, front - rise), middle ?? float.MinValue) + StandClearance;
        rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope);
        return true;
    }

    const float WheelRadius = 9f;

    /// <summary>The far end in x of a checkpoint's base slab lying under x, or null where none does.</summary>
    static float? CheckpointBaseEnd(float x, float top, float z)
    {
        foreach (var hit in Physics.RaycastAll(new Vector3(x, top, z), -Vector3.UnitY, StandReach + StandDrop, StandMask))
        {
            if (!IsCheckpointBase(hit.Transform) || hit.Collider is not BoxCollider box) continue;
            var t = hit.Transform;
            var along = Vector3.Transform(Vector3.UnitX, t.Rotation);
            float half = 0.5f * box.Size.X * t.LossyScale.X;
            return t.TransformPoint(box.Center).X + MathF.Abs(along.X) * half;
        }
        return null;
    }

    /// <summary>The ground's slope is taken this far either side of the point; a bike stands on none steeper than 35 degrees.</summary>
    const float SlopeSpan = 4f, MaxStandSlope = 35f * MathF.PI / 180f;

    /// <summary>The highest solid ground at x below <paramref name="top"/>, leaving out bikes, riders and their parts.</summary>
    static float? SurfaceUnder(float x, float top, float z) =>
        // A ray straight down the seam of two ground boxes meets neither: half a unit aside it does.
        SurfaceUnderRay(x, top, z) ?? SurfaceUnderRay(x + 0.5f, top, z);

    static float? SurfaceUnderRay(float x, float top, float z)
    {
        foreach (var hit in Physics.RaycastAll(new Vector3(x, top, z), -Vector3.UnitY, StandReach + StandDrop, StandMask))
        {
            if (hit.Collider.IsTrigger || IsRiderOrBike(hit.Transform.Root.Name) || IsCheckpointBase(hit.Transform)) continue;
            return hit.Point.Y;
        }
        return null;
    }

    /// <summary>
    /// The base slab of the checkpoint that set the point: a bike put back stands on the ground
    /// astride it (its wheels clear either side), never on it, where its wheels would find no grip.
    /// </summary>
    static bool IsCheckpointBase(Transform part) => part.Parent is { } element && element.Name.Contains("Checkpoint", StringComparison.Ordinal);

    static bool IsRiderOrBike(string root) =>
        root.Contains("Moto", StringComparison.Ordinal) || root.Contains("Rider", StringComparison.Ordinal)
        || root.StartsWith("S_", StringComparison.Ordinal) || root.StartsWith("TEMP", StringComparison.Ordinal);

    Vector3 lastGoodPoint;
    Quaternion lastGoodRotation = Quaternion.Identity;

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-6f;

    /// <summary>Co-op x of a placement: each player on its side before any checkpoint, and never closer than 52 to a partner standing near the point.</summary>
    public static float CoopX(float pointX, int player, bool noCheckpoint, float? partnerX)
    {
        float offset = noCheckpoint ? (player == 2 ? -CoopOffset : CoopOffset) : 0f;
        float x = pointX + offset;
        if (partnerX is { } px)
        {
            float d = px - pointX;
            if (d > 0f && d < CoopOffset) x = px + offset - 2f * CoopOffset;
            else if (d < 0f && d > -CoopOffset) x = px + offset + 2f * CoopOffset;
        }
        return x;
    }

    /// <summary>Raises the point 5 for every obstacle (and in co-op every bike) found around it, until a test finds none or 50 have been counted.</summary>
    public static Vector3 Lift(Vector3 point, bool coop)
    {
        int count = 0;
        bool found;
        do
        {
            found = false;
            foreach (var collider in Physics.OverlapSphere(point, LiftRadius))
            {
                // A trigger (a checkpoint's gate, a gas cloud) is nothing to stand clear of, nor the base the bike stands astride.
                if (collider.IsTrigger || IsCheckpointBase(collider.Transform)) continue;
                var root = collider.Transform.Root.Name;
                if (root.Contains("ObstaclesStatic", StringComparison.Ordinal) || root.Contains("ObstaclesDynamic", StringComparison.Ordinal)
                    || (coop && root.Contains("Moto", StringComparison.Ordinal)))
                {
                    point.Y += LiftStep;
                    count++;
                    found = true;
                }
            }
        } while (found && count <= LiftCountLimit);
        return point;
    }

    /// <summary>Physics layers the placements give.</summary>
    public static class Layers
    {
        public const int Player2Bike = 19;
        public const int Player2Rider = 18;
        public const int Player1Twin = 18;
        public const int Player2Twin = 9;
        /// <summary>Player 1's ponytail keeps <see cref="PonytailFix.PonytailLayer"/>; the race views tell the two apart by layer.</summary>
        public const int Player2Ponytail = 23;
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public Vector3 vel1, vel2;
    }
}
