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
    /// <summary>The real bike that was searched and lacks this part.</summary>
    Transform? missedOn;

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
        myTarget = GameObject.Find(fullName)?.Transform;
        myRoot = Transform.Root;
        canBegin = true;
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
            // A part the real bike lacks (another rider's hair, a light it has not) is looked for
            // again only once that bike is gone: a bike placed anew may have it.
            if (fullName.Length == 0 || missedOn is { IsAlive: true }) return;
            if (GameObject.Find(fullName) is { } found) { myTarget = found.Transform; missedOn = null; }
            else missedOn = GameObject.Find(fullName[..fullName.IndexOf('/')])?.Transform;
            return;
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
            else
            {
                myTransform.LocalPosition = myTarget.LocalPosition;
                myTransform.LocalRotation = myTarget.LocalRotation;
            }
        }
    }
}
