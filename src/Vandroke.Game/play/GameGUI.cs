/*
 * Runs the display's state from the start of a track to the choice made on its end screen. SetUp
 * resets the shared flags and loads the best time; after that Update advances the timer, dismisses
 * the instructions, moves the pad focus once the end is reached, and changes the title, in that
 * order. Most of the input to this is static state in GUISettingss, such as isCameraReady,
 * isEndReached and isOnReplay, which the actions here also write. Restart, Replay and
 * GoToNextTrack each reset only the part of the run's state that their next step needs cleared.
 */
using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Play;

/// <summary>
/// The display of "Game": run time, best time and title, the start instructions, the end-of-run
/// screen with Restart, Replay and Next Track, the replay bar, the new-version window, the run
/// timer, the "Ready" / "GO" titles and the pad focus of the end screen. Best times and ratings
/// are in the other half of this class.
/// </summary>
public partial class GameGUI : Component
{
    /// <summary>Scaled seconds a title stays before the next change.</summary>
    public const float TitleWait = 12f;
    public const int NewVersionWindowId = 50;

    public GuiStyle timerStyleHD = HudStyles.Timer, timerStyle2HD = HudStyles.BestTimer, trackStyleHD = HudStyles.Title;
    public GuiStyle messageSTyle = HudStyles.Message;
    public GuiStyle normalSkin = HudStyles.Plain, aloneSkin = HudStyles.Label, windowSkin = HudStyles.Window;
    public GuiStyle leftSkin = HudStyles.Left, centralSkin = HudStyles.Central, rightSkin = HudStyles.Right;
    public GuiStyle emptySkin = HudStyles.Empty, emptySkinPS3 = HudStyles.EmptyPad;
    public Engine.Rendering.Texture2D? instructionsImage = HudStyles.Instructions, instructionsPS3 = HudStyles.Instructions,
        instructionsMobile = HudStyles.Instructions, instructionsVR = HudStyles.Instructions;
    /// <summary>The VR GUI canvas: in VR the display draws into it, and the rig's plane shows it.</summary>
    public Engine.Rendering.RenderTexture? capturedGUI;

    float timer;
    bool startCounting;
    /// <summary>
    /// Run seconds per second of Time.DeltaTime. It is 0 until SetUp resumes after its one-frame
    /// wait, then 1/6, so a DeltaTime of 0.12 adds 0.02 to the timer.
    /// </summary>
    float conversionFactor;
    /// <summary>
    /// The focused item: 0 is Restart, 1 Replay, 2 Next Track, and 11 to 15 are the stars 1 to 5.
    /// On the replay bar 2 toggles playback and 3 is Next Track.
    /// </summary>
    int navRef;
    /// <summary>The pad's steps along the end bar.</summary>
    readonly PressTracker padHorizontal = new();
    string titlestate = "";
    /// <summary>
    /// The camera state of the last TitleSequence, to detect a change, and whether "GO" has yet to
    /// be shown for the first time.
    /// </summary>
    bool prevcamReady, firstpass;
    bool isInstructionsGone;
    /// <summary>What parts the two riders' words of the race message.</summary>
    const string RaceGap = "\n\n\n\n\n\n";
    float maxwidth, halfmaxwidth, maxheight;
    bool isMobile;
    Rect loadErrorRect;
    LevelControl? gameManager;
    int minutes, seconds, fracSec;

    public float Timer { get => timer; set => timer = value; }
    public bool StartCounting => startCounting;
    public int NavRef { get => navRef; set => navRef = value; }
    public string TitleState => titlestate;
    public bool InstructionsGone => isInstructionsGone;
    public float ConversionFactor => conversionFactor;

    protected override void Start() => StartRoutine(SetUp());

    IEnumerator SetUp()
    {
        isMobile = SharedFlags.mobile;
        timer = 0f;
        startCounting = false;
        GUISettingss.isEndReached = false;
        firstpass = true;
        prevcamReady = GUISettingss.isCameraReady;
        titlestate = GUISettingss.trackName.Replace('_', ' ');
        StartRoutine(TimedTitleChange("Ready", TitleWait));
        rated = true;
        navRef = 2;
        // Only track type 1 can be rated, so its focus starts on the fifth star. A track rated
        // before still fetches its rating for display, but its focus goes back to the bar.
        if (GUISettingss.trackType == 1)
        {
            rated = false;
            navRef = 15;
            StartRoutine(GetRating());
            if (GUISettingss.ratedTracks.Contains(GUISettingss.trackName)) { rated = true; navRef = 2; }
        }
        timecheck = false;
        bestonline = "";
        gameManager = GameObject.Find(LevelControl.ObjectName)?.GetComponent<LevelControl>();
        // Also sets iter, so it must run before the first UpdateTrackTime.
        bestTime = GetTrackTime();
        isTimeBeaten = false;
        isInstructionsGone = !GUISettingss.showInstructions;
        loadErrorRect = new Rect(0, 0, 400, 200);
        yield return null;
        conversionFactor = 1f / 6f;
    }

