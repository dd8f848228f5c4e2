using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;
using EngineInput = Vandroke.Engine.Input.Input;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// The controller on the root of a ridden bike: input to rear-wheel drive or a wheel lock, the
/// player's lean sum for the limb controllers, engine clips, exhaust smoke, flips with fireworks,
/// the fixed-step switch, and the hand-over to the rider when a bike-rider joint breaks.
/// </summary>
public partial class Moto2 : Component
{
    public Rigidbody? rearWheel;
    public Rigidbody? frontWheel;
    public Rigidbody? rider;
    public Transform? riderCenterOfMass;
    public Transform? centerOfMass;
    public float maxAngularSpeed = 9f;
    public ParticleSystem? smokeEmmiter;
    public int flipCounter;
    public int playerNumber;
    public AudioClip? sndStartBike, sndRunningBike, sndFadeBike;
    public Transform[] fireworks = [];
    public Vector3 rotAxis;
    public float motorInput;
    public float brake;
    public Transform? myTransform;
    public Rigidbody? myRigidbody;
    public int engineState;
    public float sndStartTime;
    public bool isInGame;
    public RecordMotoSound? soundRec;
    public AudioSource? myAudio;
    public float myAngle, prevAngle;
    public int state;
    public int flipType;
    public int i;
    public Transform? tempFW;
    public int fireworkIndex, tempRnd;
    public int fireworksLimit = 10;
    public Vector3 fireworkPos;
    public Vector2 newPosition;
    public bool canMove = true;
    public RiderAnimControl? riderAnim;
    public float prevY;
    public bool isMobile;

    // Per-player state shared with the wheels, the rider and the track elements: one record per
    // player; the pair names read and write player 1's and player 2's record.
    public static bool isFrontOnAir { get => S.players[0].FrontOnAir; set => S.players[0].FrontOnAir = value; }
    public static bool isFrontOnAir2 { get => S.players[1].FrontOnAir; set => S.players[1].FrontOnAir = value; }
    public static bool isRearOnAir { get => S.players[0].RearOnAir; set => S.players[0].RearOnAir = value; }
    public static bool isRearOnAir2 { get => S.players[1].RearOnAir; set => S.players[1].RearOnAir = value; }
    public static bool frontPopped { get => S.players[0].FrontPopped; set => S.players[0].FrontPopped = value; }
    public static bool frontPopped2 { get => S.players[1].FrontPopped; set => S.players[1].FrontPopped = value; }
    public static bool rearPopped { get => S.players[0].RearPopped; set => S.players[0].RearPopped = value; }
    public static bool rearPopped2 { get => S.players[1].RearPopped; set => S.players[1].RearPopped = value; }
    public static bool engineOn { get => S.players[0].EngineOn; set => S.players[0].EngineOn = value; }
    public static bool engineOn2 { get => S.players[1].EngineOn; set => S.players[1].EngineOn = value; }
    public static Quaternion frontRot { get => S.players[0].FrontRot; set => S.players[0].FrontRot = value; }
    public static Quaternion frontRot2 { get => S.players[1].FrontRot; set => S.players[1].FrontRot = value; }
    public static Quaternion rearRot { get => S.players[0].RearRot; set => S.players[0].RearRot = value; }
    public static Quaternion rearRot2 { get => S.players[1].RearRot; set => S.players[1].RearRot = value; }
    public static float balance1 { get => S.players[0].Balance; set => S.players[0].Balance = value; }
    public static float balance2 { get => S.players[1].Balance; set => S.players[1].Balance = value; }

    /// <summary>A player's record; null for a part of no player (0), whose values read as the defaults.</summary>
    static PlayerBikeState? Of(int player) => player is 1 or 2 ? S.players[player - 1] : null;

    public static bool FrontOnAir(int player) => Of(player)?.FrontOnAir ?? false;
    public static bool RearOnAir(int player) => Of(player)?.RearOnAir ?? false;
    public static bool WheelOnAir(int player, bool front) => front ? FrontOnAir(player) : RearOnAir(player);
    public static bool BothWheelsOnAir(int player) => FrontOnAir(player) && RearOnAir(player);
    public static bool Popped(int player, bool front) => Of(player) is { } p && (front ? p.FrontPopped : p.RearPopped);
    public static bool EngineOn(int player) => Of(player)?.EngineOn ?? false;
    public static float Balance(int player) => Of(player)?.Balance ?? 0f;

