/*
 * Copies the front wheel's local height onto the fork each frame, then places the visible wheel
 * and flat patch at the fork's position. Its vertical speed picks the compression or extension
 * sound through the inherited Compress and Extend, which also flip isSuspension so each crossing
 * sounds once. Replay frames skip all this.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>The front fork slider: follows the front wheel's height and carries the visible wheel and the patch.</summary>
public class ForkFront : ForkSound
{
    public Transform? frontWheel;
    public Vector3 initpos;
    public Transform? visualwheel, flatwheel;
    public Moto2? moto2;
    public float prevpos;

    /// <summary>Local height above which the fork counts as compressed.</summary>
    public const float CompressedHeight = -0.55f;

    protected override bool SetsSourceVolume => true;

    protected override void Start()
    {
        SetUpAudio();
        initpos = Transform.LocalPosition;
        prevpos = initpos.Y;
        moto2 = Transform.Parent?.Parent?.Parent?.GetComponent<Moto2>();
    }

    protected override void Update()
    {
        if (ReplayFrame() || myTransform == null) return;
        // With no Moto2 three levels up, player 1's crash state decides.
        bool crashed = GUISettingss.PilotCrashed(moto2 != null ? moto2.playerNumber : 1);
        if (crashed) myTransform.LocalPosition = initpos;
        else if (frontWheel != null)
        {
            var p = myTransform.LocalPosition;
            myTransform.LocalPosition = new Vector3(p.X, frontWheel.LocalPosition.Y, p.Z);
        }
        if (visualwheel != null) visualwheel.Position = myTransform.Position;
        if (flatwheel != null) flatwheel.Position = myTransform.Position;
        float height = myTransform.LocalPosition.Y;
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            // Rising from -0.60 to -0.55 is still extended; reaching -0.50 within 0.05 s gives v =
            // 2 and compresses. A zero frame time would divide by zero, hence the guard.
            float v = (height - prevpos) / dt;
            if (!isSuspension && height > CompressedHeight) Compress(v);
            else if (isSuspension && height <= CompressedHeight && v < 0f) Extend(v);
        }
        prevpos = height;
    }
}
