using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Copies;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>A visual part that copies the local rotation and height of the collider object carrying its physics.</summary>
public class NoBounce : Component
{
    public GameObject? parentCollider;
    public Transform? myTransform;
    public bool isInGame;
    public bool isGhost;

    protected override void Start()
    {
        myTransform = Transform;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        string root = Transform.Root.GameObject.Name;
        bool twin = root.Contains("TRS", StringComparison.Ordinal);
        bool passiveTwin = root.Contains("StaticGH", StringComparison.Ordinal);
        isGhost = twin || passiveTwin;
        if (isInGame && !isGhost) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(NoBounce), true, true);
        if (twin || passiveTwin) FollowAsTwin(passiveTwin);
    }

    /// <summary>A twin's visual part follows the real bike's part; a passive twin's, the passive bike's (its name has one character more).</summary>
    protected virtual void FollowAsTwin(bool passiveTwin)
    {
        if (passiveTwin)
        {
            if (GetComponent<GhostDuplicator>() == null) GameObject.AddComponent<GhostDuplicator>().isReal = false;
        }
        else if (GetComponent<Replicator>() == null) GameObject.AddComponent<Replicator>();
    }

    protected override void Update()
    {
        if (myTransform == null || parentCollider == null) return;
        if (isGhost && GUISettingss.isOnReplay) return;
        var source = parentCollider.Transform;
        myTransform.LocalRotation = source.LocalRotation;
        var p = myTransform.LocalPosition;
        myTransform.LocalPosition = new Vector3(p.X, source.LocalPosition.Y, p.Z);
    }
}
