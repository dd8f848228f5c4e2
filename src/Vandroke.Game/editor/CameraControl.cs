/*
 * Each frame, once the other updates are done, the camera's pose comes from one of three modes,
 * chosen by the shared ride flags. With no ride started, pad, touch and key input is gathered into
 * one direction that moves the camera within limits depending on its depth. Once a ride starts,
 * the camera flies toward the rider until it sets the ready flag itself, and that hands control to
 * the chase. The approach stores its last pose as the chase's starting point, so the chase relies
 * on having been preceded by it. Leaving the ride drops the found bike objects, and the next ride
 * looks them up again.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Input;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Editor;

/// <summary>
/// The editor's main camera, after all per-frame work: pans and zooms over the track plane while
/// editing (the allowed pan grows from none at the farthest zoom to the full width at the nearest),
/// and during a test ride flies to the rider, marks the camera ready and follows the ride from the side.
/// </summary>
public class CameraControl : Component
{
    public const string PelvisPath = "Moto(Clone)/Rider/Hips", CollidersPath = "Moto(Clone)/Colliders";
    public const float ApproachZ = -300f, ReadyDistance = 50f;

    /// <summary>
    /// While set, a two-finger gesture still counts as touching but neither pans nor zooms the
    /// camera.
    /// </summary>
    public static bool selectingObjects { get => S.selectingObjects; set => S.selectingObjects = value; }
    public static bool touching { get => S.touching; set => S.touching = value; }


    public Vector3 direction;
    public float mX, bX, mY, bY, limX, limY;
    public bool isMobile;
    /// <summary>
    /// Finger spacing at the last pinch step; 0 means none yet, so the first moving frame only
    /// records it and the zoom does not jump.
    /// </summary>
    public float prevdistance;
    public GameObject? moto, motoColl;
    public Vector3 motopos;
    public Transform? myTransformTarget;
    public Vector3 tempCamPos;
    public Quaternion tempCamRot = Quaternion.Identity;
    public Vector3 targetPos;
    public float behindCam, sideCam = 1f, fastCam;
    /// <summary>
    /// Nearest z the chase may take; it slides between a near and a far bound and stays at or above
    /// -1000, which keeps the z clamp in Chase valid.
    /// </summary>
    public float myZLim = -200f;
    public float smoothvel, rotLimit, extray, extraz;
    bool followPelvisOnly;

    protected override void Start()
    {
        touching = false;
        isMobile = GamePlatform.Platform is GamePlatformKind.Android or GamePlatformKind.IPhone;
        myTransformTarget = new GameObject("Camera Target").Transform;
        AudioListener.Volume = 1f;
        (mX, bX, mY, bY) = PanLines();
    }

    /// <summary>The pan limits as lines over the camera's z: limit = z · m + b, 0 at the farthest zoom.</summary>
    public static (float MX, float BX, float MY, float BY) PanLines()
    {
        // maxCamPosZ is the farthest, most negative z and minCamPosZ the nearest. With -1000, -200
        // and a pan limit of 400, the span is 800, m is 0.5 and b is 500, so z = -600 allows 200.
        float span = GUISettingss.minCamPosZ - GUISettingss.maxCamPosZ;
        float mx = GUISettingss.limCamPosX / span, my = GUISettingss.limCamPosY / span;
        float far = MathF.Abs(GUISettingss.maxCamPosZ);
        return (mx, mx * far, my, my * far);
    }

    protected override void LateUpdate()
    {
        if (!GUISettingss.isPlayStarted) { moto = motoColl = null; followPelvisOnly = false; Edit(); }
        else if (!GUISettingss.isCameraReady) Approach();
        else Chase();
    }

    void Edit()
    {
        if (!RenderSettings.HasSkybox) return;
        var p = Transform.Position;
        direction = Vector3.Zero;
        if (GUISettingss.ps3 && GUIMouse.show)
        {
            if (InputManager.GetButton("SLT", 1)) direction.Z = -0.5f;
            if (InputManager.GetButton("SRT", 1)) direction.Z = 0.5f;
            direction.X = InputManager.GetAxis("RX", 1) * 0.5f;
            direction.Y = InputManager.GetAxis("RY", 1) * 0.5f;
        }
        if (isMobile) Touches(p.Z);
        // Runs after pad and touch because a pressed key overwrites its axis instead of adding to
        // it.
        KeyDirection(ref direction);
        Transform.Position = Step(p, direction, Time.DeltaTime);
        Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>Arrow keys pan, "a" zooms in and "z" out (not with Ctrl or Cmd); keys win over the pad on their axis.</summary>
    static void KeyDirection(ref Vector3 d)
    {
        if (Input.GetKey(Key.Left)) d.X = -0.5f;
        if (Input.GetKey(Key.Right)) d.X = 0.5f;
        if (Input.GetKey(Key.Up)) d.Y = 0.5f;
        if (Input.GetKey(Key.Down)) d.Y = -0.5f;
        bool command = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
        if (command) return;
        if (Input.GetKey(Key.A)) d.Z = 0.5f;
        if (Input.GetKey(Key.Z)) d.Z = -0.5f;
    }

    void Touches(float z)
    {
        int count = Input.TouchCount;
        touching = count >= 2;
        if (count < 2) { prevdistance = 0f; return; }
        if (count != 2 || selectingObjects) return;
        var t0 = Input.GetTouch(0);
        var t1 = Input.GetTouch(1);
        bool m0 = t0.Phase == TouchPhase.Moved, m1 = t1.Phase == TouchPhase.Moved;
        if (m0 && m1)
        {
            // The factor grows with the camera's distance: z = -1000 with minCamPosZ = -200 gives
            // 1200 / 25000 + 0.01 = 0.058. The -0.5 below averages both fingers and moves the
            // camera against them, so the track follows the hand.
            float f = (-z - GUISettingss.minCamPosZ) / 25000f + 0.01f;
            var move = (t0.DeltaPosition + t1.DeltaPosition) * f * -0.5f;
            direction.X += move.X;
            direction.Y += move.Y;
        }
        if (m0 || m1)
        {
            float d = Vector2.Distance(t0.Position, t1.Position);
            if (prevdistance != 0f) direction.Z += (d - prevdistance) * 0.1f;
            prevdistance = d;
        }
    }

    /// <summary>One editing step from <paramref name="p"/>: the pan limits for its z, the move, the soft pan limits, the hard zoom limits.</summary>
    public Vector3 Step(Vector3 p, Vector3 dir, float dt)
    {
        // A camera beyond the farthest zoom has no pan at all, never a negative one.
        limX = Math.Max(0f, p.Z * mX + bX);
        limY = Math.Max(0f, p.Z * mY + bY);
        p += dir * dt * GUISettingss.cameraSpeed;
        // Outside a limit only part of the excess is taken back per step: at dt 0.1 and limit 100,
        // x = 110 becomes 108. The cap at 1 keeps a long frame from overshooting the limit.
        float ease = Math.Min(1f, 2f * dt);
        if (p.X < -limX) p.X += (-limX - p.X) * ease;
        else if (p.X > limX) p.X += (limX - p.X) * ease;
        if (p.Y < -limY) p.Y += (-limY - p.Y) * ease;
        else if (p.Y > limY) p.Y += (limY - p.Y) * ease;
        p.Z = Math.Clamp(p.Z, GUISettingss.maxCamPosZ, GUISettingss.minCamPosZ);
        return p;
    }

    void FindBike()
    {
        // The search repeats each frame until the object exists; a found reference is then kept
        // until editing resumes.
        moto ??= GameObject.Find(PelvisPath);
        motoColl ??= GameObject.Find(CollidersPath);
    }

    void Approach()
    {
        FindBike();
        if (!moto) return;
        var pelvis = moto!.Transform.Position;
        var cam = Transform.Position;
        var d = new Vector3(pelvis.X - cam.X, pelvis.Y - cam.Y, pelvis.Z + ApproachZ - cam.Z);
        // Normalizing a zero vector would give NaN, so a camera already at its goal gets no
        // direction.
        d = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        cam += d * Time.DeltaTime * GUISettingss.cameraSpeed * 0.5f;
        // The camera is never left of the rider, and its z stops at ApproachZ, which is what lets
        // the ready test below succeed.
        if (cam.X < pelvis.X) cam.X = pelvis.X;
        if (cam.Z > ApproachZ) cam.Z = ApproachZ;
        Transform.Position = cam;
        if (MathF.Abs(cam.X - pelvis.X) <= ReadyDistance && cam.Z >= ApproachZ) GUISettingss.isCameraReady = true;
        tempCamPos = cam;
        tempCamRot = Transform.Rotation;
        rotLimit = 0f;
    }

    /// <summary>
    /// Moves value by the share k of its gap to target: 10 toward 20 with k = 0.3 gives 13.
    /// Clamping k to 0..1 makes a long frame land on the target, not beyond it.
    /// </summary>
    static float Toward(float value, float target, float k) => value + (target - value) * Math.Min(1f, Math.Max(0f, k));

    void Chase()
    {
        FindBike();
        if (!moto) return;
        // Latched: after a crash the camera stays with the pelvis until editing resumes, even if
        // the crash flag clears sooner.
        if (GUISettingss.isPilotCrashed) followPelvisOnly = true;
        motopos = !followPelvisOnly && motoColl ? motoColl!.Transform.Position : moto!.Transform.Position;
        var v = moto!.GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
        float dt = Time.DeltaTime;

        fastCam = 0f;
        float view = Input.GetAxis("Camera");
        // The view swings between side (0) and behind (1) at 0.2 a second, so a full swing takes
        // five seconds.
        if (view > 0.5f) { behindCam -= dt * 0.2f; fastCam = 1f; }
        else if (view < -0.5f) { behindCam += dt * 0.2f; fastCam = 1f; }
        behindCam = Math.Clamp(behindCam, 0f, 1f);
        sideCam = 1f - behindCam;

        float r = dt * (sideCam * 25f + 25f);
        // Holding Zoom pushes the near bound back, to -1000 from the side or -750 from behind;
        // releasing it lets the bound return to -200 or -150.
        if (Input.GetButton("Zoom")) myZLim = Math.Max(myZLim - r, -(sideCam * 250f + 750f));
        else myZLim = Math.Min(myZLim + r, -(sideCam * 50f + 150f));

        tempCamPos.X = Toward(tempCamPos.X, motopos.X, dt * (behindCam * 0.4f + 0.4f));
        extray = motopos.Y + v.Y + behindCam * 10f;
        tempCamPos.Y = Toward(tempCamPos.Y, extray, dt * 0.3f);
        // Speed pulls the camera back: from the side, 150 gives -250, while 50 gives -150, which
        // the clamp below holds at a near bound of -200.
        extraz = -v.Length() - (sideCam * 50f + 50f);
        tempCamPos.Z = Toward(tempCamPos.Z, extraz, dt * 0.3f);
        tempCamPos.Y = Math.Clamp(tempCamPos.Y, -1200f, 1900f);
        tempCamPos.Z = Math.Clamp(tempCamPos.Z, -1000f, myZLim);

        targetPos = motopos;
        // The aim point leads the rider by the eased horizontal speed, at most 100 units either
        // way.
        smoothvel = Math.Clamp(Toward(smoothvel, v.X, dt * (behindCam * 0.3f + 0.3f)), -100f, 100f);
        targetPos.X += smoothvel;

        var aim = myTransformTarget!;
        aim.Position = tempCamPos;
        aim.Rotation = tempCamRot;
        // The swing changes side only when the bike moves backwards faster than 10, so slight
        // rolling back does not flip the view.
        rotLimit = Toward(rotLimit, v.X + 10f >= 0f ? behindCam * 30f : -behindCam * 30f, dt * (fastCam * 2f + 0.1f));
        // The orbit is applied to the helper object, not to tempCamPos, so the angle does not add
        // up from frame to frame. LookAt must follow it, as the orbit changes the position to look
        // from.
        aim.RotateAround(targetPos, Vector3.UnitY, rotLimit);
        aim.LookAt(targetPos);

        // The camera covers only the share dt of its remaining gap, 2% at dt 0.02, which smooths
        // the helper's motion a second time.
        float k = Math.Min(1f, dt);
        Transform.Position = Vector3.Lerp(Transform.Position, aim.Position, k);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, aim.Rotation, k);
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool selectingObjects;
        public bool touching;
    }
}
