/*
 * Forwards its public static properties to the fields of one SessionState record held by the
 * current GameSession, so callers use plain statics while each engine runtime keeps its own
 * values. Every get and set goes through S, which looks the record up again; the first access
 * makes it, with the field initialisers as start values. ResetToDefaults drops the record, and the
 * next access makes a new one. Arrays and lists are handed out live, so a reference kept across a
 * reset still points into the old record. The methods that take a player number choose between
 * paired flags: the plain name for player 1, the name ending in 2 for player 2.
 */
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
    public static bool isPlayStarted { get => S.isPlayStarted; set => S.isPlayStarted = value; }
    public static bool isPlayStarted2 { get => S.isPlayStarted2; set => S.isPlayStarted2 = value; }
    public static bool isCameraReady { get => S.isCameraReady; set => S.isCameraReady = value; }
    public static bool isCameraReady2 { get => S.isCameraReady2; set => S.isCameraReady2 = value; }
    public static bool canPlay { get => S.canPlay; set => S.canPlay = value; }
    public static bool isPilotCrashed { get => S.isPilotCrashed; set => S.isPilotCrashed = value; }
    public static bool isPilot2Crashed { get => S.isPilot2Crashed; set => S.isPilot2Crashed = value; }
    public static bool isEndReached { get => S.isEndReached; set => S.isEndReached = value; }
    public static bool isOnReplay { get => S.isOnReplay; set => S.isOnReplay = value; }
    /// <summary>
    /// A struct, so the getter hands out a copy: a single coordinate can't be changed through the
    /// property, and a new position has to be assigned whole.
    /// </summary>
    public static Vector3 checkpoint { get => S.checkpoint; set => S.checkpoint = value; }
    public static Quaternion checkpointR { get => S.checkpointR; set => S.checkpointR = value; }
    /// <summary>
    /// The getter returns the record's own list, so an Add by one caller is seen by later readers.
    /// Assigning swaps the list, and code still holding the previous one no longer sees changes.
    /// </summary>
    public static List<string> checkpoints { get => S.checkpoints; set => S.checkpoints = value; }
    public static Vector3 checkpoint2 { get => S.checkpoint2; set => S.checkpoint2 = value; }
    public static Quaternion checkpointR2 { get => S.checkpointR2; set => S.checkpointR2 = value; }
    public static List<string> checkpoints2 { get => S.checkpoints2; set => S.checkpoints2 = value; }
    public static bool firstTime { get => S.firstTime; set => S.firstTime = value; }
    public static bool isTrackOfNewVersion { get => S.isTrackOfNewVersion; set => S.isTrackOfNewVersion = value; }

    // Track choice and lists. The name arrays are replaced whole, never changed in place.
    public static string trackName { get => S.trackName; set => S.trackName = value; }
    public static int trackType { get => S.trackType; set => S.trackType = value; }
    public static int listIndex { get => S.listIndex; set => S.listIndex = value; }
    public static int selectedTerrain { get => S.selectedTerrain; set => S.selectedTerrain = value; }
    public static string[] trackList { get => S.trackList; set => S.trackList = value; }
    /// <summary>Replaced by the Settings screen's search on a worker thread; volatile so readers see a whole array.</summary>
    public static string[] onlineTrackList { get => S.onlineTrackList; set => S.onlineTrackList = value; }
    public static string[] customTrackList { get => S.customTrackList; set => S.customTrackList = value; }
    public static string[] ps3TrackList { get => S.ps3TrackList; set => S.ps3TrackList = value; }
    public static Vector3[] currentTrackPoints { get => S.currentTrackPoints; set => S.currentTrackPoints = value; }
    public static Track.Track? track { get => S.track; set => S.track = value; }
    public static bool isOnlineTrackLoaded { get => S.isOnlineTrackLoaded; set => S.isOnlineTrackLoaded = value; }
    public static bool isPS3TrackLoaded { get => S.isPS3TrackLoaded; set => S.isPS3TrackLoaded = value; }
    public static List<string> trackTimeList { get => S.trackTimeList; set => S.trackTimeList = value; }
    public static List<string> ratedTracks { get => S.ratedTracks; set => S.ratedTracks = value; }

    // Players and mode. The pairs are allocated once; index 0 is player 1, index 1 player 2.
    public static int gameMode { get => S.gameMode; set => S.gameMode = value; }
    public static bool multiplayer { get => S.multiplayer; set => S.multiplayer = value; }
    /// <summary>
    /// There is no setter, so the array can't be swapped, but an element write such as pilot[0] = 3
    /// lands straight in the record. The index is the player number minus one, whereas
    /// PilotCrashed, CameraReady and PlayStarted take the number itself: player 2 is pilot[1] but
    /// PilotCrashed(2).
    /// </summary>
    public static int[] pilot => S.pilot;
    public static int[] bike => S.bike;
    public static int[] helmet => S.helmet;
    public static int[] riderStyle => S.riderStyle;
    public static int[] bikeStyle => S.bikeStyle;
    public static int[] helmetStyle => S.helmetStyle;

    // Options.
    public static float volumeFX { get => S.volumeFX; set => S.volumeFX = value; }
    /// <summary>
    /// Stored exactly as given: neither volume setter clamps, so the range is up to the code that
    /// assigns it.
    /// </summary>
    public static float volumeBG { get => S.volumeBG; set => S.volumeBG = value; }
    public static bool showInstructions { get => S.showInstructions; set => S.showInstructions = value; }
    public static bool showControls { get => S.showControls; set => S.showControls = value; }
    public static bool invertControls { get => S.invertControls; set => S.invertControls = value; }
    public static bool analogControl { get => S.analogControl; set => S.analogControl = value; }
    public static bool horizControls { get => S.horizControls; set => S.horizControls = value; }
    public static bool nightMode { get => S.nightMode; set => S.nightMode = value; }
    public static bool fasterRender { get => S.fasterRender; set => S.fasterRender = value; }
    public static bool decorate { get => S.decorate; set => S.decorate = value; }
    public static bool showNavBar { get => S.showNavBar; set => S.showNavBar = value; }
    public static int defaultLanguage { get => S.defaultLanguage; set => S.defaultLanguage = value; }
    public static string langsVersions { get => S.langsVersions; set => S.langsVersions = value; }

    // Platform and interface flags.
    public static bool vr { get => S.vr; set => S.vr = value; }
    public static bool gamePad { get => S.gamePad; set => S.gamePad = value; }
    public static bool ps3 { get => S.ps3; set => S.ps3 = value; }
    public static bool classicControl { get => S.classicControl; set => S.classicControl = value; }
    public static bool replay { get => S.replay; set => S.replay = value; }
    public static int widthLimit { get => S.widthLimit; set => S.widthLimit = value; }
    public static int settingsGroup { get => S.settingsGroup; set => S.settingsGroup = value; }
    public static int navRef { get => S.navRef; set => S.navRef = value; }

    // Editor state and limits.
    public static bool isLineEdit { get => S.isLineEdit; set => S.isLineEdit = value; }
    public static bool retrace { get => S.retrace; set => S.retrace = value; }
    public static bool lineEnded { get => S.lineEnded; set => S.lineEnded = value; }
    public static bool isTerrainLoaded { get => S.isTerrainLoaded; set => S.isTerrainLoaded = value; }
    public static bool isObjectInstanced { get => S.isObjectInstanced; set => S.isObjectInstanced = value; }
    public static bool isSaving { get => S.isSaving; set => S.isSaving = value; }
    public static bool isLoading { get => S.isLoading; set => S.isLoading = value; }
    public static bool isLoadingFiles { get => S.isLoadingFiles; set => S.isLoadingFiles = value; }
    public static bool isHelping { get => S.isHelping; set => S.isHelping = value; }
    public static bool isTakingImage { get => S.isTakingImage; set => S.isTakingImage = value; }
    public static bool isGhostByke { get => S.isGhostByke; set => S.isGhostByke = value; }
    /// <summary>
    /// Adding with += is a get followed by a set, two separate look-ups and not atomic. The setter
    /// doesn't compare the sum with maximumTotalWeight either: with the limit at 110, a value of
    /// 120 is stored as it is.
    /// </summary>
    public static int currentTotalWeight { get => S.currentTotalWeight; set => S.currentTotalWeight = value; }
    public static int maximumTotalWeight { get => S.maximumTotalWeight; set => S.maximumTotalWeight = value; }
    public static float obstacleRotation { get => S.obstacleRotation; set => S.obstacleRotation = value; }
    public static float deltaObjectPos { get => S.deltaObjectPos; set => S.deltaObjectPos = value; }
    public static float maxCubeHeight { get => S.maxCubeHeight; set => S.maxCubeHeight = value; }
    public static float maxLineHeight { get => S.maxLineHeight; set => S.maxLineHeight = value; }
    public static float lineWidth { get => S.lineWidth; set => S.lineWidth = value; }
    public static float blockSize { get => S.blockSize; set => S.blockSize = value; }
    public static float minCamPosZ { get => S.minCamPosZ; set => S.minCamPosZ = value; }
    public static float maxCamPosZ { get => S.maxCamPosZ; set => S.maxCamPosZ = value; }
    public static float limCamPosX { get => S.limCamPosX; set => S.limCamPosX = value; }
    public static float limCamPosY { get => S.limCamPosY; set => S.limCamPosY = value; }
    public static float cameraSpeed { get => S.cameraSpeed; set => S.cameraSpeed = value; }
    public static float birdLimitX { get => S.birdLimitX; set => S.birdLimitX = value; }
    public static float birdLimitY { get => S.birdLimitY; set => S.birdLimitY = value; }
    public static float birdLimitZ { get => S.birdLimitZ; set => S.birdLimitZ = value; }

    /// <summary>Whether a player's rider has crashed; false for no player (0).</summary>
    public static bool PilotCrashed(int player) => Players.Pick(player, isPilotCrashed, isPilot2Crashed);

    /// <summary>
    /// Counterpart of PilotCrashed, writing the flag that it reads. Any number other than 1 or 2 is
    /// ignored without an error, so SetPilotCrashed(0, true) changes nothing.
    /// </summary>
    public static void SetPilotCrashed(int player, bool value)
    {
        if (player == 1) isPilotCrashed = value;
        else if (player == 2) isPilot2Crashed = value;
    }

    /// <summary>
    /// Both flags are read before Pick is called, whichever player is asked for, and the choice
    /// follows the same rule as in PilotCrashed.
    /// </summary>
    public static bool CameraReady(int player) => Players.Pick(player, isCameraReady, isCameraReady2);

    public static bool PlayStarted(int player) => Players.Pick(player, isPlayStarted, isPlayStarted2);

    /// <summary>
    /// Being a constant, it can be used by SessionState's initialiser without going through S,
    /// which would look up the record while it is still being made.
    /// </summary>
    public const string DefaultTrackName = "01 - Basics_Bumps";

    /// <summary>Puts every option and flag of this record back to its start value (the rest of the session stays).</summary>
    public static void ResetToDefaults() => GameSession.Current.Forget<SessionState>();

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    /// <summary>
    /// Made by GameSession.Of, which needs a class with a public parameterless constructor. An
    /// initialiser here must not read one of the outer static properties: that would ask the
    /// session for this same record while it is being made, and Make throws
    /// InvalidOperationException. Start values therefore have to be literals, constants or fresh
    /// objects. To add a setting, add the field here and a forwarding property above; a reset then
    /// covers it with no further code, because the whole record is replaced.
    /// </summary>
    internal sealed class SessionState
    {
        /// <summary>
        /// The six pairs have a fixed length of 2 and their elements start at 0. readonly guards
        /// the reference only, so the elements stay writable, and an index of 2 throws.
        /// </summary>
        public readonly int[] pilot = new int[2];
        public readonly int[] bike = new int[2];
        public readonly int[] helmet = new int[2];
        public readonly int[] riderStyle = new int[2];
        public readonly int[] bikeStyle = new int[2];
        public readonly int[] helmetStyle = new int[2];
        public bool isPlayStarted;
        public bool isPlayStarted2;
        public bool isCameraReady;
        public bool isCameraReady2;
        public bool canPlay;
        public bool isPilotCrashed;
        public bool isPilot2Crashed;
        public bool isEndReached;
        public bool isOnReplay;
        public Vector3 checkpoint;
        /// <summary>
        /// Starts as default(Quaternion), with all four components zero, which differs from
        /// Quaternion.Identity. The same holds for checkpointR2.
        /// </summary>
        public Quaternion checkpointR;
        /// <summary>
        /// The lists start empty rather than null, so callers can add or count before anything has
        /// been loaded.
        /// </summary>
        public List<string> checkpoints = new();
        public Vector3 checkpoint2;
        public Quaternion checkpointR2;
        public List<string> checkpoints2 = new();
        public bool firstTime;
        public bool isTrackOfNewVersion;
        public string trackName = DefaultTrackName;
        public int trackType;
        public int listIndex;
        public int selectedTerrain;
        public string[] trackList = [];
        /// <summary>
        /// Two reads of the property may return two different arrays if a search finishes in
        /// between. Code that checks Length and then indexes should take the array into a local
        /// first. The other arrays are plain fields without this ordering between threads.
        /// </summary>
        public volatile string[] onlineTrackList = [];
        public string[] customTrackList = [];
        public string[] ps3TrackList = [];
        public Vector3[] currentTrackPoints = [];
        /// <summary>
        /// Null until a track is assigned, and null again after a reset, so readers have to test
        /// it.
        /// </summary>
        public Track.Track? track;
        /// <summary>
        /// Both loaded flags start true, so a poll passes at once until some code sets the flag to
        /// false.
        /// </summary>
        public bool isOnlineTrackLoaded = true;
        public bool isPS3TrackLoaded = true;
        public List<string> trackTimeList = new();
        public List<string> ratedTracks = new();
        public int gameMode;
        public bool multiplayer;
        public float volumeFX = 1f;
        public float volumeBG = 0.5f;
        public bool showInstructions = true;
        public bool showControls = true;
        public bool invertControls;
        public bool analogControl;
        public bool horizControls;
        public bool nightMode;
        public bool fasterRender;
        public bool decorate;
        public bool showNavBar = true;
        public int defaultLanguage;
        public string langsVersions = "";
        public bool vr;
        public bool gamePad;
        public bool ps3;
        public bool classicControl;
        public bool replay;
        public int widthLimit = 1200;
        /// <summary>
        /// Starts at 1, not at the 0 an int would have without an initialiser; a reset brings it
        /// back to 1 as well.
        /// </summary>
        public int settingsGroup = 1;
        public int navRef;
        /// <summary>
        /// The one editor flag that starts true; the others rely on the default of false.
        /// </summary>
        public bool isLineEdit = true;
        public bool retrace;
        public bool lineEnded;
        public bool isTerrainLoaded;
        public bool isObjectInstanced;
        public bool isSaving;
        public bool isLoading;
        public bool isLoadingFiles;
        public bool isHelping;
        public bool isTakingImage;
        public bool isGhostByke;
        public int currentTotalWeight;
        public int maximumTotalWeight = 110;
        public float obstacleRotation = 22.5f;
        public float deltaObjectPos = 20f;
        /// <summary>
        /// Starts equal to maxLineHeight but is stored separately, so changing one leaves the other
        /// as it was.
        /// </summary>
        public float maxCubeHeight = 1200f;
        public float maxLineHeight = 1200f;
        public float lineWidth = 100f;
        public float blockSize = 160f;
        /// <summary>
        /// The minimum is numerically the larger of the two: -600 against -3100 for maxCamPosZ.
        /// Passing them to Math.Clamp as min and max in that order would throw, so a clamp takes
        /// maxCamPosZ as its lower bound.
        /// </summary>
        public float minCamPosZ = -600f;
        public float maxCamPosZ = -3100f;
        public float limCamPosX = 2250f;
        public float limCamPosY = 1300f;
        public float cameraSpeed = 400f;
        /// <summary>
        /// Independent of the camera limits, though wider at the start: 3000 against 2250 on X and
        /// 1400 against 1300 on Y. Changing one set doesn't move the other.
        /// </summary>
        public float birdLimitX = 3000f;
        public float birdLimitY = 1400f;
        public float birdLimitZ = 1500f;
    }
}