    public IEnumerator TimedTitleChange(string newTitle, float waitTime)
    {
        yield return Wait.Seconds(waitTime);
        titlestate = newTitle;
    }

    protected override void Update()
    {
        RunTimer();
        DismissInstructions();
        // When FocusNavigation returns false the title step is skipped and prevcamReady keeps its
        // value, so a camera change in this frame is noticed in a later one.
        if (GUISettingss.ps3 && GUISettingss.isEndReached && !FocusNavigation()) return;
        TitleSequence();
    }

    void RunTimer()
    {
        // The count starts when the camera is ready outside a replay, and that same frame already
        // adds its time. Once running, losing the camera resets it only if there are no
        // checkpoints (null or empty); with checkpoints the time runs on.
        if (!startCounting)
        {
            if (!GUISettingss.isCameraReady || GUISettingss.isOnReplay) return;
            startCounting = true;
        }
        else if (GUISettingss.checkpoints is not { Count: > 0 } && !GUISettingss.isCameraReady)
        {
            startCounting = false;
            timer = 0f;
            return;
        }
        // The timer stands still after the finish, so the end message and the stored best read the
        // same final time.
        if (!GUISettingss.isEndReached) timer += Time.DeltaTime * conversionFactor;
    }

    void DismissInstructions()
    {
        bool keyDown = Input.AnyKeyDown;
        // A key press while the VR trigger is held dismisses nothing; the pad and new-version
        // checks are skipped for that frame too.
        if (keyDown && GUISettingss.vr && XRIInputManager.triggerButton) return;
        bool pad = false;
        foreach (var b in PadButtons)
            pad |= InputManager.GetButton(b, 1) || InputManager.GetButton(b, 2);
        if ((!isInstructionsGone && (pad || keyDown)) || GUISettingss.isTrackOfNewVersion) isInstructionsGone = true;
    }

    static readonly string[] PadButtons = ["A", "B", "X", "Y"];

    void TitleSequence()
    {
        bool ready = GUISettingss.isCameraReady;
        if (ready && !prevcamReady)
        {
            firstpass = false;
            titlestate = "GO";
            StartRoutine(TimedTitleChange("", TitleWait));
        }
        // Before the first "GO", losing the camera leaves the current title in place.
        if (!ready && prevcamReady && !firstpass) titlestate = "Ready";
        prevcamReady = ready;
    }

    bool OnReplayBar => GUISettingss.replay && GUISettingss.isOnReplay;
    /// <summary>
    /// A rating of -1 means that the server is missing or failed, so no stars can be picked.
    /// </summary>
    bool StarsOffered => !rated && rating > -1 && GUISettingss.gameMode is 0 or 1;

    /// <summary>One move per push of left or right, and the confirm; false when the frame's work ends early.</summary>
    bool FocusNavigation()
    {
        bool dpl = InputManager.GetButton("DPL", 1) || InputManager.GetButton("DPL", 2);
        bool dpr = InputManager.GetButton("DPR", 1) || InputManager.GetButton("DPR", 2);
        float lean = Input.GetAxis("Body Lean"), lean2 = Input.GetAxis("Body Lean 2");
        // Both axes must read exactly 0 to count as released, but a push needs more than 0.5
        // either way, so a lean of 0.3 does neither.
        padHorizontal.Release(lean == 0f && lean2 == 0f && !dpl && !dpr);
        bool left = Input.GetKeyDown(Key.Left) || lean < -0.5f || lean2 < -0.5f || dpl;
        bool right = Input.GetKeyDown(Key.Right) || lean > 0.5f || lean2 > 0.5f || dpr;
        bool confirm = Input.GetButtonDown("Brake") || InputManager.GetButtonDown("A", 1) || InputManager.GetButtonDown("A", 2);
        if (GUINavegationPaused && (left || right || confirm)) return false;
        bool replayBar = OnReplayBar;
        if (padHorizontal.Press(left))
        {
            if (StarsOffered) navRef = Math.Max(navRef - 1, 11);
            else
            {
                navRef = Math.Max(navRef - 1, 0);
                // Without a replay there is no item 1, so a step left from 2 lands on Restart.
                if (!GUISettingss.replay && navRef is 1 or 2) navRef = 0;
                // Brings a focus left over from the stars back to the bar: 14 becomes 13 and then
                // 2.
                if (!replayBar && navRef > 2) navRef = 2;
            }
        }
        else if (padHorizontal.Press(right))
        {
            if (StarsOffered) navRef = Math.Min(navRef + 1, 15);
            else
            {
                // Steps right, then clamps: off the replay bar the last item is 2, on it 3, and
                // without a replay 0 jumps over 1 to 2.
                navRef++;
                if (!replayBar && navRef > 2) navRef = 2;
                if (!GUISettingss.replay && navRef < 2) navRef = 2;
                if (replayBar && navRef > 3) navRef = 3;
            }
        }
        if (!confirm) return true;
        if (navRef == 0) Restart();
        if (navRef == 1) { Replay(); return false; }
        if (replayBar && navRef == 2) TogglePlayback();
        else if ((replayBar && navRef == 3) || (!replayBar && navRef == 2)) { GoToNextTrack(); return false; }
        // Focus 11 to 15 sends a rating of 1 to 5. Otherwise a focus outside 1 and 2 returns to 2,
        // which also happens after Restart at 0.
        if (StarsOffered && navRef is >= 11 and <= 15) StartRoutine(SetRating(navRef - 10));
        else if (navRef is < 1 or > 2) navRef = 2;
        return true;
    }

