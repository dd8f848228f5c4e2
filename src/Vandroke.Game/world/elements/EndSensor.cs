using System.Collections;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// Ends the run in "Game" when a bike has come within 20 units of the sensor along the track
/// (in cooperation both bikes, in a race the first: <see cref="winner"/>), plays the end sound and
/// stops the recording one second later.
/// </summary>
public class EndSensor : Component
{
    /// <summary>A bike has arrived when its x is more than this far past sensor x − 20.</summary>
    public const float ArrivalDistance = 20f;
    public const float StopDelay = 1f;

    public AudioClip? endSound;
    public bool isEnded;
    public GameObject? moto, moto2;
    public bool isInGame;
    public Transform? myTransform;

    /// <summary>0 none; 1 or 2, the bike that ended a race (a tie goes to 1).</summary>
    public static int winner { get => S.winner; set => S.winner = value; }


    protected override void Start()
    {
        myTransform = Transform;
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        winner = 0;
    }

    protected override void Update()
    {
        if (!isInGame) return;
        int mode = GUISettingss.gameMode;
        if (mode == 0 && (!GUISettingss.isCameraReady || GUISettingss.isPilotCrashed)) return;
        if (mode == 1 && (!GUISettingss.isCameraReady || !GUISettingss.isCameraReady2 || GUISettingss.isPilotCrashed || GUISettingss.isPilot2Crashed)) return;

        if (!GUISettingss.isEndReached && isEnded && GUISettingss.isCameraReady) isEnded = false;
        if (!moto) moto = GameObject.Find(Spawner.Player1BikeName);
        if (GUISettingss.multiplayer && !moto2) moto2 = GameObject.Find(Spawner.Player2BikeName);

        switch (mode)
        {
            case 1:
                if (moto && !isEnded && Arrived(moto!) && moto2 && Arrived(moto2!)) StartRoutine(EndTrack());
                break;
            case 2:
                if (moto && !isEnded && !GUISettingss.isPilotCrashed && Arrived(moto!)) { winner = 1; StartRoutine(EndTrack()); }
                if (moto2 && !isEnded && !GUISettingss.isPilot2Crashed && Arrived(moto2!)) { winner = 2; StartRoutine(EndTrack()); }
                break;
            default:
                if (moto && !isEnded && Arrived(moto!)) StartRoutine(EndTrack());
                break;
        }
    }

    bool Arrived(GameObject bike) => bike.Transform.Position.X - Transform.Position.X > -ArrivalDistance;

    /// <summary>Ends the run at once; the recording stops one scaled second later.</summary>
    public IEnumerator EndTrack()
    {
        GUISettingss.isEndReached = true;
        isEnded = true;
        if (endSound != null && GetComponent<AudioSource>() is { } source) source.PlayOneShot(endSound, GUISettingss.volumeFX);
        yield return Wait.Seconds(StopDelay);
        Recorder.Instance?.StopRecording();
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public int winner;
    }
}
