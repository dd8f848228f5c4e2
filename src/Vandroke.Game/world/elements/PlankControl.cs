/*
 * Holds a plank kinematic at its start pose until a ride runs, then hands it over to physics.
 * StartTask captures the body and the pose one frame after the start, and Update does nothing
 * until that is done. After that, Update compares the ride flag with the body's kinematic flag to
 * choose between holding and releasing.
 */
using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>A loose plank: held at its place while no ride runs, let go with a small push down when one starts, recorded in "Game".</summary>
public class PlankControl : Component
{
    public const float ReleaseImpulse = 1f;

    public Transform? myTransform;
    public Rigidbody? myRigidbody;
    public Vector3 origPos;
    public Quaternion origRot;
    public bool canStart, isInGame;

    protected override void Start() => StartRoutine(StartTask());

    IEnumerator StartTask()
    {
        isInGame = ElementSize.InGame();
        yield return Wait.Frame;
        if (GetComponent<Renderer>() is { } r && GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetMaterial() is { } m) r.SharedMaterial = m;
        myTransform = Transform;
        myRigidbody = GetComponent<Rigidbody>();
        origPos = Transform.LocalPosition;
        origRot = Transform.LocalRotation;
        // Set only after the pose is stored; otherwise Update could move the plank to an unset
        // origPos and origRot.
        canStart = true;
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(PlankControl), false, false);
    }

    protected override void Update()
    {
        if (!canStart || myRigidbody == null) return;
        if (!GUISettingss.isPlayStarted)
        {
            myRigidbody.IsKinematic = true;
            Transform.LocalPosition = origPos;
            Transform.LocalRotation = origRot;
        }
        else if (myRigidbody.IsKinematic)
        {
            // Must come before the impulse, because a kinematic body doesn't respond to forces. It
            // also closes this branch, so later frames of the ride add no further push.
            myRigidbody.IsKinematic = false;
            myRigidbody.AddForce(-Vector3.UnitY * ReleaseImpulse, ForceMode.Impulse);
        }
    }
}
