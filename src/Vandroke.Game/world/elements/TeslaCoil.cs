using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// A Tesla coil's spark: it charges, waits for a bike within <see cref="maxDistance"/>, zaps it
/// and cools down. A zap sets the bike's engine to the shared next state, which every shot flips:
/// the first shot on a track stops the engine, the next one of any coil starts it again. In a
/// race each coil has a twin "Spark2" for player 2. The editor's test ride plays as one rider, and
/// a replay only resets the coils: the engine's state is in the replay already.
/// </summary>
public class TeslaCoil : Component
{
    public const string TwinName = "Spark2", Bike1Com = Spawner.Player1BikeName + "/COM", Bike2Com = Spawner.Player2BikeName + "/COM";
    public const int Charging = 0, Armed = 1, Cooling = 3;

    // Template.
    public float chargeTime = 2f, maxDistance = 250f, shotTime = 1.5f;
    public Light? endLight;
    public bool once = true;
    public AudioClip? zapSound;
    public int zigs = 100;

    /// <summary>The engine state the next shot sets, shared by every coil.</summary>
    public static bool nextMotoState { get => S.nextMotoState; set => S.nextMotoState = value; }
    public static bool nextMotoState2 { get => S.nextMotoState2; set => S.nextMotoState2 = value; }


    // State.
    public int state, myID = 1;
    public float offsetTime;
    public bool wasDone, hasStarted, hasStarted2, replayStarted, isInGame;
    public Transform? moto, moto2;
    AudioSource? myAudio;
    ParticleSystem? sparks;

    static float Now => Time.Seconds;

    /// <summary>The mode the coil plays by: the editor's test ride is always one rider's.</summary>
    int Mode => isInGame ? GUISettingss.gameMode : 0;

    protected override void Start()
    {
        myAudio = GetComponent<AudioSource>();
        sparks = GetComponent<ParticleSystem>();
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (sparks != null)
        {
            sparks.Stop();
            sparks.Emit(zigs);
        }
        state = Charging;
        offsetTime = Now;
        nextMotoState = nextMotoState2 = false;
        StartRoutine(MakeTwin());
    }

    IEnumerator MakeTwin()
    {
        yield return Wait.Frame;
        if (Mode == 2 && Name != TwinName)
        {
            var twin = EngineObject.Instantiate(GameObject, Transform.Position, Transform.Rotation, Transform.Parent);
            twin.Name = TwinName;
        }
        myID = Name == TwinName ? 2 : 1;
    }

    protected override void Update()
    {
        if (myAudio != null) myAudio.Volume = GUISettingss.volumeFX;
        int mode = Mode;
        if (mode == 0 && !GUISettingss.isPlayStarted)
        {
            nextMotoState = nextMotoState2 = false;
            replayStarted = false;
            ResetCycle();
            return;
        }
        if (mode == 2 && !GUISettingss.PlayStarted(myID))
        {
            if (myID == 2) nextMotoState2 = false; else nextMotoState = false;
            ResetCycle();
            return;
        }
        if (GUISettingss.isOnReplay)
        {
            var rec = Recorder.Instance;
            if (!replayStarted || (rec != null && rec.IsStopping))
            {
                replayStarted = true;
                nextMotoState = nextMotoState2 = false;
                Moto2.engineOn = Moto2.engineOn2 = true;
                ResetCycle();
            }
            return;
        }
        if (!GUISettingss.isCameraReady) return;
        if (mode == 1) PerformCoop();
        else if (mode == 2) PerformDouble();
        else PerformSinglePlayer();
    }

    void ResetCycle()
    {
        state = Charging;
        wasDone = false;
        hasStarted = hasStarted2 = false;
        offsetTime = Now;
        if (endLight != null) endLight.Enabled = true;
        if (myAudio != null && !myAudio.IsPlaying) myAudio.Play();
        ZeroParticles();
    }

    public void ZeroParticles()
    {
        if (sparks != null && sparks.ParticleCount > 1 && endLight != null) endLight.Transform.LocalPosition = Vector3.Zero;
    }

    static Transform? Find(string path) => GameObject.Find(path)?.Transform;

    float DistanceTo(Transform? t) => t ? Vector3.Distance(Transform.Position, t!.Position) : float.MaxValue;

    /// <summary>Charging and cooling down; true when the coil is armed.</summary>
    bool Cycle()
    {
        if (state == Charging)
        {
            if (Now - offsetTime > chargeTime) { state = Armed; offsetTime = Now; }
            return false;
        }
        if (state == Cooling)
        {
            if (!once && Now - offsetTime > shotTime)
            {
                state = Charging;
                offsetTime = Now;
                if (endLight != null) endLight.Enabled = true;
                myAudio?.Play();
            }
            return false;
        }
        return !wasDone;
    }

    public void PerformSinglePlayer()
    {
        if (!moto) { moto = Find(Bike1Com); return; }
        if (!Cycle()) return;
        if (!hasStarted && DistanceTo(moto) <= maxDistance) hasStarted = true;
        if (hasStarted) Shoot(1);
    }

    public void PerformCoop()
    {
        if (!moto) { moto = Find(Bike1Com); return; }
        if (!moto2) { moto2 = Find(Bike2Com); return; }
        if (!Cycle()) return;
        float d1 = DistanceTo(moto), d2 = DistanceTo(moto2);
        if (!hasStarted2 && (hasStarted || d1 <= maxDistance))
        {
            hasStarted = true;
            Shoot(1);
        }
        else if (!hasStarted && d2 < d1 && (hasStarted2 || d2 <= maxDistance))
        {
            hasStarted2 = true;
            Shoot(2);
        }
    }

    public void PerformDouble()
    {
        if (!moto) { moto = Find(myID == 2 ? Bike2Com : Bike1Com); return; }
        if (!Cycle()) return;
        ref bool locked = ref myID == 2 ? ref hasStarted2 : ref hasStarted;
        if (!locked && DistanceTo(moto) <= maxDistance) locked = true;
        if (locked) Shoot(myID);
    }

    /// <summary>One step of a shot locked on <paramref name="player"/>'s bike.</summary>
    void Shoot(int player)
    {
        bool next = player == 2 ? nextMotoState2 : nextMotoState;
        if (next != Moto2.EngineOn(player))
        {
            if (player == 2) Moto2.engineOn2 = next; else Moto2.engineOn = next;
            offsetTime = Now;
            if (zapSound != null) myAudio?.PlayOneShot(zapSound, GUISettingss.volumeFX);
        }
        if (Now - offsetTime <= shotTime) return;
        state = Cooling;
        offsetTime = Now;
        if (player == 2) { hasStarted2 = false; nextMotoState2 = !nextMotoState2; }
        else { hasStarted = false; nextMotoState = !nextMotoState; }
        if (once) wasDone = true;
        ZeroParticles();
        if (endLight != null) endLight.Enabled = false;
        myAudio?.Stop();
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool nextMotoState, nextMotoState2;
    }
}