    /// <summary>A wheel's contact rotation; identity for no player.</summary>
    public static Quaternion ContactRotation(int player, bool front) =>
        Of(player) is { } p ? (front ? p.FrontRot : p.RearRot) : Quaternion.Identity;

    public static void SetWheelOnAir(int player, bool front, bool value)
    {
        if (Of(player) is not { } p) return;
        if (front) p.FrontOnAir = value; else p.RearOnAir = value;
    }

    public static void SetContactRotation(int player, bool front, Quaternion value)
    {
        if (Of(player) is not { } p) return;
        if (front) p.FrontRot = value; else p.RearRot = value;
    }

    public static void SetBalance(int player, float value)
    {
        if (Of(player) is { } p) p.Balance = value;
    }

    public const float FlyingStep = 0.025f, GroundStep = 0.05f;
    public const float SpinCap = 0.8f;
    public const float DriveTorque = 80000f;
    public static readonly Vector3 CrashedCenterOfMass = new(-10f, 40f, 0f);
    public const float EjectionImpulse = 2000f;
    /// <summary>Brake axis values below this read as released.</summary>
    public const float BrakeDeadZone = 0.05f;

    protected override void Awake()
    {
        frontPopped = frontPopped2 = rearPopped = rearPopped2 = false;
        engineOn = engineOn2 = true;
        isMobile = SharedFlags.mobile;
    }

