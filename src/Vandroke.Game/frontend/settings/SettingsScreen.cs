using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The Settings screen: the players' riders, bikes and styles, the track chooser, the season,
/// the options, volumes, game mode and language. Every choice goes straight into the shared
/// state; the navigation bar on the same object stores it. Four panels side by side slide so
/// that one is in view; in pad mode a focus moves over the controls.
/// </summary>
public partial class SettingsScreen : GUISettingss
{
    public const int PanelCount = 4;
    /// <summary>The width of one panel: the group moves by this per panel.</summary>
    public const int PanelStep = 850;
    public const float SlideLimitSeconds = 1.5f;
    /// <summary>A hold of up or down repeats after this many frames, ten at a time after <see cref="FastRepeatFrames"/>.</summary>
    public const int RepeatFrames = 50, FastRepeatFrames = 200;
    public const int OutfitCount = 9, PaintCount = 5, HelmetCount = 5, SeasonCount = 4, ModeCount = 3;

    public string[] selMode = ["Single Player", "Cooperative", "Competitive"];
    public string[] selPilot = ["Male Sport", "Male Casual", "Female Sport", "Female Casual"];
    public string[] selBike = ["Trials", "Cross", "Chopper", "Scooter"];
    public string[] selHelmet = ["Closed", "Open", "Viking", "Roman"];
    public string[] terrains = ["Spring", "Summer", "Fall", "Winter"];

    public GuiStyle skintop = SettingsStyles.Top, skinmiddle = SettingsStyles.Middle, skinbottom = SettingsStyles.Bottom;
    public GuiStyle skinrest = SettingsStyles.Rest, skinleft = SettingsStyles.Left, skincenter = SettingsStyles.Title, skinright = SettingsStyles.Right;
    public GuiStyle skinImage = SettingsStyles.Invisible, skinArrowLeft = SettingsStyles.ArrowLeft, skinArrowRight = SettingsStyles.ArrowRight, emptySkin = SettingsStyles.Empty;
    public GuiStyle skinTracksPS3 = SettingsStyles.Rest;
    public GuiStyle arrowLeft = SettingsStyles.PanelArrowLeft, arrowRight = SettingsStyles.PanelArrowRight;
    public GuiStyle[] skinFlags = SettingsStyles.Flags;
    public RenderTexture? rendTexture, rendTexture2;
    /// <summary>The VR canvases: Tracks with the flags and the navigation bar, Player 1, Options, Player 2.</summary>
    public RenderTexture? capturedGUI, settingsRT1, settingsRT3, settingsRT4;
    public GUINavegation? guiNav;

    public float maxheight, maxwidth;
    public int groupOffset;
    int prevGroup;
    public int optRef, butRef, but1Ref, but2Ref, but3Ref;
    bool bodyLeanZero = true, bodyLeanVertZero = true, triggerZero = true;
    int scrollcount;
    bool isMobile;
    int prevLang;
    public bool showFlags;
    bool prevps3;
    public bool animating;

    public int ScrollCount => scrollcount;

    protected override void Start()
    {
        isMobile = PlayIntroSound.mobile;
        prevGroup = 1;
        firstTime = true;
        settingsGroup = 1;
        groupOffset = 0;
        showFlags = false;
        navRef = 4;
        optRef = butRef = but1Ref = but2Ref = but3Ref = 0;
        prevps3 = ps3;
        trackTimeList ??= new();
        isOnReplay = false;
        guiNav ??= GetComponent<GUINavegation>();
        OpenChooser();
        scrollcount = 0;
        isDownloadingRating = false;
        previousTrackType = trackType;
        trackSliderPos = listIndex;
    }

    protected override void Update()
    {
        ChooserStep();
        if (ps3 && PadInput()) return;
        if (ps3 != prevps3)
        {
            if (animating) ps3 = prevps3;
            else StartRoutine(AnimateGroup());
        }
        prevps3 = ps3;
        if (settingsGroup != prevGroup)
        {
            if (animating) settingsGroup = prevGroup;
            else StartRoutine(AnimateGroup());
        }
        prevGroup = settingsGroup;
    }

    /// <summary>The highest panel of the current mode: player 2's only with two players.</summary>
    static int LastPanel => multiplayer ? 3 : 2;

    /// <summary>The panel a pad focus lies on.</summary>
    public static int PanelOf(int focus) => focus switch { <= 2 => 0, <= 5 => 1, <= 9 => 2, _ => 3 };

    static bool Held(string button) => InputManager.GetButton(button, 1) || InputManager.GetButton(button, 2);

