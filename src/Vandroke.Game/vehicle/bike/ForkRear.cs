using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>The rear swing arm: points at the rear wheel and sounds when it swings past its compressed angle.</summary>
public class ForkRear : ForkSound
{
    public Transform? backWheel;
    public float prevangle;
    public float myAngle;

    /// <summary>Swing angle (degrees, looking up is below 360) under which the arm counts as compressed.</summary>
    public const float CompressedAngle = 352f;

    protected override bool SetsSourceVolume => false;

    protected override void Start()
    {
        SetUpAudio();
        if (isInGame) Recorder.Instance?.RegisterRecordedObject(Transform, nameof(ForkRear), true, true);
    }

    protected override void Update()
    {
        if (ReplayFrame() || myTransform == null || backWheel == null) return;
        myTransform.LookAt(backWheel.Position);
        var e = myTransform.LocalEulerAngles;
        myTransform.LocalEulerAngles = new Vector3(e.X, e.Y, 0f);
        myAngle = Euler.Wrap(myTransform.LocalEulerAngles.X);
        if (myAngle < 180f) return;
        float dt = Time.DeltaTime;
        if (dt > 0f)
        {
            float v = (myAngle - prevangle) / (dt * -40f);
            if (!isSuspension && myAngle < CompressedAngle) Compress(v);
            else if (isSuspension && v < 0f && myAngle >= CompressedAngle) Extend(v);
        }
        prevangle = myAngle;
    }
}
