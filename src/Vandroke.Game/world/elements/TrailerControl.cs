using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A trailer's hinged wheel: held with its cart while no ride runs, adapting both masses to the
/// size; it clacks once per turn-ish (every 2/ω + 0.2 s) and the clacks go into the log of the
/// cart's <see cref="RecordedSoundNew"/> for the replay.
/// </summary>
public class TrailerControl : Component
{
    public const float SmallWheelFactor = 0.25f, BigWheelFactor = 4f, SmallCartFactor = 0.5f, BigCartFactor = 2f;
    public const float StillSpin = 0.1f, IdleWait = 0.2f, ClackPerSpin = 2f, MinPitch = 0.9f, MaxPitch = 1.1f;

    public RecordedSoundNew? recordedSoundNew;
    public Vector3 myPos;
    public Transform? myParent;
    public Rigidbody? myParentRB;
    public bool isBig, isInGame;

    Rigidbody? body;
    HingeJoint? hinge;
    AudioSource? source;
    TrackElementControl? root;

    protected override void Awake()
    {
        if (GetComponent<Renderer>() is { } r && GameObject.Find(TerrainControl.ObjectName)?.GetComponent<TerrainControl>()?.GetMaterial() is { } m) r.SharedMaterial = m;
        myPos = Transform.LocalPosition;
        myParentRB = Transform.Parent?.GameObject.GetComponent<Rigidbody>();
        body = GetComponent<Rigidbody>();
        hinge = GetComponent<HingeJoint>();
        source = GetComponent<AudioSource>();
    }

    protected override void Start()
    {
        root = GetComponentInParent<TrackElementControl>();
        myParent = root?.Transform;
        Recorder.Instance?.RegisterRecordedObject(Transform, nameof(TrailerControl), false, false);
        isInGame = ElementSize.InGame();
        StartRoutine(CartWheelSound());
    }

    protected override void Update()
    {
        if (body == null) return;
        if (GUISettingss.isPlayStarted)
        {
            if (body.IsKinematic) body.IsKinematic = false;
            return;
        }
        body.IsKinematic = true;
        if (isInGame && hinge != null && hinge.Anchor != Vector3.Zero) hinge.Anchor = Vector3.Zero;
        if (ElementSize.Switched(root, ref isBig))
        {
            if (hinge != null) hinge.Anchor = Vector3.Zero;
            body.Mass *= isBig ? BigWheelFactor : SmallWheelFactor;
            if (myParentRB != null) myParentRB.Mass *= isBig ? BigCartFactor : SmallCartFactor;
        }
        Transform.LocalPosition = myPos;
    }

    /// <summary>The wait before the next clack at spin <paramref name="w"/>; null when the wheel stands (a 0.2 s look without a clack).</summary>
    public static float? ClackWait(float w) => w > StillSpin ? ClackPerSpin / w + IdleWait : null;

    /// <summary>The clack task: runs for the wheel's whole life.</summary>
    public IEnumerator CartWheelSound()
    {
        while (true)
        {
            float w = body?.AngularVelocity.Length() ?? 0f;
            if (ClackWait(w) is not float wait)
            {
                yield return Wait.Seconds(IdleWait);
                continue;
            }
            yield return Wait.Seconds(wait);
            Clack();
        }
    }

    void Clack()
    {
        if (source == null || GUISettingss.isOnReplay) return;
        source.Volume = GUISettingss.volumeFX;
        source.Pitch = GameRandom.Range(MinPitch, MaxPitch);
        if (source.Clip != null) source.PlayOneShot(source.Clip, 1f);
        if (isInGame && recordedSoundNew != null)
            recordedSoundNew.log.Append(new QuickSoundData(Recorder.Instance?.ReplayTime ?? 0f, FloatToByte(source.Pitch), FloatToByte(source.Volume)));
    }

    public byte FloatToByte(float thePitch) => ImpactSoundLog.FloatToByte(thePitch);
}
