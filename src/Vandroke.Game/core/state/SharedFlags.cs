namespace Vandroke.Game.Core.State;

/// <summary>
/// The process-wide flags that lower code reads but higher classes own by name
/// (<c>SharedFlags.paused</c>, <c>PlayIntroSound.mobile</c>, <c>GUIGameMobile.motorInput</c>...):
/// those names forward here, and code below them reads these fields.
/// </summary>
public static class SharedFlags
{
    /// <summary>The pause of pad and VR mode; false at every scene start.</summary>
    public static bool paused { get => S.paused; set => S.paused = value; }

    /// <summary>Set when the intro starts on Android or iPhone; never cleared.</summary>
    public static bool mobile { get => S.mobile; set => S.mobile = value; }

    /// <summary>Set (never cleared) by the XR and visionOS backends once a controller is present.</summary>
    public static bool gamepadConnected { get => S.gamepadConnected; set => S.gamepadConnected = value; }

    /// <summary>Touch throttle in [-1, 1]: +1 forward, -1 reverse.</summary>
    public static float touchMotorInput { get => S.touchMotorInput; set => S.touchMotorInput = value; }
    /// <summary>1 while the brake pad is touched, else 0.</summary>
    public static float touchBrake { get => S.touchBrake; set => S.touchBrake = value; }
    /// <summary>Touch lean: -1 or +1 on the digital pad, proportional in the analogue mode.</summary>
    public static float touchBalance { get => S.touchBalance; set => S.touchBalance = value; }

    /// <summary>The touch pads ask the editor to stop its test ride (the editor's <c>GUIEditor.restart</c>).</summary>
    public static bool editorRestart { get => S.editorRestart; set => S.editorRestart = value; }

    /// <summary>Touch zoom held (the touch pads' zoom field).</summary>
    public static bool touchZoom { get => S.touchZoom; set => S.touchZoom = value; }

    /// <summary>Player 2's camera is active and its image is to be drawn.</summary>
    public static bool showSecondCamera { get => S.showSecondCamera; set => S.showSecondCamera = value; }

    /// <summary>The scene's navigation bar drawing itself into the current GUI target (the VR canvases end with it).</summary>
    public static Action? drawNavigationBar { get => S.drawNavigationBar; set => S.drawNavigationBar = value; }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool paused;
        public bool mobile;
        public bool gamepadConnected;
        public float touchMotorInput;
        public float touchBrake;
        public float touchBalance;
        public bool editorRestart;
        public bool touchZoom;
        public bool showSecondCamera;
        public Action? drawNavigationBar;
    }
}

/// <summary>The names of the scenes, for code that must know which scene it runs in.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Game = "Game";
    public const string Settings = "Settings";
    public const string Editor = "Editor";
    public const string About = "About";
}
