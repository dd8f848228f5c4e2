using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Copies;

/// <summary>A part of a passive twin: it follows the same part of its player's passive bike in world space.</summary>
public class GhostDuplicator : Component
{
    /// <summary>False on the visual parts, whose names carry one more character than the part they follow.</summary>
    public bool isReal = true;
    public Transform? myTransform, myTarget, myRoot;
    public int myID;
    public bool canBegin;

    public const string PassiveBikeName = "Moto_Static(Clone)";

    protected override void Start()
    {
        myTransform = Transform;
        Begin();
    }

    public virtual void Begin()
    {
        string path = TargetPath(Transform, isReal, out myID);
        var target = GameObject.Find(path);
        if (target)
        {
            myTarget = target!.Transform;
            myRoot = myTarget.Root;
        }
        canBegin = true;
    }

    /// <summary>Where a passive twin's part finds its passive bike's part.</summary>
    public static string TargetPath(Transform part, bool isReal, out int player)
    {
        string relative = BikeParts.RelativePath(part, out var root);
        player = Players.OfOrFirst(root);
        string path = PassiveBikeName + (player == 2 ? "2" : "") + "/" + relative;
        return isReal || path.Length == 0 ? path : path[..^1];
    }

    protected override void LateUpdate()
    {
        if (!canBegin || myTransform == null) return;
        if (GUISettingss.isOnReplay && myRoot is null or { IsAlive: false })
        {
            if (myTarget is { IsAlive: true }) Destroy(myTarget.GameObject);
            Destroy(GameObject);
            return;
        }
        if (myTarget is { IsAlive: true }) myTransform.SetPositionAndRotation(myTarget.Position, myTarget.Rotation);
    }
}
