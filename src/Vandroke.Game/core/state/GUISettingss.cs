using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Core.State;

/// <summary>
/// The shared game state record: process-wide values that every subsystem reads and writes by
/// name, polled rather than observed. Only the static fields belong to the record; the class is
/// also the Settings screen, whose per-instance half is still to come.
/// Scene changes never reset it; the scenes that start a run or the editor clear their own flags.
/// </summary>
public class GUISettingss : Component
{
    // Run flags.
    public static bool isPlayStarted;
    public static bool isPlayStarted2;
    public static bool isCameraReady;
    public static bool isCameraReady2;
    public static bool canPlay;
    public static bool isPilotCrashed;
    public static bool isPilot2Crashed;
    public static bool isEndReached;
    public static bool isOnReplay;
    public static Vector3 checkpoint;
    public static Quaternion checkpointR;
    public static List<string> checkpoints = new();
    public static Vector3 checkpoint2;
    public static Quaternion checkpointR2;
    public static List<string> checkpoints2 = new();
    public static bool firstTime;
    public static bool isTrackOfNewVersion;

    // Track choice and lists. The name arrays are replaced whole, never changed in place.
    public static string trackName = DefaultTrackName;
    public static int trackType;
    public static int listIndex;
    public static int selectedTerrain;
    public static string[] trackList = [];
    /// <summary>Replaced by the Settings screen's search on a worker thread; volatile so readers see a whole array.</summary>
    public static volatile string[] onlineTrackList = [];
    public static string[] customTrackList = [];
    public static string[] ps3TrackList = [];
    public static Vector3[] currentTrackPoints = [];
    public static Track.Track? track;
    public static bool isOnlineTrackLoaded = true;
    public static bool isPS3TrackLoaded = true;
    public static List<string> trackTimeList = new();
    public static List<string> ratedTracks = new();

    // Players and mode. The pairs are allocated once; index 0 is player 1, index 1 player 2.
    public static int gameMode;
    public static bool multiplayer;
    public static readonly int[] pilot = new int[2];
    public static readonly int[] bike = new int[2];
    public static readonly int[] helmet = new int[2];
    public static readonly int[] riderStyle = new int[2];
    public static readonly int[] bikeStyle = new int[2];
    public static readonly int[] helmetStyle = new int[2];

    // Options.
    public static float volumeFX = 1f;
    public static float volumeBG = 0.5f;
    public static bool showInstructions = true;
    public static bool showControls = true;
    public static bool invertControls;
    public static bool analogControl;
    public static bool horizControls;
    public static bool nightMode;
    public static bool fasterRender;
    public static bool decorate;
    public static bool showNavBar = true;
    public static int defaultLanguage;
    public static string langsVersions = "";

    // Platform and interface flags.
    public static bool vr;
    public static bool gamePad;
    public static bool ps3;
    public static bool classicControl;
    public static bool replay;
    public static int widthLimit = 1200;
    public static int settingsGroup = 1;
    public static int navRef;

    // Editor state and limits.
    public static bool isLineEdit = true;
    public static bool retrace;
    public static bool lineEnded;
    public static bool isTerrainLoaded;
    public static bool isObjectInstanced;
    public static bool isSaving;
    public static bool isLoading;
    public static bool isLoadingFiles;
    public static bool isHelping;
    public static bool isTakingImage;
    public static bool isGhostByke;
    public static int currentTotalWeight;
    public static int maximumTotalWeight = 110;
    public static float obstacleRotation = 22.5f;
    public static float deltaObjectPos = 20f;
    public static float maxCubeHeight = 1200f;
    public static float maxLineHeight = 1200f;
    public static float lineWidth = 100f;
    public static float blockSize = 160f;
    public static float minCamPosZ = -600f;
    public static float maxCamPosZ = -3100f;
    public static float limCamPosX = 2250f;
    public static float limCamPosY = 1300f;
    public static float cameraSpeed = 400f;
    public static float birdLimitX = 3000f;
    public static float birdLimitY = 1400f;
    public static float birdLimitZ = 1500f;

    /// <summary>Whether a player's rider has crashed; false for no player (0).</summary>
    public static bool PilotCrashed(int player) => Players.Pick(player, isPilotCrashed, isPilot2Crashed);

    public static void SetPilotCrashed(int player, bool value)
    {
        if (player == 1) isPilotCrashed = value;
        else if (player == 2) isPilot2Crashed = value;
    }

    public static bool CameraReady(int player) => Players.Pick(player, isCameraReady, isCameraReady2);

    public static bool PlayStarted(int player) => Players.Pick(player, isPlayStarted, isPlayStarted2);

    public const string DefaultTrackName = "01 - Basics_Bumps";

    static readonly StaticDefaults defaults;

    // Runs after every field initialiser: those stay the one statement of each default.
    static GUISettingss() => defaults = StaticDefaults.Capture(typeof(GUISettingss));

    /// <summary>Puts every field back to its initial value, as at process start.</summary>
    public static void ResetToDefaults() => defaults.Restore();
}
