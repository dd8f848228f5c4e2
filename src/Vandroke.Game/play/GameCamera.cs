using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;
using Vandroke.Game.World.Scenery;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Play;

/// <summary>
/// The flat camera of "Game". It flies in from far in front of the track to the bike, says when it
/// has arrived (<see cref="GUISettingss.isCameraReady"/>), then follows the ride: with one rider at
/// a distance that grows with speed, swinging from the side to behind on the camera input; with two
/// riders it makes "Camera2", which renders into a texture drawn over half the screen while the
/// riders are apart (cooperation) or always (race). It carries the looping ambient sound, held
/// while the replay is paused, stopped or over, and silent through a replay without sound.
/// </summary>
public class GameCamera : Component
{
    public const string SecondCameraName = "Camera2";
    public const string ListenerName = "Audio Listener(Clone)";
    public const string Player1Hips = "Moto(Clone)/Rider/Hips", Player1Colliders = "Moto(Clone)/Colliders";
    public const string Player2Hips = "Moto2/Rider2/Hips", Player2Colliders = "Moto2/Colliders";
    /// <summary>The riders part views beyond this distance in x.</summary>
    public const float SplitDistance = 500f;
    public const float ReadyDistanceX = 70f, ReadyDepth = -320f, ApproachDepth = -300f;
    public const float MinY = -1200f, MaxY = 1900f, MaxPitch = 40f;
    /// <summary>About half the height of a rider standing on the bike, above the ground under its wheels.</summary>
    public const float RaceAimHeight = 25f;
    /// <summary>
    /// A race: the main view leaves out player 2's layers 18 to 20 and player 2's ponytail, "Camera2" player 1's
    /// 9, 13, 14 and 15 (13: player 1's riding rider) and player 1's ponytail; every other layer is drawn by both.
    /// </summary>
    public const int RaceMainMask = ~((1 << 18) | (1 << 19) | (1 << 20) | (1 << Spawner.Layers.Player2Ponytail));
    public const int RaceSecondMask = ~((1 << 9) | (1 << 13) | (1 << 14) | (1 << 15) | (1 << Vehicle.Rider.PonytailFix.PonytailLayer));

    /// <summary>The ambient loop; a soft wind is made when none is set.</summary>
    public AudioClip? ambientClip;
    /// <summary>How far in front of the track "Camera2" backs away while player 2 waits to start.</summary>
    public float transitionDistance = 1500f;
    public RenderTexture? rendTexture;

    AudioSource? ambient;
    Transform? moto, moto2, motoColl, moto2Coll;
    Vector3 motopos, moto2pos;
    Transform? myTransformTarget;
    Vector3 tempCamPos;
    Quaternion tempCamRot = Quaternion.Identity;
    Vector3 targetPos, tempMidPoint, tempMidVel;
    float extray, extraz, smoothvel;
    float myZLim = -250f, myZLim2 = -250f;
    float behindCam, sideCam = 1f, fastCam, rotLimit;
    float motosDist, motosDistx, motosDisty;
    Vector3 vel1, vel2, targetVel;
    bool secondCam;
    GameCamera? theOtherCam;
    /// <summary>On "Camera2": the main camera that made it.</summary>
    GameCamera? firstCam;
    Transform? listener;
    Vector3 targetListenPos;
    float prevx, prevy;
    bool restarted;
    bool isMobile;

    public AudioSource? Ambient => ambient;
    public bool IsSecondCamera => secondCam;
    public GameCamera? OtherCamera => theOtherCam;
    public float ZLimit => myZLim;
    public float ZLimit2 => myZLim2;
    public float BehindCam { get => behindCam; set { behindCam = Math.Clamp(value, 0f, 1f); sideCam = 1f - behindCam; } }
    public float RotLimit => rotLimit;
    public bool Restarted => restarted;
    public Vector3 TargetPos => targetPos;
    public Vector3 ListenTarget => targetListenPos;
    public Transform? Listener => listener;

