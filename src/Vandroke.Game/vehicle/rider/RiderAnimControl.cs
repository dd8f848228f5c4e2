using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.Vehicle.Rider;

/// <summary>
/// The component on the rider root: its player, the clip it should play, the retire command and
/// the crash state every part reads or sets. At the crash it cuts the rider loose, hands the bike
/// over to a passive bike and loosens the ragdoll one joint group per frame; while the rider lies
/// crashed it caps the parts' speed and keeps the root inside the world's height bounds.
/// Without a passive-bike template the crashed bike itself stays behind as the passive bike.
/// </summary>
public partial class RiderAnimControl : Component
{
    /// <summary>Retire request from the touch pads.</summary>
    public static bool eject { get => S.eject; set => S.eject = value; }

    /// <summary>The layer of a riding rider, and the bike layers it must not touch.</summary>
    public const int RidingLayer = 13;
    /// <summary>The layer of loose parts: crashed riders, fallen helmets.</summary>
    public const int LooseLayer = 11;
    public const float RetireStrength = 1250f;
    public const float CrashedSpeedCap = 100f;
    public const float TopBound = 3000f, BottomBound = -1200f;
    /// <summary>Where a replaced bike is parked.</summary>
    public const float ParkingHeight = -10000f;
    static readonly int[] OwnBikeLayers = [0, 9];

    public int playerNumber;
    public bool isCrashed;
    public bool isCrashing;
    public bool isSuicide;
    public bool wasPilotTouched;
    public bool staticCreated;
    public bool isInGame;
    public bool helmetOn;
    public GameObject? bike;
    public List<ConfigurableJoint> myJoints = [];
    public string animString = "";
    public string prevAnim = "";
    public GameObject? staticBike;
    public GameObject? staticGhostBike;
    /// <summary>The passive bike made at the crash (the crashed bike itself when there is no template).</summary>
    public GameObject? passiveBike;

    public CharacterJoint? head, torso, leftArm, leftElbow, rightArm, rightElbow, leftHip, rightHip, leftKnee, rightKnee;
    public Transform? leftHand, rightHand;
    public SpringJoint? spring1, spring2;

    /// <summary>Spring and damper of the hand-to-head springs of a crashed rider.</summary>
    public float handSpring = 1000f, handDamper = 1000f;

    IEnumerable<CharacterJoint?> TenJoints => [head, torso, leftArm, leftElbow, rightArm, rightElbow, leftHip, rightHip, leftKnee, rightKnee];

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        eject = false;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        bike = Transform.Parent?.GameObject;
        SetOwnBikeCollision(false);
        yield return Wait.Frame;
        playerNumber = Players.OfOrFirst(Transform);
        animString = "Riding";
    }

    static void SetOwnBikeCollision(bool collide)
    {
        foreach (int layer in OwnBikeLayers) Physics.IgnoreLayerCollision(layer, RidingLayer, !collide);
    }

    protected override void Update()
    {
        if (GUISettingss.isOnReplay)
        {
            if (animString != "Riding") animString = "Riding";
            return;
        }
        if (!SharedFlags.paused && RetirePressed())
        {
            isCrashed = isSuicide = true;
            eject = false;
        }
        if (GUISettingss.isEndReached) animString = "Happy";
        prevAnim = animString;
        if (!isCrashed) return;

        GUISettingss.SetPilotCrashed(playerNumber, true);
        if (staticCreated && bike) Park(bike!);
        if (!isCrashing) BeginCrash();
        KeepInBounds();
    }

    bool RetirePressed()
    {
        if (playerNumber == 2) return InputManager.GetButtonDown("X2", 2) || (eject && GUISettingss.multiplayer);
        return Input.GetButtonDown("Retire") || InputManager.GetButtonDown("X2", 1) || (eject && !GUISettingss.multiplayer);
    }

    void BeginCrash()
    {
        Runtime.Log.Debug("Rider", "isCrashing");
        SetOwnBikeCollision(true);
        isCrashing = true;
        var bikeBody = bike?.GetComponent<Rigidbody>();
        if (bikeBody != null) bikeBody.Constraints = RigidbodyConstraints.FreezePositionZ;
        Transform.SetParent(null, true);
        myJoints = bike != null ? [.. bike.GetComponents<ConfigurableJoint>()] : [];
        StartRoutine(DetachFromBike());
        StartRoutine(ResetRagdoll());
    }

    void KeepInBounds()
    {
        var p = Transform.Position;
        if (p.Y <= TopBound && p.Y >= BottomBound) return;
        Transform.Position = p with { Y = Math.Clamp(p.Y, BottomBound, TopBound) };
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Vector3.Zero;
    }

    static void Park(GameObject target)
    {
        var p = target.Transform.Position;
        target.Transform.Position = p with { Y = ParkingHeight };
    }

    protected override void FixedUpdate()
    {
        if (isCrashed || isCrashing) SetSpeedRecursively(GameObject, CrashedSpeedCap);
    }

    public virtual void SetLayerRecursively(GameObject obj, int newLayer) => obj.SetLayerRecursively(newLayer);

    /// <summary>Slows every body below <paramref name="obj"/> (not its own) that is faster than <paramref name="newSpeed"/>.</summary>
    public virtual void SetSpeedRecursively(GameObject obj, float newSpeed)
    {
        foreach (var body in obj.GetComponentsInChildren<Rigidbody>())
        {
            if (body.GameObject == obj) continue;
            var v = body.Velocity;
            float speed = v.Length();
            if (speed > newSpeed) body.Velocity = v * (newSpeed / speed);
        }
    }

    /// <summary>Interpolation and continuous collision for the bodies directly below <paramref name="obj"/>.</summary>
    public virtual void SetCDMRecursively(GameObject obj)
    {
        foreach (var child in obj.Transform.Children)
        {
            var body = child.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.Interpolation = RigidbodyInterpolation.Interpolate;
            body.CollisionDetection = CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed partial class SessionState
    {
        public bool eject;
    }
}
