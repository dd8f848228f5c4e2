using System.Collections;
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Frontend.Menus;

/// <summary>
/// The navigation bar that every scene after the start-up carries: the bar itself (mouse, pad and
/// VR forms), the scene changes, each scene's time scale, the pause of pad and VR mode, a one-off
/// guard against a collapsing frame rate, and the preference saving at scene start and quit.
/// </summary>
public class GUINavegation : Component
{
    /// <summary>The pause of pad and VR mode; false at every scene start.</summary>
    public static bool paused { get => SharedFlags.paused; set => SharedFlags.paused = value; }
    /// <summary>Player 2's camera is active and its image is to be drawn.</summary>
    public static bool showSecondCamera { get => SharedFlags.showSecondCamera; set => SharedFlags.showSecondCamera = value; }
    /// <summary>A load of "Game" has been requested; false at every scene start.</summary>
    public static bool loading { get => S.loading; set => S.loading = value; }

    public const string GameScene = SceneNames.Game;
    public const string SettingsScene = SceneNames.Settings;
    public const string EditorScene = SceneNames.Editor;
    public const string AboutScene = SceneNames.About;
    /// <summary>The scenes of the bar, left to right; a scene's position is its pad focus.</summary>
    public static readonly string[] BarScenes = [GameScene, SettingsScene, EditorScene, AboutScene];
    /// <summary>The one sound the pause leaves on.</summary>
    public const string RadioObjectName = "Radio Station";

    // Frame-rate guard: more than this many fixed steps in one frame ...
    public const int GuardStepsPerFrame = 50;
    // ... in this many frames in a row.
    public const int GuardFrames = 11;

    public GuiStyle skinleft = MenuStyles.BarLeft, skincenter = MenuStyles.BarCenter, skinright = MenuStyles.BarRight;
    public GuiStyle skinBGletters = MenuStyles.BackingLetters;
    public GuiStyle skinleftPS3 = MenuStyles.PadLeft, skincenterPS3 = MenuStyles.PadCenter, skinrightPS3 = MenuStyles.PadRight;

    bool showBar;
    int navRef;
    /// <summary>The pad's steps along the bar, and "Y" for the pause.</summary>
    readonly PressTracker padHorizontal = new(), padPause = new();
    float maxwidth, halfmaxwidth;
    int fxupcount;
    int excdcount;
    bool fratefixd;
    bool isMobile;
    bool loadRequested;
    // The sources this pause muted, so the resume gives back only those.
    readonly List<AudioSource> pauseMuted = new();

    public int NavRef => navRef;
    public bool ShowBar => showBar;
    public bool FrameRateFixed => fratefixd;

    static string SceneName => EngineRuntime.Current.Scenes.ActiveScene.Name;

    /// <summary>The time scale a scene runs at: the 3D scenes fast, the menus at 1.</summary>
    public static float SceneTimeScale(string scene) => scene is GameScene or EditorScene ? 6f : 1f;


    protected override void Start()
    {
        showBar = true;
        padHorizontal.Release(true);
        padPause.Release(true);
        SharedFlags.drawNavigationBar = OnGUItoTex;
        StartRoutine(FixFrameRate(false));
        navRef = 0;
        loading = false;
        fratefixd = false;
        fxupcount = excdcount = 0;
        paused = false;
        loadRequested = false;
        isMobile = PlayIntroSound.mobile;
        var scene = SceneName;
        navRef = Math.Max(0, Array.IndexOf(BarScenes, scene));
        Time.TimeScale = SceneTimeScale(scene);
        foreach (var source in FindObjectsOfType<AudioSource>()) source.MaxDistance = 10000f;
        if (GUISettingss.gamePad && !InputManager.iDSet) StartRoutine(InputManager.IdentifyIDs());
        SavePreferences();
    }

    protected override void FixedUpdate() => fxupcount++;

