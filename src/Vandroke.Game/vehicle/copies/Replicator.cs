using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Copies;

/// <summary>
/// A part of a race twin: it mirrors the same part of its player's real bike, found by path, and
/// picks up a bike placed again under the same name on the frame after it appears.
/// </summary>
public class Replicator : Component
{
    public Transform? myTransform, myTarget, myRoot;
    public string fullName = "";
    public int myID;
    public bool canBegin;
    /// <summary>The pelvis copies the world pose, so the twin rider falls with a crashed rider.</summary>
    public bool isToRelease;
    /// <summary>The real bike, kept while it lives: a part it lacks (another rider's hair, a light) is looked for under it alone, not by name through the whole scene every frame.</summary>
    Transform? realBike;
    string[] pathParts = [];

    /// <summary>Scaled seconds before the lookup: the real bike is placed in the meantime.</summary>
    public const float LookupDelay = 0.5f;

    protected override void Start()
    {
        myTransform = Transform;
        StartRoutine(Begin());
    }

    public virtual IEnumerator Begin()
    {
        yield return Wait.Seconds(LookupDelay);
        fullName = TargetPath(Transform, out myID);
        yield return Wait.Frame;
        isToRelease = Name == "Hips";
        Follow(GameObject.Find(fullName)?.Transform);
        myRoot = Transform.Root;
        canBegin = true;
    }

    /// <summary>The real part under the real bike by the active children on its path, as a lookup by path finds it; null while there is none.</summary>
    Transform? PartOnRealBike()
    {
        if (pathParts.Length == 0) pathParts = fullName.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (realBike is not { IsAlive: true } || !realBike.GameObject.ActiveInHierarchy)
            realBike = GameObject.Find(pathParts[0])?.Transform;
        var t = realBike;
        for (int i = 1; i < pathParts.Length && t != null; i++)
        {
            Transform? next = null;
            foreach (var c in t.Children) if (c.GameObject.ActiveSelf && c.GameObject.Name == pathParts[i]) { next = c; break; }
            t = next;
        }
        return t;
    }

    /// <summary>The root the followed part had when it was found: a part that leaves it has left its bike.</summary>
    Transform? targetRoot;

    void Follow(Transform? target)
    {
        myTarget = target;
        targetRoot = target?.Root;
    }

    /// <summary>Where a twin's part finds the real bike's part; the twin's root follows the real bike's root, which is the moving frame.</summary>
    public static string TargetPath(Transform part, out int player)
    {
        string relative = BikeParts.RelativePath(part, out var root);
        player = Players.OfOrFirst(root);
        string bike = player == 2 ? "Moto2" : "Moto(Clone)";
        if (relative.Length == 0) return bike;
        return player == 2
            ? bike + "/" + relative.Replace("RiderGH2", "Rider2", StringComparison.Ordinal)
            : bike + "/" + relative.Replace("RiderGH", "Rider", StringComparison.Ordinal);
    }

    protected override void LateUpdate() => Mirror();

    /// <summary>One frame's copy; copying the same pose twice changes nothing.</summary>
    void Mirror()
    {
        if (myTransform == null) return;
        if (myTarget is null or { IsAlive: false })
        {
            if (fullName.Length > 0 && PartOnRealBike() is { } found) Follow(found);
            return;
        }
        // A crash sets the rider loose from its bike: the twin follows it where it falls, and takes
        // the placed-again bike's part as soon as there is one, not only once the loose one is gone.
        bool loose = myTarget.Root != targetRoot;
        if (loose && fullName.Length > 0 && PartOnRealBike() is { } placed && placed != myTarget)
        {
            Follow(placed);
            loose = false;
        }
        if (GUISettingss.isOnReplay)
        {
            if (myTransform.Parent != null) myTransform.SetParent(null, true);
            myTransform.SetPositionAndRotation(myTarget.Position, myTarget.Rotation);
        }
        else if (canBegin)
        {
            if (isToRelease)
            {
                // The root moves its whole tree: it goes first, or the pelvis would trail it by a frame.
                if (myRoot != null && myRoot != myTransform) myRoot.GameObject.GetComponent<Replicator>()?.Mirror();
                myTransform.SetPositionAndRotation(myTarget.Position, myTarget.Rotation);
            }
            else if (loose) myTransform.SetPositionAndRotation(myTarget.Position, myTarget.Rotation);
            else
            {
                myTransform.LocalPosition = myTarget.LocalPosition;
                myTransform.LocalRotation = myTarget.LocalRotation;
            }
        }
    }
}