    static bool GUINavegationPaused => SharedFlags.paused;

    // ------------------------------------------------------------------ actions

    public void Restart()
    {
        // Clearing timecheck lets the next finish be recorded. Multiplayer reloads the scene,
        // while a single run restarts through LevelControl and does nothing more if none was
        // found.
        timecheck = startCounting = isTimeBeaten = false;
        timer = 0f;
        GUISettingss.isEndReached = false;
        if (GUISettingss.multiplayer) LoadScene(SceneNames.Game);
        else if (gameManager != null) StartRoutine(gameManager.RestartLevel());
    }

    public void Replay()
    {
        // The timer and timecheck keep their values, so the finished run's time stays; isOnReplay
        // then keeps RunTimer from starting a new count.
        startCounting = isTimeBeaten = false;
        if (gameManager != null) StartRoutine(gameManager.PrepareForReplay());
        GUISettingss.isOnReplay = true;
        StartRoutine(StopPlay(true));
    }

    void TogglePlayback()
    {
        var rec = Recorder.Instance;
        if (rec == null) return;
        if (rec.IsPause || rec.IsStopping) rec.StartPlayback(true);
        else rec.PausePlayBack();
    }

    public IEnumerator StopPlay(bool withSound)
    {
        Recorder.Instance?.StopPlayBack();
        yield return Wait.Seconds(1f);
        // Instance is read again after the wait, since the recorder may have gone in the meantime.
        Recorder.Instance?.StartPlayback(withSound);
    }

    /// <summary>
    /// The next entry of the current list, the first after the last. With an empty list the same
    /// track is played again, and without a track at all the player goes to "Settings".
    /// </summary>
    public void GoToNextTrack()
    {
        timecheck = false;
        var list = GUISettingss.trackType switch
        {
            0 => GUISettingss.trackList,
            1 => GUISettingss.onlineTrackList,
            3 => GUISettingss.ps3TrackList,
            _ => GUISettingss.customTrackList,
        };
        GUISettingss.isEndReached = false;
        GUISettingss.firstTime = false;
        if (list is { Length: > 0 })
        {
            // With 5 entries, index 3 goes to 4, 4 wraps to 0, and a negative index such as -3
            // also gives 0.
            GUISettingss.listIndex = GUISettingss.listIndex + 1 >= list.Length || GUISettingss.listIndex < 0 ? 0 : GUISettingss.listIndex + 1;
            GUISettingss.trackName = list[GUISettingss.listIndex];
        }
        LoadScene(string.IsNullOrEmpty(GUISettingss.trackName) ? SceneNames.Settings : SceneNames.Game);
    }

    static void LoadScene(string name) => EngineRuntime.Current.Scenes.LoadScene(name);

    // ------------------------------------------------------------------ texts

    /// <summary>Minutes, seconds and hundredths ("01:15:45"), all from one whole-second count so 59.999996 reads 00:59:99.</summary>
    public string FormatTime(float dataTime)
    {
        // NaN, infinite and negative times read 00:00:00.
        if (!float.IsFinite(dataTime) || dataTime < 0f) dataTime = 0f;
        long whole = (long)MathF.Floor(dataTime);
        minutes = (int)Math.Min(whole / 60, int.MaxValue);
        seconds = (int)(whole % 60);
        // Cut off, not rounded, so it stays at 99 or below. There is no hour field: 3725.25 gives
        // 62 minutes, 5 seconds and 25 hundredths, "62:05:25".
        fracSec = (int)((dataTime - MathF.Floor(dataTime)) * 100f);
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, fracSec);
    }

    public string DisplayMessage()
    {
        static string T(string k) => LanguageManager.GetText(k);
        switch (GUISettingss.gameMode)
        {
            case 0:
                // Without a new best the second line is bestonline, which stays empty until the
                // server has answered.
                return isTimeBeaten
                    ? T("Track Completed") + "\n" + T("Best Time") + " " + FormatTime(timer)
                    : T("Track Completed") + "\n" + bestonline;
            case 1:
                return T("Track Completed") + "\n" + T("Congratulations!");
            case 2:
                // Winner 1 puts "Winner" first and 2 puts it second, with RaceGap between the
                // words; VR shows one word only, from rider 1's side. Other values give an empty
                // message.
                int w = World.Elements.EndSensor.winner;
                if (GUISettingss.vr) return w == 1 ? T("Winner") : w == 2 ? T("Loser") : "";
                return w == 1 ? T("Winner") + RaceGap + T("Loser") : w == 2 ? T("Loser") + RaceGap + T("Winner") : "";
            default:
                return "";
        }
    }
}