    protected override void Update()
    {
        FrameRateGuard();
        UpdateBarVisibility();
        bool command = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl) || Input.GetKey(Key.LeftCommand) || Input.GetKey(Key.RightCommand);
        if (command && Input.GetKeyDown(Key.K) && SceneName != AboutScene) GUISettingss.ps3 = !GUISettingss.ps3;
        if (!GUISettingss.ps3) return;
        if (paused) PadNavigation();
        PauseToggle();
    }

    /// <summary>Counts frames with too many fixed steps; idle while paused, when slow motion is wanted.</summary>
    void FrameRateGuard()
    {
        if (paused) { fxupcount = excdcount = 0; return; }
        if (fxupcount > GuardStepsPerFrame)
        {
            fxupcount = 0;
            if (++excdcount >= GuardFrames)
            {
                excdcount = 0;
                if (!fratefixd) StartRoutine(FixFrameRate(true));
            }
        }
        else fxupcount = excdcount = 0;
    }

    /// <summary>One slow frame in "Game" with a short fixed step, then the scene's own time scale again.</summary>
    public IEnumerator FixFrameRate(bool mark)
    {
        if (SceneName == GameScene)
        {
            Time.TimeScale = 0.5f;
            Time.FixedDeltaTime = 0.005f;
            yield return null;
        }
        // A pause that began meanwhile keeps its slow motion.
        if (!paused) Time.TimeScale = SceneTimeScale(SceneName);
        if (mark) fratefixd = true;
    }

    void UpdateBarVisibility()
    {
        if (GUISettingss.showNavBar) { showBar = true; return; }
        var p = Input.MousePosition;
        float w = Input.ScreenWidth, h = Input.ScreenHeight;
        // Pointer measured from the bottom left: the top tenth shows the bar, the rest hides it.
        if (p.X < 0 || p.X >= w || p.Y < 0 || p.Y >= h) return;
        showBar = p.Y >= 0.9f * h;
    }

    void PadNavigation()
    {
        bool left = InputManager.GetButton("DPL", 1) || InputManager.GetButton("DPL", 2);
        bool right = InputManager.GetButton("DPR", 1) || InputManager.GetButton("DPR", 2);
        padHorizontal.Release(!left && !right);
        if ((!padHorizontal.Latched && left) || Input.GetKeyDown(Key.Left))
        {
            navRef = Math.Max(navRef - 1, 0);
            padHorizontal.Take();
            if (Input.GetKeyDown(Key.Right)) navRef = Math.Min(navRef + 1, 3);
        }
        else if ((!padHorizontal.Latched && right) || Input.GetKeyDown(Key.Right))
        {
            navRef = Math.Min(navRef + 1, 3);
            padHorizontal.Take();
        }
        if (InputManager.GetButtonDown("A", 1) || InputManager.GetButtonDown("A", 2) || Input.GetKeyDown(Key.Space)) Load(navRef);
    }

    void PauseToggle()
    {
        bool y = InputManager.GetButton("Y", 1) || InputManager.GetButton("Y", 2);
        padPause.Release(!y);
        if (!padPause.Press(y || Input.GetKeyDown(Key.P))) return;
        paused = !paused;
        if (SceneName == AboutScene) AboutPauseChanged?.Invoke(paused);
        ExecutePause();
    }

    /// <summary>What the About screen does when its pause begins (true) or ends (false).</summary>
    public static Action<bool>? AboutPauseChanged { get => S.AboutPauseChanged; set => S.AboutPauseChanged = value; }

    public void VrFocusLost()
    {
        if (paused) return;
        paused = true;
        ExecutePause();
    }

    public void VrFocusAcquired()
    {
        if (!paused) return;
        paused = false;
        ExecutePause();
    }

    /// <summary>Recentres the VR tracking origin; there is no headset on this platform.</summary>
    public void RecenteredPose() { }

    /// <summary>
    /// Applies <see cref="paused"/> in "Game": slow motion (time scale 0.5, step 0.005) with every
    /// sound but the radio muted while paused, full speed (6, step 0.05) otherwise. The state follows
    /// the flag, not the current time scale, so a pause that falls in a slowed frame still pauses;
    /// the resume unmutes only what the pause muted. Other scenes only read the flag.
    /// </summary>
    public virtual void ExecutePause()
    {
        if (SceneName != GameScene) return;
        Time.TimeScale = paused ? 0.5f : 6f;
        Time.FixedDeltaTime = paused ? 0.005f : 0.05f;
        if (paused)
        {
            foreach (var source in FindObjectsOfType<AudioSource>())
            {
                if (source.Mute || source.GameObject.Name == RadioObjectName || pauseMuted.Contains(source)) continue;
                source.Mute = true;
                pauseMuted.Add(source);
            }
        }
        else
        {
            foreach (var source in pauseMuted)
                if (source.IsAlive) source.Mute = false;
            pauseMuted.Clear();
        }
    }

    // Scene loads: each one frame after the request; further requests while one is pending are the same load.
    public void LoadGame() { if (TryRequest()) { loading = true; StartRoutine(LoadAfterFrame(GameScene)); } }
    public void LoadSettings() { if (TryRequest()) StartRoutine(LoadAfterFrame(SettingsScene)); }
    public void LoadEditor() { if (TryRequest()) StartRoutine(LoadAfterFrame(EditorScene)); }
    public void LoadAbout() { if (TryRequest()) StartRoutine(LoadAfterFrame(AboutScene)); }

    void Load(int index)
    {
        switch (index)
        {
            case 0: LoadGame(); break;
            case 1: LoadSettings(); break;
            case 2: LoadEditor(); break;
            default: LoadAbout(); break;
        }
    }

    bool TryRequest()
    {
        if (loadRequested) return false;
        loadRequested = true;
        return true;
    }

    static IEnumerator LoadAfterFrame(string scene)
    {
        yield return null;
        EngineRuntime.Current.Scenes.LoadScene(scene);
    }

    /// <summary>In "Game": player 2's camera image; in "About" of a VR build: the canvas the bar is drawn into (scene content).</summary>
    public Vandroke.Engine.Rendering.RenderTexture? rendTexture;

    protected override void OnGUI()
    {
        if (!GUISettingss.vr) { OnGUItoTex(); return; }
        if (SceneName != AboutScene || GUI.CurrentEvent.Type != GuiEventType.Repaint) return;
        if (rendTexture != null) GUI.BeginTexture(rendTexture, Color.Clear);
        var saved = GUI.Matrix;
        GUI.Matrix = Matrix4x4.Identity;
        OnGUItoTex();
        GUI.Matrix = saved;
        GUI.EndTexture();
    }

    /// <summary>Draws the bar into the current GUI target.</summary>
    public void OnGUItoTex()
    {
        if (GUISettingss.isTakingImage) return;
        var captions = Captions();
        if (GUISettingss.vr)
        {
            if (paused)
            {
                var saved = GUI.Enabled;
                GUI.Enabled = GUISettingss.isOnlineTrackLoaded;
                GuiStyle[] skins = [skinleftPS3, skincenterPS3, skincenterPS3, skinrightPS3];
                for (int i = 0; i < 4; i++)
                    GUI.SelectionGrid(new Rect(512 - 240 + 120 * i, 0, 120, 60), navRef == i ? 0 : -1, [captions[i]], 1, Fit(skins[i], captions[i]));
                GUI.Enabled = saved;
            }
            if (SceneName != GameScene || !GUISettingss.multiplayer || rendTexture == null) return;
            // The window shows player 2's view while player 1 wears the headset.
            GUI.EndTexture();
            GUI.Matrix = Matrix4x4.Identity;
            GUI.DrawTexture(new Rect(0, 0, Input.ScreenWidth, Input.ScreenHeight), rendTexture, ScaleMode.StretchToFill, alphaBlend: false);
            return;
        }
        if (!GUISettingss.ps3) DrawMouseBar(captions);
        else if (paused) DrawPadBar(captions);
    }

    /// <summary>A bar caption's style, smaller for a translation too long for its 120-unit cell.</summary>
    static GuiStyle Fit(GuiStyle style, string caption) => TextFit.Fitted(style, caption, BarCell);
    const float BarCell = 120;

    string[] Captions() =>
    [
        LanguageManager.GetText(SceneName == GameScene ? "New Game" : "Game"),
        LanguageManager.GetText("Settings"), LanguageManager.GetText("Editor"), LanguageManager.GetText("About"),
    ];

    void DrawMouseBar(string[] captions)
    {
        float width = Input.ScreenWidth;
        var savedMatrix = GUI.Matrix;
        int limit = GUISettingss.widthLimit;
        if (width < limit || isMobile)
        {
            maxwidth = limit;
            float s = width / limit;
            GUI.Matrix = Matrix4x4.CreateScale(s, s, 1f);
        }
        else maxwidth = width;
        halfmaxwidth = maxwidth / 2f;
        if (showBar)
        {
            var scene = SceneName;
            var savedEnabled = GUI.Enabled;
            if (scene != GameScene) GUI.Enabled = GUISettingss.isOnlineTrackLoaded;
            if (scene is GameScene or EditorScene)
                for (int i = 0; i < 4; i++)
                    GUI.Label(new Rect(halfmaxwidth - 241 + 120 * i, 1, 120, 60), captions[i], Fit(skinBGletters, captions[i]));
            if (GUI.Button(new Rect(halfmaxwidth - 240, 0, 121, 60), captions[0], Fit(skinleft, captions[0]))) LoadGame();
            if (GUI.Button(new Rect(halfmaxwidth - 120, 0, 121, 60), captions[1], Fit(skincenter, captions[1]))) LoadSettings();
            if (GUI.Button(new Rect(halfmaxwidth, 0, 121, 60), captions[2], Fit(skincenter, captions[2]))) LoadEditor();
            if (GUI.Button(new Rect(halfmaxwidth + 120, 0, 120, 60), captions[3], Fit(skinright, captions[3]))) LoadAbout();
            int current = Array.IndexOf(BarScenes, scene);
            if (current > 0)
            {
                var skin = current == 3 ? skinright : skincenter;
                GUI.SelectionGrid(new Rect(halfmaxwidth - 240 + 120 * current, 0, 120, 60), 0, [captions[current]], 1, Fit(skin, captions[current]));
            }
            GUI.Enabled = savedEnabled;
        }
        GUI.Matrix = savedMatrix;
    }

    void DrawPadBar(string[] captions)
    {
        float half = Input.ScreenWidth / 2f;
        var savedEnabled = GUI.Enabled;
        GUI.Enabled = GUISettingss.isOnlineTrackLoaded;
        GuiStyle[] skins = [skinleftPS3, skincenterPS3, skincenterPS3, skinrightPS3];
        for (int i = 0; i < 4; i++)
            if (GUI.Button(new Rect(half - 240 + 120 * i, 0, 120, 60), captions[i], Fit(skins[i], captions[i]))) Load(i);
        GUI.SelectionGrid(new Rect(half - 240 + 120 * navRef, 0, 120, 60), 0, [captions[navRef]], 1, Fit(skins[navRef], captions[navRef]));
        GUI.Enabled = savedEnabled;
    }

    /// <summary>Writes every preference key from the shared state; the store file is replaced atomically.</summary>
    public virtual void SavePreferences() => PreferenceTable.Save(GamePlatform.Preferences);

    protected override void OnApplicationQuit() => SavePreferences();

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public bool loading;
        public Action<bool>? AboutPauseChanged;
    }
}
