using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// What the four limb controllers share: the start-up lookups and the gate of every fixed step.
/// Each applies its own torque or force from the player's lean, clamped to [-1, 1].
/// </summary>
public abstract class LimbControl : Component
{
    public float rightLeft;
    public Rigidbody? myRigidbody;
    public Transform? myTransform;
    public CharacterJoint? myJoint;
    public PilotHead? pilotHead;
    public RiderAnimControl? raiderAnim;
    public bool isInGame;

    protected static readonly Vector3 F = Vector3.UnitZ;
    protected static readonly Vector3 R = Vector3.UnitX;

    /// <summary>Names of the part this controller's head is found from, nearest first.</summary>
    protected abstract string[] Anchors { get; }

    /// <summary>While paused: true keeps acting on the last lean, false does nothing.</summary>
    protected virtual bool ActsWhilePaused => false;

    protected override void Start()
    {
        myRigidbody = GetComponent<Rigidbody>();
        myTransform = Transform;
        myJoint = GetComponent<CharacterJoint>();
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        pilotHead = FindHead();
        raiderAnim = Transform.Root.Find("Rider")?.GetComponent<RiderAnimControl>();
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, GetType().Name, true, true);
        StartUp();
    }

    protected virtual void StartUp() { }

    PilotHead? FindHead()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            string name = t.GameObject.Name;
            if (Array.IndexOf(Anchors, name) < 0) continue;
            return name switch
            {
                "Chest" => t.Find("Neck/Head")?.GetComponent<PilotHead>(),
                "Hips" => t.Find("Spine/Chest/Neck/Head")?.GetComponent<PilotHead>(),
                _ => null,
            };
        }
        return null;
    }

    int Player => raiderAnim?.playerNumber ?? 0;

    protected override void FixedUpdate()
    {
        if (myRigidbody == null || myRigidbody.IsKinematic || pilotHead == null || pilotHead.isParalized) return;
        bool crashed = GUISettingss.PilotCrashed(Player);
        if (crashed) { WhileCrashed(); return; }
        if (GUISettingss.isEndReached || !GUISettingss.canPlay || GUISettingss.isOnReplay) return;
        if (SharedFlags.paused)
        {
            if (!ActsWhilePaused) return;
        }
        else if (Player is 1 or 2)
        {
            rightLeft = Math.Clamp(Moto2.Balance(Player), -1f, 1f);
        }
        Act(myRigidbody);
    }

    protected virtual void WhileCrashed() { }

    protected abstract void Act(Rigidbody body);
}
