using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>The intro of the start-up scene: it prepares the process-wide state before any other scene runs.</summary>
public partial class PlayIntroSound : Component
{
    /// <summary>Set when the intro starts on Android or iPhone; never cleared.</summary>
    public static bool mobile { get => SharedFlags.mobile; set => SharedFlags.mobile = value; }

    /// <summary>Set (never cleared) by the XR and visionOS backends once a controller is present.</summary>
    public static bool gamepadConnected { get => SharedFlags.gamepadConnected; set => SharedFlags.gamepadConnected = value; }

    protected override void Start()
    {
        if (GamePlatform.IsMobile) mobile = true;
        StartRoutine(InitializeGame());
    }

    /// <summary>The start-up task. Its first step loads the preferences into the shared state.</summary>
    public IEnumerator InitializeGame()
    {
        LoadPreferences();
        yield break;
    }

    /// <summary>Reads every preference key into <see cref="GUISettingss"/>; missing or out-of-range values take their defaults.</summary>
    public static void LoadPreferences() =>
        PreferenceTable.Load(GamePlatform.Preferences, new PreferenceContext(
            mobile, InputManager.padsQty, InputManager.xri, GamePlatform.SystemLanguageName,
            HasSecondList: GamePlatform.Platform == GamePlatformKind.Console));
}
