namespace Vandroke.Game.Core.State;

/// <summary>
/// The process-wide flags that lower code reads but higher classes own by name
/// (<c>SharedFlags.paused</c>, <c>PlayIntroSound.mobile</c>, <c>GUIGameMobile.motorInput</c>...):
/// those names forward here, and code below them reads these fields.
/// </summary>
public static class SharedFlags
{
    /// <summary>The pause of pad and VR mode; false at every scene start.</summary>
    public static bool paused;

    /// <summary>Set when the intro starts on Android or iPhone; never cleared.</summary>
    public static bool mobile;

    /// <summary>Set (never cleared) by the XR and visionOS backends once a controller is present.</summary>
    public static bool gamepadConnected;

    /// <summary>Touch throttle in [-1, 1]: +1 forward, -1 reverse.</summary>
    public static float touchMotorInput;
    /// <summary>1 while the brake pad is touched, else 0.</summary>
    public static float touchBrake;
    /// <summary>Touch lean: -1 or +1 on the digital pad, proportional in the analogue mode.</summary>
    public static float touchBalance;

    /// <summary>The touch pads ask the editor to stop its test ride (the editor's <c>GUIEditor.restart</c>).</summary>
    public static bool editorRestart;

    /// <summary>Touch zoom held (the touch pads' zoom field).</summary>
    public static bool touchZoom;

    /// <summary>Player 2's camera is active and its image is to be drawn.</summary>
    public static bool showSecondCamera;

    /// <summary>The scene's navigation bar drawing itself into the current GUI target (the VR canvases end with it).</summary>
    public static Action? drawNavigationBar;

    static readonly StaticDefaults defaults;
    static SharedFlags() => defaults = StaticDefaults.Capture(typeof(SharedFlags));

    public static void Reset() => defaults.Restore();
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
