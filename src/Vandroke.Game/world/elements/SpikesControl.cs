using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A spike strip: a ridden bike's wheel entering it punctures that tyre, once per bike life. Only
/// the ridden bikes count (a passive wreck's wheel must not flatten the live bike) and nothing
/// happens in a replay, which replays the pop from its log.
/// </summary>
public class SpikesControl : Component
{
    public const string ObjectName = Core.SceneObjectNames.Spikes;
    public const float FrontRadiusFactor = 0.85f, RearRadiusFactor = 0.8f, FrontDamping = 500f, RearDamping = 10f;

    public AudioClip? popSound;
    public bool isInGame;
    public RecordedAnimatedObject? soundRec;
    AudioSource? myAudio;

    protected override void Start()
    {
        myAudio = GetComponent<AudioSource>();
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (!isInGame || Recorder.Instance is not { } rec) return;
        rec.RegisterRecordedObject(Transform, nameof(SpikesControl), false, false);
        soundRec = GameObject.AddComponent<RecordedAnimatedObject>();
        soundRec.InitScript(popSound, popSound, GUISettingss.volumeFX);
    }

    /// <summary>The player whose ridden bike <paramref name="wheel"/> belongs to; 0 for any other.</summary>
    public static int RiddenPlayer(Transform wheel) => wheel.Root.Name switch
    {
        Spawner.Player1BikeName => 1,
        Spawner.Player2BikeName => 2,
        _ => 0,
    };

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    internal void Entered(Collider other)
    {
        var wheel = other.GameObject;
        if (GUISettingss.isOnReplay || !wheel.Name.Contains("Wheel", StringComparison.Ordinal)) return;
        int player = RiddenPlayer(wheel.Transform);
        if (player == 0 || GUISettingss.PilotCrashed(player)) return;
        var body = other.AttachedRigidbody ?? wheel.GetComponent<Rigidbody>();
        if (!Moto2.Popped(player, true) && wheel.Name.Contains("Front", StringComparison.Ordinal))
        {
            if (player == 2) Moto2.frontPopped2 = true; else Moto2.frontPopped = true;
            if (wheel.GetComponent<SphereCollider>() is { } sphere) sphere.Radius *= FrontRadiusFactor;
            if (body != null) body.AngularDrag = FrontDamping;
            Pop();
        }
        if (!GUISettingss.PilotCrashed(player) && !Moto2.Popped(player, false) && wheel.Name.Contains("Rear", StringComparison.Ordinal))
        {
            if (player == 2) Moto2.rearPopped2 = true; else Moto2.rearPopped = true;
            if (wheel.GetComponent<CapsuleCollider>() is { } capsule) capsule.Radius *= RearRadiusFactor;
            if (body != null) body.AngularDrag = RearDamping;
            Pop();
        }
    }

    void Pop()
    {
        if (popSound != null) myAudio?.PlayOneShot(popSound, GUISettingss.volumeFX);
        if (isInGame && soundRec != null && Recorder.Instance is { } rec) soundRec.RecordSoundData(Time.Seconds - rec.StartTime(), 0);
    }
}
