using System.Collections;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A gas cloud: it emits and hisses while a ride runs. A rider's head entering it coughs and, two
/// seconds later, dies (killer gas) or goes limp for 21 seconds (paralysing gas). A replayed head
/// does nothing: what it did is in the replay already.
/// </summary>
public class GasControl : Component
{
    public const string HeadName = Core.SceneObjectNames.Head;
    public const float CoughToEffect = 2f, ParalysisTime = 21f;

    public ParticleSystem?[] gasEmiters = [];
    public bool isKillerGas = true;
    public bool canEmit = true;
    AudioSource? myAudio;

    protected override void Awake()
    {
        myAudio = GetComponent<AudioSource>();
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
    }

    protected override void Update()
    {
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
        if (GUISettingss.isPlayStarted && !canEmit)
        {
            canEmit = true;
            foreach (var e in gasEmiters) e?.Play();
            myAudio?.Play();
        }
        else if (!GUISettingss.isPlayStarted && canEmit)
        {
            canEmit = false;
            foreach (var e in gasEmiters) e?.Stop();
            myAudio?.Stop();
        }
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    internal void Entered(GameObject go)
    {
        if (!GUISettingss.isPlayStarted || GUISettingss.isOnReplay || go.Name != HeadName) return;
        if (isKillerGas) StartRoutine(KillRider(go));
        else if (go.GetComponent<PilotHead>() != null) StartRoutine(ParalizeRider(go));
    }

    public IEnumerator KillRider(GameObject go)
    {
        if (go) go.SendMessage("PlayCough");
        yield return Wait.Seconds(CoughToEffect);
        if (go) go.SendMessage("DieFromGas");
    }

    public IEnumerator ParalizeRider(GameObject go)
    {
        var head = go ? go.GetComponent<PilotHead>() : null;
        if (head == null || head.isParalized) yield break;
        go.SendMessage("PlayCough2");
        yield return Wait.Seconds(CoughToEffect);
        if (head) head.isParalized = true;
        yield return Wait.Seconds(ParalysisTime);
        if (go) go.SendMessage("PlayCough2");
        if (head) head.isParalized = false;
    }
}