    protected override void Start()
    {
        myTransform = Transform;
        myRigidbody = GetComponent<Rigidbody>();
        rotAxis = -myTransform.Forward;
        if (rider != null && riderCenterOfMass != null) rider.CenterOfMass = riderCenterOfMass.LocalPosition;
        if (myRigidbody != null && centerOfMass != null) myRigidbody.CenterOfMass = centerOfMass.LocalPosition;
        if (rearWheel != null) rearWheel.MaxAngularVelocity = maxAngularSpeed;
        if (frontWheel != null) frontWheel.MaxAngularVelocity = maxAngularSpeed;
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null)
        {
            myAudio.Volume = GUISettingss.volumeFX;
            var body = myRigidbody;
            if (body != null) myAudio.VelocitySource = () => body.Velocity;
        }
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (isInGame)
        {
            Recorder.Instance?.RegisterRecordedObject(myTransform, nameof(Moto2), false, true);
            soundRec = GameObject.AddComponent<RecordMotoSound>();
            soundRec.InitScript(sndStartBike, sndRunningBike, sndFadeBike, GUISettingss.volumeFX);
        }
        playerNumber = Players.OfOrFirst(Transform);
        riderAnim = rider?.Transform.Parent?.GetComponent<RiderAnimControl>();
        StartRoutine(SwitchInterpolation());
    }

    /// <summary>Switches interpolation and continuous collision off 6 game seconds in and on again 6 later.</summary>
    public virtual IEnumerator SwitchInterpolation()
    {
        Time.FixedDeltaTime = GroundStep;
        yield return Wait.Seconds(6f);
        SetInterpolationRecursively(Transform, false);
        yield return Wait.Seconds(6f);
        yield return Wait.EndOfFrame;
        yield return Wait.FixedStep;
        SetInterpolationRecursively(Transform, true);
    }

    public virtual void SetMove(bool can) => canMove = can;

    /// <summary>Interpolation and continuous collision on or off for every body from <paramref name="trns"/> down.</summary>
    public virtual void SetInterpolationRecursively(Transform trns, bool itrpl)
    {
        var body = trns.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Interpolation = itrpl ? RigidbodyInterpolation.Interpolate : RigidbodyInterpolation.None;
            body.CollisionDetection = itrpl ? CollisionDetectionMode.Continuous : CollisionDetectionMode.Discrete;
        }
        foreach (var child in trns.Children.ToArray()) SetInterpolationRecursively(child, itrpl);
    }

    bool OwnCrashed => GUISettingss.PilotCrashed(playerNumber);
    bool OwnCameraReady => GUISettingss.CameraReady(playerNumber);
    bool OwnEngineOn => EngineOn(playerNumber);
    bool OwnBothWheelsInAir => BothWheelsOnAir(playerNumber);

    protected override void FixedUpdate()
    {
        var body = myRigidbody;
        if (body == null) return;
        var w = body.AngularVelocity;
        float spin = w.Length();
        if (spin > SpinCap) body.AngularVelocity = spin > 0.00001f ? w / spin * SpinCap : Vector3.Zero;

        if (OwnCrashed)
        {
            // Without its rider the bike takes no input: the throttle and brake of the step before the
            // crash would otherwise stay open for the engine sound and the wheels.
            motorInput = brake = 0f;
            body.CenterOfMass = CrashedCenterOfMass;
            return;
        }
        if (!OwnCameraReady && !GUISettingss.isOnReplay) { body.IsKinematic = true; return; }
        if (GUISettingss.isEndReached || !GUISettingss.canPlay || GUISettingss.isOnReplay || !canMove) return;
        if (body.IsKinematic) body.IsKinematic = false;

        motorInput = 0f;
        brake = 0f;
        if (!SharedFlags.paused)
        {
            float lean = ReadInputs(playerNumber);
            SetBalance(playerNumber, lean);
        }
        motorInput = Math.Clamp(motorInput, -1f, 1f);
        brake = Math.Clamp(brake, -1f, 1f);

        if (brake != 0f)
        {
            LockWheel(rearWheel);
            LockWheel(frontWheel);
        }
        else if (OwnEngineOn && rearWheel != null && rotAxis.LengthSquared() > 0f)
        {
            rearWheel.AddTorque(Vector3.Normalize(rotAxis) * motorInput * DriveTorque, ForceMode.Force);
        }
    }

    /// <summary>
    /// Stops the wheel's spin outright: a change of angular velocity of minus its own, which is what a
    /// lock means. (Scaling the change by 1000 would spin the wheel backwards at the cap instead.)
    /// </summary>
    static void LockWheel(Rigidbody? wheel)
    {
        if (wheel == null) return;
        wheel.AddTorque(-wheel.AngularVelocity, ForceMode.VelocityChange);
    }

    /// <summary>Adds this step's pad, key and touch input to throttle and brake; answers the lean sum.</summary>
    float ReadInputs(int p)
    {
        float lean = 0f;
        if (GUISettingss.classicControl)
        {
            if (InputManager.GetButton("B", p)) brake = 1f;
            if (InputManager.GetButton("A", p)) motorInput += 1f;
            if (InputManager.GetButton("SLB", p)) brake = 1f;
        }
        else
        {
            if (InputManager.GetButton("A", p)) brake = 1f;
            if (InputManager.GetButton("B", p)) motorInput += 1f;
            if (InputManager.GetButton("SLB", p)) motorInput -= 1f;
        }
        if (InputManager.GetButton("X", p)) motorInput -= 1f;
        if (InputManager.GetButton("SRB", p)) motorInput += 1f;
        if (InputManager.GetButton("DPL", p)) lean -= 1f;
        if (InputManager.GetButton("DPR", p)) lean += 1f;
        if (InputManager.GetButton("DPU", p)) lean += 1f;
        if (InputManager.GetButton("DPD", p)) lean -= 1f;
        if (InputManager.GetButton("SLT", p)) lean -= 1f;
        if (InputManager.GetButton("SRT", p)) lean += 1f;
        float lx = InputManager.GetAxis("LX", p), ly = InputManager.GetAxis("LY", p);
        if (lx > 0.5f) lean += 1f; else if (lx < -0.5f) lean -= 1f;
        if (ly > 0.5f) lean += 1f; else if (ly < -0.5f) lean -= 1f;

        string suffix = p == 2 ? " 2" : "";
        lean += EngineInput.GetAxis("Body Lean" + suffix);
        motorInput += EngineInput.GetAxis("Acceleration" + suffix);
        // Raw, so a released brake key stops braking at once instead of decaying over game seconds.
        float brakeAxis = EngineInput.GetAxisRaw("Brake" + suffix);
        if (MathF.Abs(brakeAxis) >= BrakeDeadZone) brake += brakeAxis;

        if (isMobile && (p == 1) == !GUISettingss.multiplayer)
        {
            motorInput += SharedFlags.touchMotorInput;
            brake += SharedFlags.touchBrake;
            lean += SharedFlags.touchBalance;
        }
        return lean;
    }

    protected override void OnJointBreak(float breakForce)
    {
        if (GUISettingss.isOnReplay || riderAnim == null || riderAnim.isCrashed) return;
        riderAnim.isCrashed = true;
        Runtime.Log.Debug("Moto2", "Force to Rider");
        if (rider != null && myTransform != null)
            rider.AddForce((myTransform.Up + myTransform.Right) * EjectionImpulse, ForceMode.Impulse);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed partial class SessionState
    {
        public readonly PlayerBikeState[] players = [new(), new()];
    }
}
