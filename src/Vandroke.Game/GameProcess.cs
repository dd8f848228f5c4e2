using Vandroke.Engine.Input;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Frontend.About;
using Vandroke.Game.Frontend.Analytics;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Play;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game;

/// <summary>
/// The game's start-up hand-over to the engine, and the one reset of the process-wide game
/// state for tests and tools that run the game more than once.
/// </summary>
public static class GameProcess
{
    /// <summary>Gives the engine the game's data: its named inputs, for every input system made from now on.</summary>
    public static void Install() => InputSystem.DefaultAxes = GameInputs.Create;

    /// <summary>
    /// Puts every process-wide value back to its start: the shared state record and flags, the
    /// bikes' and riders' statics, the input managers (with no joysticks installed), the replay
    /// switch, the landscape flag, the start-up's versions and flags, the run builder's restart lock and load failure, and the platform services and track and language services, which are made afresh on next use.
    /// </summary>
    public static void Reset()
    {
        Install();
        GamePlatform.Reset();
        GUISettingss.ResetToDefaults();
        SharedFlags.Reset();
        Moto2.ResetStatics();
        RiderAnimControl.ResetStatics();
        RiderSound.ResetStatics();
        TrackElementControl.ResetStatics();
        EndSensor.ResetStatics();
        TeslaCoil.ResetStatics();
        InputManager.ResetForTests();
        XRIInputManager.ResetForTests();
        Engine.Xr.XrDevices.Current = null;
        VOSInputManager.ResetForTests();
        ActionInputBackend.Reset();
        Recorder.replay = false;
        Recorder.ForgetInstance();
        TrackRepository.Forget();
        TrackDownloader.Forget();
        LanguageManager.Forget();
        TerrainControl.terrainCreated = false;
        PlayIntroSound.ResetStatics();
        Splash.ResetStatics();
        GUINavegation.ResetStatics();
        Analytiks.ResetStatics();
        UIAbout.ResetStatics();
        Play.TrackTimes.ResetStatics();
        Vehicle.Spawner.vel1 = Vehicle.Spawner.vel2 = default;
        GUIEditor.ResetStatics();
        PencilControl.ResetStatics();
        GUIMouse.ResetStatics();
        CameraControl.ResetStatics();
        LevelControl.ResetStatics();
    }
}