    /// <summary>The pad's part of the frame; true when it ends the frame's step early.</summary>
    bool PadInput()
    {
        bool left = Held("DPL"), right = Held("DPR"), up = Held("DPU"), down = Held("DPD");
        bool upKey = Input.GetKey(Key.Up), downKey = Input.GetKey(Key.Down);
        if (!left && !right) bodyLeanZero = true;
        if (!upKey && !downKey && !up && !down)
        {
            bodyLeanVertZero = true;
            if (scrollcount > RepeatFrames)
            {
                scrollcount = 0;
                StartRoutine(UpdateTrackImage());
                if (!isDownloadingRating && trackType == 1) StartRoutine(GetRating());
            }
        }
        if ((Input.GetKeyDown(Key.Left) || left) && bodyLeanZero)
        {
            bodyLeanZero = false;
            if (GUINavegation.paused) return true;
            if (showFlags) defaultLanguage = Math.Max(defaultLanguage - 1, 0);
            else
            {
                navRef = Math.Max(navRef - 1, 0);
                if (navRef == 2) navRef = 1;
                settingsGroup = PanelOf(navRef);
            }
        }
        if ((Input.GetKeyDown(Key.Right) || right) && bodyLeanZero)
        {
            bodyLeanZero = false;
            if (GUINavegation.paused) return true;
            if (showFlags) defaultLanguage = Math.Min(defaultLanguage + 1, LanguageManager.langNames.Length - 1);
            else
            {
                navRef = Math.Min(navRef + 1, multiplayer ? 11 : 9);
                if (navRef == 2) navRef = 3;
                settingsGroup = PanelOf(navRef);
            }
        }
        if (upKey || up) { if (Vertical(-1)) return true; }
        else if (downKey || down) { if (Vertical(1)) return true; }
        bool confirm = Input.GetButtonDown("Brake") || Input.GetButtonDown("Brake 2")
            || InputManager.GetButtonDown("A", 1) || InputManager.GetButtonDown("A", 2);
        if (!GUINavegation.paused && confirm)
        {
            if (showFlags) return true;
            if (Confirm()) return true;
        }
        bool slt = Held("SLT"), srt = Held("SRT");
        if (!slt && !srt) triggerZero = true;
        if (triggerZero && slt) { triggerZero = false; settingsGroup = Math.Max(settingsGroup - 1, 0); }
        if (triggerZero && srt) { triggerZero = false; settingsGroup = Math.Min(settingsGroup + 1, LastPanel); }
        return false;
    }

    /// <summary>Up (−1) or down (+1) held this frame: the focus's action on the first frame, the repeat later.</summary>
    bool Vertical(int dir)
    {
        if (!bodyLeanVertZero)
        {
            scrollcount++;
            if (scrollcount > RepeatFrames) Repeat(dir);
            return false;
        }
        bodyLeanVertZero = false;
        if (GUINavegation.paused) return true;
        if (showFlags)
        {
            if (dir < 0) { showFlags = false; return true; }
            return false;
        }
        return FocusStep(dir);
    }

    /// <summary>A row field moved by one; past the last row it stays there and opens the flags row (outside VR).</summary>
    int Row(int value, int dir)
    {
        value += dir;
        if (value < 0) return 0;
        if (value > 2) { if (!vr) showFlags = true; return 2; }
        return value;
    }

    bool TypeOffered(int type) => type switch { 1 => isOnlineListLoaded, 2 => customTrackList.Length > 0, _ => true };

    bool ListsReady => !isDownloadingRating && isOnlineTrackLoaded && isPS3TrackLoaded;

    /// <summary>The first frame of up or down on the focused control; true when it ends the step.</summary>
    bool FocusStep(int dir)
    {
        switch (navRef)
        {
            case 0: butRef = Row(butRef, dir); break;
            case 1: but1Ref = Row(but1Ref, dir); break;
            case 10: but2Ref = Row(but2Ref, dir); break;
            case 11: but3Ref = Row(but3Ref, dir); break;
            case 6: optRef = Row(optRef, dir); break;
            case 3:
                if (!ListsReady) return true;
                // A list the pointer layout greys is passed over: an empty online or custom list.
                int next = trackType + dir;
                while (next is 1 or 2 && !TypeOffered(next)) next += dir;
                if (next > 2) showFlags = true;
                if (next is >= 0 and <= 2) trackType = next;
                break;
            case 4:
                if (!ListsReady) return true;
                StepList(dir, 1, load: true);
                if (!isDownloadingRating && trackType == 1) StartRoutine(GetRating());
                break;
            case 5:
                selectedTerrain += dir;
                if (selectedTerrain < 0) selectedTerrain = 0;
                if (selectedTerrain > SeasonCount - 1) { selectedTerrain = SeasonCount - 1; showFlags = true; }
                break;
            case 7: volumeFX = Math.Clamp(volumeFX - dir * 0.05f, 0f, 1f); break;
            case 8: volumeBG = Math.Clamp(volumeBG - dir * 0.025f, 0f, 0.5f); break;
            case 9:
                gameMode += dir;
                if (gameMode < 0) gameMode = 0;
                if (gameMode > ModeCount - 1) { gameMode = ModeCount - 1; if (!vr) showFlags = true; }
                multiplayer = gameMode != 0;
                break;
        }
        return false;
    }