    /// <summary>The share of the split: 0 at 500 units apart in x, 1 from 1000.</summary>
    public static float SplitBlend(float distanceX) => Math.Clamp((distanceX - SplitDistance) * 0.002f, 0f, 1f);

    protected override void Awake()
    {
        ambient = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        ambient.Loop = true;
        ambient.Clip = ambientClip ??= Wind();
        ambient.Volume = ListenerController.VolumeFor(GUISettingss.volumeFX);
    }

    // Made once: every scene's camera plays the same loop.
    static readonly Lazy<AudioClip> wind = new(() =>
        AudioSynth.ToClip("Ambient", AudioSynth.Normalize(AudioSynth.Noise(4f, 7, lowPassHz: 400f), 0.5f)));

    /// <summary>The soft wind every scene's ambient loop plays.</summary>
    public static AudioClip Wind() => wind.Value;

    protected override void Start()
    {
        isMobile = GamePlatform.IsMobile;
        restarted = false;
        myTransformTarget = new GameObject(GameObject.Name + " Target").Transform;
        AudioListener.Volume = 0f;
        smoothvel = behindCam = fastCam = 0f;
        sideCam = 1f;
        myZLim = myZLim2 = -250f;
        secondCam = GameObject.Name == SecondCameraName;
        if (!secondCam) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(GameCamera), false, false);
        if (SceneName == SceneNames.Game && GUISettingss.nightMode) RenderSettings.AmbientLight = new Color(0.4f, 0.4f, 0.4f, 1f);
        if (GUISettingss.multiplayer && !secondCam) MakeSecondCamera();
        if (GUISettingss.gameMode == 2 && !secondCam)
        {
            if (GetComponent<Camera>() is { } main) main.CullingMask = RaceMainMask;
            if (theOtherCam?.GetComponent<Camera>() is { } second) second.CullingMask = RaceSecondMask;
        }
        if (secondCam && !GUISettingss.vr) listener = GameObject.Find(ListenerName)?.Transform;
        prevx = prevy = 0f;
    }

    static string SceneName => EngineRuntime.Current.Scenes.ActiveScene.Name;

    /// <summary>"Camera2" at this camera's pose, rendering into a screen-sized texture; the sound then follows a listener of its own.</summary>
    void MakeSecondCamera()
    {
        var go = new GameObject(SecondCameraName) { Tag = "Untagged" };
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        var cam = go.AddComponent<Camera>();
        if (GetComponent<Camera>() is { } main)
        {
            cam.FieldOfView = main.FieldOfView;
            cam.NearClipPlane = main.NearClipPlane;
            cam.FarClipPlane = main.FarClipPlane;
            cam.ClearFlags = main.ClearFlags;
            cam.BackgroundColor = main.BackgroundColor;
            cam.CullingMask = main.CullingMask;
            cam.Depth = main.Depth - 1;
        }
        rendTexture ??= new RenderTexture(Math.Max(1, Input.ScreenWidth), Math.Max(1, Input.ScreenHeight)) { Name = "Camera2" };
        rendTexture.Resize(Math.Max(1, Input.ScreenWidth), Math.Max(1, Input.ScreenHeight));
        cam.TargetTexture = rendTexture;
        var other = go.AddComponent<GameCamera>();
        other.ambient!.Enabled = false;
        other.rendTexture = rendTexture;
        other.transitionDistance = transitionDistance;
        theOtherCam = other;
        other.firstCam = this;
        if (GetComponent<AudioListener>() is { } own) own.Enabled = false;
        if (ambient != null) ambient.Enabled = false;
        if (!GUISettingss.vr)
        {
            var l = new GameObject(ListenerName);
            l.Transform.Position = Transform.Position;
            l.AddComponent<AudioListener>();
            listener = l.Transform;
        }
    }

    protected override void Update()
    {
        if (Transform.Position.Z < GUISettingss.maxCamPosZ)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, GUISettingss.maxCamPosZ);
        }
        else AudioListener.Volume = 1f;
        // Keeps a screen-sized image for "Camera2" when the window changes size.
        if (theOtherCam != null && rendTexture != null && Input.ScreenWidth > 0 && Input.ScreenHeight > 0)
            rendTexture.Resize(Input.ScreenWidth, Input.ScreenHeight);
        if (ambient == null || !ambient.Enabled) return;
        var rec = Recorder.Instance;
        bool held = Recorder.IsHeld;
        bool silentReplay = rec != null && rec.IsPlayback && !rec.WillPlaySound;
        if (held) ambient.Pause();
        else if (silentReplay) { if (ambient.IsPlaying || ambient.IsPaused) ambient.Stop(); }
        else if (ambient.IsPaused) ambient.UnPause();
        else if (!ambient.IsPlaying) ambient.Play();
    }

    static float Ease(float a, float b, float rate, float dt) => Mathx.Lerp(a, b, rate * dt);

    protected override void LateUpdate()
    {
        Follow();
        ShareScreen();
    }

    /// <summary>
    /// Each view draws only the part of the screen it shows: split, the main camera its half and
    /// "Camera2" the other half of its image (the half <see cref="OnGUI"/> puts on screen); not
    /// split, "Camera2" draws nothing. Both cameras call it, so the last word of the frame counts.
    /// </summary>
    void ShareScreen()
    {
        if (GUISettingss.vr) return;
        var main = (secondCam ? firstCam : this)?.GetComponent<Camera>();
        var second = (secondCam ? this : theOtherCam)?.GetComponent<Camera>();
        bool split = GUISettingss.multiplayer && SharedFlags.showSecondCamera && GUISettingss.gameMode is 1 or 2;
        var (mainPart, secondPart) = !split ? (Rect.Unit, Rect.Unit)
            : GUISettingss.gameMode == 1 ? (new Rect(0f, 0f, 0.5f, 1f), new Rect(0.5f, 0f, 0.5f, 1f))
            : (new Rect(0f, 0.5f, 1f, 0.5f), new Rect(0f, 0f, 1f, 0.5f));
        if (main != null) main.ScissorRect = mainPart;
        if (second != null)
        {
            second.ScissorRect = secondPart;
            second.Enabled = split;
        }
    }

    void Follow()
    {
        if (GUISettingss.vr) return; // the VR rig is the view there
        if (!Chase(Time.DeltaTime)) return;
        // Final clamps: pitch within ±40 degrees, depth not behind the far limit.
        var e = Transform.EulerAngles;
        float pitch = Euler.Signed(e.X);
        if (pitch is < -MaxPitch or > MaxPitch) Transform.EulerAngles = new Vector3(Math.Clamp(pitch, -MaxPitch, MaxPitch), e.Y, e.Z);
        if (Transform.Position.Z < GUISettingss.maxCamPosZ)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, GUISettingss.maxCamPosZ);
        }
        KeepAboveLandscape();
    }

    /// <summary>
    /// How far above the landscape the camera stays, over the ground within <see cref="LandscapeReach"/>
    /// around it too, so that its view never starts inside a hill rising just in front of it.
    /// </summary>
    public const float LandscapeClearance = 15f, LandscapeReach = 40f;
    LandscapeHeights? heights;

    /// <summary>A fly-in or a chase that would pass through the landscape goes over it instead.</summary>
    void KeepAboveLandscape()
    {
        var p = Transform.Position;
        float floor = LandscapeFloor(p);
        if (p.Y < floor) Transform.Position = p with { Y = floor };
    }

    /// <summary>The lowest the camera may stand over (x, z): clear above the landscape there, or nowhere limited.</summary>
    float LandscapeFloor(Vector3 p)
    {
        if (heights == null)
        {
            if (!GUISettingss.isTerrainLoaded) return float.NegativeInfinity;
            heights = LandscapeHeights.Of(GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>());
            if (heights == null) return float.NegativeInfinity;
        }
        return heights.Top(p.X, p.Z, LandscapeReach) is { } top ? top + LandscapeClearance : float.NegativeInfinity;
    }

    /// <summary>A fly-in aims no lower than the landscape under the camera lets it go, so its whole pace carries it toward the bike.</summary>
    Vector3 OverLandscape(Vector3 goal)
    {
        float floor = LandscapeFloor(Transform.Position);
        return goal.Y < floor ? goal with { Y = floor } : goal;
    }

    static Transform? Find(ref Transform? slot, string path)
    {
        if (!slot) slot = GameObject.Find(path)?.Transform;
        return slot ? slot : null;
    }

    /// <summary>One frame of the follow; false when it stopped early (no final clamps then).</summary>
    internal bool Chase(float dt)
    {
        if (GUISettingss.isOnReplay) { ReplayPoints(); return false; }
        if (ambient != null) ambient.Volume = ListenerController.VolumeFor(GUISettingss.volumeFX);
        if (!secondCam && !GUISettingss.isPlayStarted) return false;
        if (secondCam && GUISettingss.multiplayer && !GUISettingss.isPlayStarted2)
        {
            if (!RenderSettings.HasSkybox) return false;
            var p = Transform.Position;
            if (p.Z >= -transitionDistance) Transform.Position = p with { Z = p.Z - GUISettingss.cameraSpeed * 0.75f * dt };
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.Identity, Mathx.Clamp01(dt));
            return false;
        }
        if (!FollowedPoint(1, GUISettingss.isPilotCrashed, ref moto, ref motoColl, ref motopos, true)) return false;
        if (!FollowedPoint(2, GUISettingss.isPilot2Crashed, ref moto2, ref moto2Coll, ref moto2pos, GUISettingss.multiplayer)) return false;
        if (!secondCam && !GUISettingss.isCameraReady) { ApproachMain(dt); return true; }
        if (secondCam && !GUISettingss.isCameraReady2) { ApproachSecond(dt); return true; }
        if (GUISettingss.multiplayer) TwoRiders(dt);
        else OneRider(dt);
        return true;
    }

    bool FollowedPoint(int player, bool crashed, ref Transform? hips, ref Transform? colliders, ref Vector3 pos, bool lookUp)
    {
        if (crashed)
        {
            if (hips) pos = hips!.Position;
            colliders = null;
            return true;
        }
        if (!hips)
        {
            if (!lookUp) return true;
            hips = GameObject.Find(player == 1 ? Player1Hips : Player2Hips)?.Transform;
            if (!hips) return false;
            colliders = GameObject.Find(player == 1 ? Player1Colliders : Player2Colliders)?.Transform;
            pos = (colliders ? colliders! : hips!).Position;
            return true;
        }
        pos = (colliders ? colliders! : hips!).Position;
        return true;
    }

    void ReplayPoints()
    {
        if (Find(ref motoColl, Player1Colliders) is not { } c1) return;
        motopos = c1.Position;
        if (GUISettingss.gameMode is not (1 or 2) || Find(ref moto2Coll, Player2Colliders) is not { } c2) return;
        moto2pos = c2.Position;
        if (GUISettingss.gameMode == 1)
        {
            motosDist = Vector3.Distance(motopos, moto2pos);
            motosDistx = MathF.Abs(motopos.X - moto2pos.X);
            SharedFlags.showSecondCamera = motosDistx > SplitDistance;
        }
        else SharedFlags.showSecondCamera = true;
    }

    void MoveToward(Vector3 goal, float dt)
    {
        var p = Transform.Position;
        var d = goal - p;
        if (d.Length() > 1e-5f) Transform.Position = p + Vector3.Normalize(d) * GUISettingss.cameraSpeed * 0.5f * dt;
    }

    void ApproachMain(float dt)
    {
        var goal = restarted ? motopos with { Z = Transform.Position.Z } : motopos with { Z = motopos.Z + ApproachDepth };
        MoveToward(OverLandscape(goal), dt);
        var p = Transform.Position;
        if (p.X < motopos.X) Transform.Position = p = p with { X = motopos.X };
        if (MathF.Abs(p.X - motopos.X) <= ReadyDistanceX && (restarted || p.Z - motopos.Z >= ReadyDepth))
            GUISettingss.isCameraReady = restarted = true;
        tempCamPos = Transform.Position;
        tempCamRot = Transform.Rotation;
        rotLimit = 0f;
        if (ambient != null && ambient.Enabled && !ambient.IsPlaying && !SharedFlags.paused)
        {
            AudioListener.Volume = 1f;
            ambient.Play();
        }
    }

    void ApproachSecond(float dt)
    {
        MoveToward(OverLandscape(moto2pos with { Z = moto2pos.Z + ApproachDepth }), dt);
        var p = Transform.Position;
        p.X = MathF.Max(p.X, moto2pos.X);
        p.Z = MathF.Min(p.Z, moto2pos.Z + ApproachDepth);
        Transform.Position = p;
        if (MathF.Abs(p.X - moto2pos.X) <= ReadyDistanceX && p.Z - moto2pos.Z >= ReadyDepth) GUISettingss.isCameraReady2 = true;
        tempCamPos = Transform.Position;
        tempCamRot = Transform.Rotation;
    }

    static Vector3 VelocityOf(Transform? t, Vector3 fallback) =>
        t && t!.GetComponent<Rigidbody>() is { } rb ? rb.Velocity : fallback;

    void Zoom2(float dt)
    {
        bool zoom1 = SharedFlags.touchZoom || InputManager.GetAxis("RY", 2) < -0.9f;
        myZLim = zoom1 ? MathF.Max(myZLim - 50f * dt, -1000f) : MathF.Min(myZLim + 50f * dt, -200f);
        bool zoom2 = Input.GetAxis("Zoom") > 0.9f || InputManager.GetAxis("RY", 1) < -0.9f;
        myZLim2 = zoom2 ? MathF.Max(myZLim2 - 50f * dt, -1000f) : MathF.Min(myZLim2 + 50f * dt, -200f);
    }

    void TwoRiders(float dt)
    {
        Zoom2(dt);
        if (GUISettingss.gameMode == 1) Cooperation(dt);
        else if (GUISettingss.gameMode == 2) Race(dt);
    }

    void Cooperation(float dt)
    {
        motosDist = Vector3.Distance(motopos, moto2pos);
        motosDistx = MathF.Abs(motopos.X - moto2pos.X);
        motosDisty = MathF.Abs(motopos.Y - moto2pos.Y);
        vel1 = VelocityOf(moto, Spawner.vel1);
        vel2 = VelocityOf(moto2, Spawner.vel2);
        var mid = (motopos + moto2pos) / 2f;
        var midVel = (vel1 + vel2) / 2f;
        float z0 = -motosDistx - motosDisty - 100f;
        if (motosDistx > SplitDistance)
        {
            SharedFlags.showSecondCamera = true;
            bool firstIsLeft = motopos.X <= moto2pos.X;
            bool followFirst = secondCam ? !firstIsLeft : firstIsLeft;
            var t = followFirst ? motopos : moto2pos;
            targetVel = followFirst ? vel1 : vel2;
            float b = SplitBlend(motosDistx);
            tempMidPoint = mid + b * (new Vector3(t.X + 15f, t.Y, t.Z) - mid);
            tempMidVel = midVel + b * (targetVel - midVel);
            tempCamPos.X = Ease(tempCamPos.X, tempMidPoint.X, 0.4f, dt);
            extray = tempMidPoint.Y + tempMidVel.Y;
            tempCamPos.Y = Ease(tempCamPos.Y, extray, 0.3f, dt);
            extraz = z0 + b * (-300f - 2f * tempMidVel.Length() - z0);
            tempCamPos.Z = Ease(tempCamPos.Z, extraz, 0.3f, dt);
            tempCamPos.Y = Math.Clamp(tempCamPos.Y, MinY, MaxY);
            tempCamPos.Z = Math.Clamp(tempCamPos.Z, -2000f, secondCam ? myZLim2 : myZLim);
            Aim(tempMidPoint, tempMidVel.X, dt);
            float turn = 22f * b * (secondCam ? -1f : 1f);
            Transform.Rotate(Vector3.UnitY, turn);
            Transform.RotateAround(targetPos, Vector3.UnitY, -turn);
            if (secondCam) MoveListener(dt);
            return;
        }
        SharedFlags.showSecondCamera = false;
        tempMidPoint = mid;
        tempMidVel = midVel;
        tempCamPos.X = Ease(tempCamPos.X, mid.X, 0.4f, dt);
        tempCamPos.Y = Ease(tempCamPos.Y, mid.Y + midVel.Y, 0.3f, dt);
        tempCamPos.Z = Ease(tempCamPos.Z, z0, 0.3f, dt);
        tempCamPos.Y = Math.Clamp(tempCamPos.Y, MinY, MaxY);
        tempCamPos.Z = Math.Clamp(tempCamPos.Z, -2000f, MathF.Min(myZLim, myZLim2));
        Aim(mid, midVel.X, dt);
        if (secondCam) return;
        if (theOtherCam != null)
        {
            theOtherCam.Transform.Position = Transform.Position;
            theOtherCam.Transform.Rotation = Transform.Rotation;
            theOtherCam.tempCamPos = tempCamPos;
            theOtherCam.targetPos = targetPos;
        }
        targetListenPos = tempCamPos;
        if (listener) listener!.Position = Vector3.Lerp(listener.Position, targetListenPos, Mathx.Clamp01(0.6f * dt));
    }

    void Race(float dt)
    {
        SharedFlags.showSecondCamera = true;
        var follow = secondCam ? moto2 : moto;
        var p = secondCam ? moto2pos : motopos;
        var v = VelocityOf(follow, Vector3.Zero);
        tempMidPoint = p;
        tempMidVel = v;
        tempCamPos.X = Ease(tempCamPos.X, p.X, 0.4f, dt);
        tempCamPos.Y = Ease(tempCamPos.Y, p.Y + v.Y, 0.3f, dt);
        tempCamPos.Z = Ease(tempCamPos.Z, -300f - 2f * v.Length(), 0.3f, dt);
        tempCamPos.Y = Math.Clamp(tempCamPos.Y, MinY, MaxY);
        tempCamPos.Z = Math.Clamp(tempCamPos.Z, -1000f, myZLim);
        // The followed point is the ground under the wheels: on the bike, aim at the middle of bike and rider.
        bool riding = secondCam ? moto2Coll : motoColl;
        Aim(riding ? p + new Vector3(0f, RaceAimHeight, 0f) : p, v.X, dt);
        float pitch = RacePitch(GetComponent<Camera>()?.FieldOfView ?? 60f);
        Transform.Rotate(Vector3.UnitX, secondCam ? -pitch : pitch);
        if (secondCam) MoveListener(dt);
    }

    /// <summary>
    /// The race views' pitch, down for the upper view and up for the lower one: the angle that puts the
    /// followed rider in the middle of the half of the screen each view shows, where the one-rider view
    /// puts it in the middle of the screen (16 degrees with a 60-degree lens, 10 with a 40-degree one).
    /// </summary>
    public static float RacePitch(float fieldOfView) => MathF.Atan(0.5f * MathF.Tan(fieldOfView * MathF.PI / 360f)) * 180f / MathF.PI;

    void Aim(Vector3 point, float velX, float dt)
    {
        smoothvel = Math.Clamp(Ease(smoothvel, velX, 0.3f, dt), -100f, 100f);
        targetPos = point with { X = point.X + smoothvel };
        Transform.Position = tempCamPos;
        Transform.LookAt(targetPos, Vector3.UnitY);
    }

    void MoveListener(float dt)
    {
        var p = Transform.Position;
        if (motosDist > 3000f)
        {
            targetListenPos.X += p.X - prevx;
            targetListenPos.Y += p.Y - prevy;
        }
        else targetListenPos = (motopos + moto2pos) / 2f;
        targetListenPos.Z = p.Z;
        if (listener) listener!.Position = Vector3.Lerp(listener.Position, targetListenPos, Mathx.Clamp01(0.6f * dt));
        prevx = p.X;
        prevy = p.Y;
    }

    void OneRider(float dt)
    {
        fastCam = 0f;
        float camAxis = Input.GetAxis("Camera"), rx = InputManager.GetAxis("RX", 1), ry = InputManager.GetAxis("RY", 1), zoomAxis = Input.GetAxis("Zoom");
        if (camAxis > 0.9f || rx > 0.9f) { fastCam = 1f; behindCam -= 0.2f * dt; }
        if (camAxis < -0.9f || rx < -0.9f) { fastCam = 1f; behindCam += 0.2f * dt; }
        behindCam = Math.Clamp(behindCam, 0f, 1f);
        sideCam = 1f - behindCam;
        float rate = (25f * sideCam + 25f) * dt;
        if (zoomAxis > 0.9f || SharedFlags.touchZoom || ry < -0.9f) myZLim = MathF.Max(myZLim - rate, -(250f * sideCam + 750f));
        else if (zoomAxis < -0.9f || isMobile || ry > 0.9f) myZLim = MathF.Min(myZLim + rate, -(50f * sideCam + 150f));
        var v = VelocityOf(moto, Spawner.vel1);
        tempCamPos.X = Ease(tempCamPos.X, motopos.X, 0.4f * behindCam + 0.4f, dt);
        extray = motopos.Y + v.Y + 10f * behindCam;
        tempCamPos.Y = Ease(tempCamPos.Y, extray, 0.3f, dt);
        extraz = -v.Length() - (50f * sideCam + 50f);
        tempCamPos.Z = Ease(tempCamPos.Z, extraz, 0.3f, dt);
        targetPos = motopos;
        tempCamPos.Y = Math.Clamp(tempCamPos.Y, MinY, MaxY);
        tempCamPos.Z = Math.Clamp(tempCamPos.Z, -1000f, myZLim);
        smoothvel = Math.Clamp(Ease(smoothvel, v.X, 0.3f * behindCam + 0.3f, dt), -100f, 100f);
        targetPos.X += smoothvel;
        var target = myTransformTarget!;
        target.Position = tempCamPos;
        target.Rotation = tempCamRot;
        rotLimit = Ease(rotLimit, SwingGoal(behindCam, v.X), 2f * fastCam + 0.1f, dt);
        target.RotateAround(targetPos, Vector3.UnitY, rotLimit);
        target.LookAt(targetPos, Vector3.UnitY);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, Mathx.Clamp01(dt));
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, Mathx.Clamp01(dt));
    }

    /// <summary>The swing around the vertical axis, to the side opposite the motion: +30 × behind while v.x ≥ −10, −30 × behind below.</summary>
    public static float SwingGoal(float behind, float velocityX) => velocityX + 10f >= 0f ? 30f * behind : -30f * behind;

    /// <summary>Player 2's image over half the screen: the right half in cooperation, the bottom half in a race.</summary>
    protected override void OnGUI()
    {
        if (secondCam || GUISettingss.vr || !GUISettingss.multiplayer || !SharedFlags.showSecondCamera || rendTexture == null) return;
        if (GUI.CurrentEvent.Type != GuiEventType.Repaint) return;
        var saved = GUI.Matrix;
        GUI.Matrix = Matrix4x4.Identity;
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        if (GUISettingss.gameMode == 1)
        {
            GUI.BeginGroup(new Rect(w / 2, 0, w / 2, h));
            GUI.DrawTexture(new Rect(-w / 2, 0, w, h), rendTexture, ScaleMode.StretchToFill, false);
            GUI.EndGroup();
        }
        else if (GUISettingss.gameMode == 2)
        {
            GUI.BeginGroup(new Rect(0, h / 2, w, h / 2));
            GUI.DrawTexture(new Rect(0, -h / 2, w, h), rendTexture, ScaleMode.StretchToFill, false);
            GUI.EndGroup();
        }
        GUI.Matrix = saved;
    }
}
