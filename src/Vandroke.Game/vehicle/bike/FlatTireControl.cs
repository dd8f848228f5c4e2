using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>
/// The flat-tyre patch under a wheel: shown while a punctured tyre rests on the ground, lying along
/// the ground under it, and hidden on the second frame in a row with the wheel in the air.
/// </summary>
public class FlatTireControl : Component
{
    public bool hasShown;
    public bool isBackWheel;
    public Transform? myTransform;
    public bool isInGame;
    public int playerNumber;
    public bool prevShown;
    public float rotX;
    /// <summary>Replay logger of show and hide; only in "Game".</summary>
    public RecordedRenderOrNot? recorder;

    MeshRenderer? patch;

    protected override void Start()
    {
        myTransform = Transform;
        isBackWheel = GameObject.Name.Contains("Trase", StringComparison.Ordinal);
        patch = GetComponent<MeshRenderer>();
        isInGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        if (!isInGame) return;
        Recorder.Instance?.RegisterRecordedObject(Transform, nameof(FlatTireControl), true, true);
        recorder = GameObject.AddComponent<RecordedRenderOrNot>();
        recorder.InitScript();
    }

    bool CameraReady => playerNumber == 0 || GUISettingss.CameraReady(playerNumber);
    bool WheelInAir => Moto2.WheelOnAir(playerNumber, !isBackWheel);
    bool Popped => Moto2.Popped(playerNumber, !isBackWheel);
    System.Numerics.Quaternion ContactRotation => Moto2.ContactRotation(playerNumber, !isBackWheel);

    protected override void Update()
    {
        if (myTransform == null || !CameraReady) return;
        myTransform.Rotation = ContactRotation;
        rotX = Euler.Wrap(myTransform.LocalEulerAngles.Z);
        myTransform.LocalEulerAngles = new System.Numerics.Vector3(isBackWheel ? rotX : -rotX, 90f, 0f);
        if (!hasShown)
        {
            if (playerNumber == 0) playerNumber = Players.Of(Transform);
            if (Popped && !WheelInAir) Show(true);
            if (!hasShown) { prevShown = false; return; }
        }
        if (!WheelInAir) prevShown = true;
        else
        {
            if (!prevShown) Show(false);
            prevShown = false;
        }
    }

    void Show(bool shown)
    {
        hasShown = shown;
        if (patch != null) patch.Enabled = shown;
        if (isInGame && recorder != null && Recorder.Instance is { } rec)
            recorder.RecordShowData(Time.Seconds - rec.StartTime(), shown);
    }
}
