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

    // Per-player state shared with the wheels, the rider and the track elements.
    public static bool isFrontOnAir, isFrontOnAir2, isRearOnAir, isRearOnAir2;
    public static bool frontPopped, frontPopped2, rearPopped, rearPopped2;
    public static bool engineOn = true, engineOn2 = true;
    public static Quaternion frontRot = Quaternion.Identity, frontRot2 = Quaternion.Identity, rearRot = Quaternion.Identity, rearRot2 = Quaternion.Identity;
    public static float balance1, balance2;

    static readonly StaticDefaults startValues;
    // Runs after every field initialiser, in every part of the class.
    static Moto2() => startValues = StaticDefaults.Capture(typeof(Moto2));

    /// <summary>Puts the class's static state back to its start values (see <see cref="StaticDefaults"/>).</summary>
    public static void ResetStatics() => startValues.Restore();

    // The one way to pick a player's value of the pairs above; a part of no player (0) gets the default.
    public static bool FrontOnAir(int player) => Players.Pick(player, isFrontOnAir, isFrontOnAir2);
    public static bool RearOnAir(int player) => Players.Pick(player, isRearOnAir, isRearOnAir2);
    public static bool WheelOnAir(int player, bool front) => front ? FrontOnAir(player) : RearOnAir(player);
    public static bool BothWheelsOnAir(int player) => FrontOnAir(player) && RearOnAir(player);
    public static bool Popped(int player, bool front) => front ? Players.Pick(player, frontPopped, frontPopped2) : Players.Pick(player, rearPopped, rearPopped2);
    public static bool EngineOn(int player) => Players.Pick(player, engineOn, engineOn2);
    public static float Balance(int player) => Players.Pick(player, balance1, balance2);

    /// <summary>A wheel's contact rotation; identity for no player.</summary>
    public static Quaternion ContactRotation(int player, bool front) =>
        player is 1 or 2 ? (front ? Players.Pick(player, frontRot, frontRot2) : Players.Pick(player, rearRot, rearRot2)) : Quaternion.Identity;

    public static void SetWheelOnAir(int player, bool front, bool value)
    {
        if (player == 1) { if (front) isFrontOnAir = value; else isRearOnAir = value; }
        else if (player == 2) { if (front) isFrontOnAir2 = value; else isRearOnAir2 = value; }
    }

    public static void SetContactRotation(int player, bool front, Quaternion value)
    {
        if (player == 1) { if (front) frontRot = value; else rearRot = value; }
        else if (player == 2) { if (front) frontRot2 = value; else rearRot2 = value; }
    }

    public static void SetBalance(int player, float value)
    {
        if (player == 1) balance1 = value;
        else if (player == 2) balance2 = value;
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
}
