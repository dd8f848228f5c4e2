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
public partial class SettingsScreen : Component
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
    /// <summary>The pad's steps: left and right, up and down (held, the list and the volumes repeat), the shoulder triggers.</summary>
    readonly PressTracker padHorizontal = new(), padVertical = new(), padTriggers = new();
    static readonly HoldRepeat ListRepeat = new(RepeatFrames);
    bool isMobile;
    int prevLang;
    public bool showFlags;
    bool prevps3;
    public bool animating;

    public int ScrollCount => padVertical.HeldFrames;

    protected override void Start()
    {
        isMobile = PlayIntroSound.mobile;
        prevGroup = 1;
        GUISettingss.firstTime = true;
        GUISettingss.settingsGroup = 1;
        groupOffset = 0;
        showFlags = false;
        GUISettingss.navRef = 4;
        optRef = butRef = but1Ref = but2Ref = but3Ref = 0;
        prevps3 = GUISettingss.ps3;
        GUISettingss.trackTimeList ??= new();
        GUISettingss.isOnReplay = false;
        guiNav ??= GetComponent<GUINavegation>();
        OpenChooser();
        padVertical.Release(true);
        isDownloadingRating = false;
        previousTrackType = GUISettingss.trackType;
        trackSliderPos = GUISettingss.listIndex;
    }

    protected override void Update()
    {
        ChooserStep();
        if (GUISettingss.ps3 && PadInput()) return;
        if (GUISettingss.ps3 != prevps3)
        {
            if (animating) GUISettingss.ps3 = prevps3;
            else StartRoutine(AnimateGroup());
        }
        prevps3 = GUISettingss.ps3;
        if (GUISettingss.settingsGroup != prevGroup)
        {
            if (animating) GUISettingss.settingsGroup = prevGroup;
            else StartRoutine(AnimateGroup());
        }
        prevGroup = GUISettingss.settingsGroup;
    }

    /// <summary>The highest panel of the current mode: player 2's only with two players.</summary>
    static int LastPanel => GUISettingss.multiplayer ? 3 : 2;

    /// <summary>The panel a pad focus lies on.</summary>
    public static int PanelOf(int focus) => focus switch { <= 2 => 0, <= 5 => 1, <= 9 => 2, _ => 3 };

    static bool Held(string button) => InputManager.GetButton(button, 1) || InputManager.GetButton(button, 2);

    /// <summary>The pad's part of the frame; true when it ends the frame's step early.</summary>
    bool PadInput()
    {
        bool left = Held("DPL"), right = Held("DPR"), up = Held("DPU"), down = Held("DPD");
        bool upKey = Input.GetKey(Key.Up), downKey = Input.GetKey(Key.Down);
        padHorizontal.Release(!left && !right);
        // A repeating hold that ends shows the track it stopped on.
        if (padVertical.Release(!upKey && !downKey && !up && !down) > RepeatFrames)
        {
            StartRoutine(UpdateTrackImage());
            if (!isDownloadingRating && GUISettingss.trackType == 1) StartRoutine(GetRating());
        }
        if (padHorizontal.Press(Input.GetKeyDown(Key.Left) || left))
        {
            if (GUINavegation.paused) return true;
            if (showFlags) GUISettingss.defaultLanguage = Math.Max(GUISettingss.defaultLanguage - 1, 0);
            else
            {
                GUISettingss.navRef = Math.Max(GUISettingss.navRef - 1, 0);
                if (GUISettingss.navRef == 2) GUISettingss.navRef = 1;
                GUISettingss.settingsGroup = PanelOf(GUISettingss.navRef);
            }
        }
        if (padHorizontal.Press(Input.GetKeyDown(Key.Right) || right))
        {
            if (GUINavegation.paused) return true;
            if (showFlags) GUISettingss.defaultLanguage = Math.Min(GUISettingss.defaultLanguage + 1, LanguageManager.langNames.Length - 1);
            else
            {
                GUISettingss.navRef = Math.Min(GUISettingss.navRef + 1, GUISettingss.multiplayer ? 11 : 9);
                if (GUISettingss.navRef == 2) GUISettingss.navRef = 3;
                GUISettingss.settingsGroup = PanelOf(GUISettingss.navRef);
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
        padTriggers.Release(!slt && !srt);
        if (padTriggers.Press(slt)) GUISettingss.settingsGroup = Math.Max(GUISettingss.settingsGroup - 1, 0);
        if (padTriggers.Press(srt)) GUISettingss.settingsGroup = Math.Min(GUISettingss.settingsGroup + 1, LastPanel);
        return false;
    }

    /// <summary>Up (−1) or down (+1) held this frame: the focus's action on the first frame, the repeat later.</summary>
    bool Vertical(int dir)
    {
        if (!padVertical.Press(true))
        {
            if (padVertical.Hold(ListRepeat)) Repeat(dir);
            return false;
        }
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
        if (value > 2) { if (!GUISettingss.vr) showFlags = true; return 2; }
        return value;
    }

    bool TypeOffered(int type) => type switch { 1 => isOnlineListLoaded, 2 => GUISettingss.customTrackList.Length > 0, _ => true };

    bool ListsReady => !isDownloadingRating && GUISettingss.isOnlineTrackLoaded && GUISettingss.isPS3TrackLoaded;

    /// <summary>The first frame of up or down on the focused control; true when it ends the step.</summary>
    bool FocusStep(int dir)
    {
        switch (GUISettingss.navRef)
        {
            case 0: butRef = Row(butRef, dir); break;
            case 1: but1Ref = Row(but1Ref, dir); break;
            case 10: but2Ref = Row(but2Ref, dir); break;
            case 11: but3Ref = Row(but3Ref, dir); break;
            case 6: optRef = Row(optRef, dir); break;
            case 3:
                if (!ListsReady) return true;
                // A list the pointer layout greys is passed over: an empty online or custom list.
                int next = GUISettingss.trackType + dir;
                while (next is 1 or 2 && !TypeOffered(next)) next += dir;
                if (next > 2) showFlags = true;
                if (next is >= 0 and <= 2) GUISettingss.trackType = next;
                break;
            case 4:
                if (!ListsReady) return true;
                StepList(dir, 1, load: true);
                if (!isDownloadingRating && GUISettingss.trackType == 1) StartRoutine(GetRating());
                break;
            case 5:
                GUISettingss.selectedTerrain += dir;
                if (GUISettingss.selectedTerrain < 0) GUISettingss.selectedTerrain = 0;
                if (GUISettingss.selectedTerrain > SeasonCount - 1) { GUISettingss.selectedTerrain = SeasonCount - 1; showFlags = true; }
                break;
            case 7: GUISettingss.volumeFX = Math.Clamp(GUISettingss.volumeFX - dir * 0.05f, 0f, 1f); break;
            case 8: GUISettingss.volumeBG = Math.Clamp(GUISettingss.volumeBG - dir * 0.025f, 0f, 0.5f); break;
            case 9:
                GUISettingss.gameMode += dir;
                if (GUISettingss.gameMode < 0) GUISettingss.gameMode = 0;
                if (GUISettingss.gameMode > ModeCount - 1) { GUISettingss.gameMode = ModeCount - 1; if (!GUISettingss.vr) showFlags = true; }
                GUISettingss.multiplayer = GUISettingss.gameMode != 0;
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
        int index = GUISettingss.listIndex + dir * step;
        if (index < 0 || index > last)
        {
            GUISettingss.listIndex = Math.Max(0, index < 0 ? 0 : last);
            trackSliderPos = GUISettingss.listIndex;
            return;
        }
        GUISettingss.listIndex = index;
        trackSliderPos = GUISettingss.listIndex;
        if (load) { prevTrackSliderPos = GUISettingss.listIndex; StartRoutine(UpdateTrackImage()); }
        else UpdateTrackName();
    }

    void Repeat(int dir)
    {
        switch (GUISettingss.navRef)
        {
            case 4: StepList(dir, padVertical.HeldFrames > FastRepeatFrames ? 10 : 1, load: false); break;
            case 7: GUISettingss.volumeFX = Math.Clamp(GUISettingss.volumeFX - dir * 0.025f, 0f, 1f); break;
            case 8: GUISettingss.volumeBG = Math.Clamp(GUISettingss.volumeBG + (dir < 0 ? 0.0125f : -0.025f), 0f, 0.5f); break;
        }
    }

    /// <summary>A choice moved to its next value, back to 0 at or past the end (stored values may lie outside).</summary>
    public static int Next(int value, int count) => value + 1 >= count || value < 0 ? 0 : value + 1;

    void CycleLeft(int player, int row)
    {
        int p = player;
        switch (row)
        {
            case 0: GUISettingss.pilot[p] = Next(GUISettingss.pilot[p], selPilot.Length); break;
            case 1: GUISettingss.helmet[p] = Next(GUISettingss.helmet[p], HelmetCount); break;
            default: GUISettingss.bike[p] = Next(GUISettingss.bike[p], selBike.Length); break;
        }
    }

    static void CycleRight(int player, int row)
    {
        switch (row)
        {
            case 0: GUISettingss.riderStyle[player] = Next(GUISettingss.riderStyle[player], OutfitCount); break;
            case 1: GUISettingss.helmetStyle[player] = Next(GUISettingss.helmetStyle[player], PaintCount); break;
            default: GUISettingss.bikeStyle[player] = Next(GUISettingss.bikeStyle[player], PaintCount); break;
        }
    }

    /// <summary>The confirm on the focused control; true when it ends the step.</summary>
    bool Confirm()
    {
        switch (GUISettingss.navRef)
        {
            case 0: CycleLeft(0, butRef); break;
            case 1: CycleRight(0, but1Ref); break;
            case 10: CycleLeft(1, but2Ref); break;
            case 11: CycleRight(1, but3Ref); break;
            case 6:
                if (optRef == 0) GUISettingss.nightMode = !GUISettingss.nightMode;
                else if (optRef == 1) GUISettingss.showInstructions = !GUISettingss.showInstructions;
                else GUISettingss.fasterRender = !GUISettingss.fasterRender;
                GUISettingss.decorate = !GUISettingss.fasterRender;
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
            int target = (1 - GUISettingss.settingsGroup) * PanelStep;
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
