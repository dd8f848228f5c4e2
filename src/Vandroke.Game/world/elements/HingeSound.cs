using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A looping creak on a hinged part: it plays while the parent body turns faster than 0.5 rad/s,
/// pitched at the turning speed, and is recorded in "Game". In a replay it leaves the source to
/// the recorded sound, which would otherwise be stopped and started under it.
/// </summary>
public class HingeSound : Component
{
    public const float SilentSpin = 0.5f;

    public Rigidbody? myRigidbody;
    public AudioSource? myAudio;
    public bool isInGame;
    public RecorderRollerSound? soundRecorder;

    protected override void Start()
    {
        myAudio = GetComponent<AudioSource>();
        myRigidbody = Transform.Parent?.GameObject.GetComponent<Rigidbody>();
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
        isInGame = ElementSize.InGame();
        if (!isInGame) return;
        soundRecorder = GameObject.AddComponent<RecorderRollerSound>();
        soundRecorder.InitScript(GUISettingss.volumeFX);
    }

    protected override void Update()
    {
        if (GUISettingss.isOnReplay || myRigidbody == null || myAudio == null) return;
        float w = myRigidbody.AngularVelocity.Length();
        if (w < SilentSpin) { myAudio.Stop(); return; }
        if (!myAudio.IsPlaying)
        {
            myAudio.Volume = GUISettingss.volumeFX;
            myAudio.Play();
        }
        myAudio.Pitch = w;
    }
}