    /// <summary>
    /// Moves the track selection by <paramref name="step"/> in direction <paramref name="dir"/>,
    /// kept within the list (never below 0, also for an empty list); inside it the slider follows
    /// and the track loads (or only its name shows).
    /// </summary>
    void StepList(int dir, int step, bool load)
    {
        int last = CurrentList.Length - 1;
        int index = listIndex + dir * step;
        if (index < 0 || index > last)
        {
            listIndex = Math.Max(0, index < 0 ? 0 : last);
            trackSliderPos = listIndex;
            return;
        }
        listIndex = index;
        trackSliderPos = listIndex;
        if (load) { prevTrackSliderPos = listIndex; StartRoutine(UpdateTrackImage()); }
        else UpdateTrackName();
    }

    void Repeat(int dir)
    {
        switch (navRef)
        {
            case 4: StepList(dir, scrollcount > FastRepeatFrames ? 10 : 1, load: false); break;
            case 7: volumeFX = Math.Clamp(volumeFX - dir * 0.025f, 0f, 1f); break;
            case 8: volumeBG = Math.Clamp(volumeBG + (dir < 0 ? 0.0125f : -0.025f), 0f, 0.5f); break;
        }
    }

    /// <summary>A choice moved to its next value, back to 0 at or past the end (stored values may lie outside).</summary>
    public static int Next(int value, int count) => value + 1 >= count || value < 0 ? 0 : value + 1;

    void CycleLeft(int player, int row)
    {
        int p = player;
        switch (row)
        {
            case 0: pilot[p] = Next(pilot[p], selPilot.Length); break;
            case 1: helmet[p] = Next(helmet[p], HelmetCount); break;
            default: bike[p] = Next(bike[p], selBike.Length); break;
        }
    }

    static void CycleRight(int player, int row)
    {
        switch (row)
        {
            case 0: riderStyle[player] = Next(riderStyle[player], OutfitCount); break;
            case 1: helmetStyle[player] = Next(helmetStyle[player], PaintCount); break;
            default: bikeStyle[player] = Next(bikeStyle[player], PaintCount); break;
        }
    }

    /// <summary>The confirm on the focused control; true when it ends the step.</summary>
    bool Confirm()
    {
        switch (navRef)
        {
            case 0: CycleLeft(0, butRef); break;
            case 1: CycleRight(0, but1Ref); break;
            case 10: CycleLeft(1, but2Ref); break;
            case 11: CycleRight(1, but3Ref); break;
            case 6:
                if (optRef == 0) nightMode = !nightMode;
                else if (optRef == 1) showInstructions = !showInstructions;
                else fasterRender = !fasterRender;
                decorate = !fasterRender;
                break;
            case 4:
                if (!CanPlay) return false;
                GamePlatform.Debug("Settings", (InputManager.GetButtonDown("A", 1) ? "True" : "False"));
                SendMessage("LoadGame");
                return true;
        }
        return false;
    }

    /// <summary>Slides the panel group to the panel in view, easing from where it stands each frame.</summary>
    public IEnumerator AnimateGroup()
    {
        animating = true;
        float start = Time.Seconds;
        while (Time.Seconds - start < SlideLimitSeconds)
        {
            float t = Math.Clamp((Time.Seconds - start) * 0.5f, 0f, 1f);
            float s = 3f * t * t - 2f * t * t * t;
            int target = (1 - settingsGroup) * PanelStep;
            groupOffset = (int)(s * target + (1f - s) * groupOffset);
            if (groupOffset >= target - 2 && groupOffset <= target + 2)
            {
                groupOffset = target;
                break;
            }
            yield return null;
        }
        animating = false;
    }
}
