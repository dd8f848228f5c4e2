using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Gui.Retained;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Frontend.About;

/// <summary>
/// The About screen: the version line, the thank-you text and the three support rows (mail, the
/// games page, the support page). The scene fills in the references; every text goes through
/// <see cref="LanguageManager.GetText"/>.
/// </summary>
public class UIAbout : Component
{
    public UiText? textTitle;
    public UiText? textAppVersion;
    public GameObject? panelLogo, panelLogoSpace;
    public GameObject? panelSupport;
    public UiText? textAboutThankYou;
    public UiButton? buttonEmail, buttonWebsite, buttonSupport;
    public UiText? textAboutSupportEmail, textAboutSupportWebsite, textAboutSupportSupport;
    public GameObject? panelMessages;
    public UiText? textMessages;
    public GameObject? buttonMessageOption;
    /// <summary>The selection system that holds the pad focus.</summary>
    public UiSelection? selection;

    /// <summary>The running platform as the platform enumeration spells it; set at every start of the screen.</summary>
    public static string? theplatform { get => S.theplatform; set => S.theplatform = value; }
    /// <summary>The build's store kind, copied from the intro component at start-up.</summary>
    public static AppStore appStore { get => S.appStore; set => S.appStore = value; }
    public static string gameNameURL { get => S.gameNameURL; set => S.gameNameURL = value; }
    /// <summary>Rebuild the texts and the pad focus in the next frame.</summary>
    public static bool updateInterface { get => S.updateInterface; set => S.updateInterface = value; }

    protected override void Start()
    {
        theplatform = PlatformName(GamePlatform.Platform);
        // The navigation bar tells the screen when the pad pause ends, so the focus comes back.
        // While paused the bar has the pad: the screen lets its focus go, so "A" or space presses only the bar.
        GUINavegation.AboutPauseChanged = paused =>
        {
            if (!paused) updateInterface = true;
            else if (selection != null) selection.Selected = null;
        };
        InitInterface();
        UpdateInterface();
    }

    protected override void Update()
    {
        if (!updateInterface) return;
        updateInterface = false;
        UpdateInterface();
    }

    /// <summary>The platform enumeration's name of a platform: "LinuxPlayer", "IPhonePlayer", ...</summary>
    public static string PlatformName(GamePlatformKind platform) => platform switch
    {
        GamePlatformKind.Windows => "WindowsPlayer",
        GamePlatformKind.MacOS => "OSXPlayer",
        GamePlatformKind.Android => "Android",
        GamePlatformKind.IPhone => "IPhonePlayer",
        GamePlatformKind.VisionOS => "VisionOS",
        GamePlatformKind.Console => "Console",
        _ => "LinuxPlayer",
    };

    public void InitInterface()
    {
        foreach (var o in new[] { panelLogo, panelLogoSpace, panelSupport, panelMessages, buttonMessageOption })
            o?.SetActive(false);
    }

    public void UpdateInterface()
    {
        if (GUISettingss.ps3 && selection != null) selection.Selected = buttonEmail;
        if (textAppVersion != null) textAppVersion.Text = LanguageManager.GetText("Version") + " " + PlayIntroSound.gameversion;
        HelperUI.TextControl(textAboutThankYou, LanguageManager.GetText("AboutThankYou"), TextAnchor.MiddleLeft, true);
        panelSupport?.SetActive(true);
        panelLogo?.SetActive(true);
        panelLogoSpace?.SetActive(true);

        var servers = GamePlatform.Servers;
        // Without a server there is nowhere to write or go: say so instead of showing placeholder addresses.
        bool online = Online;
        HelperUI.TextControl(textAboutSupportEmail, online ? LanguageManager.GetText("AboutSendEmail") + " " + servers.SupportAddress + "." : LanguageManager.GetText("OnlineNotSetUp"), TextAnchor.MiddleLeft, true);
        if (buttonEmail != null) { buttonEmail.Label = LanguageManager.GetText("Email"); buttonEmail.Interactable = online; }

        var gamesKey = appStore == AppStore.Steam ? "AboutMoreGamesSteam" : "AboutMoreGames";
        HelperUI.TextControl(textAboutSupportWebsite, online ? LanguageManager.GetText(gamesKey) + " " + servers.MainHostName + "." : "", TextAnchor.MiddleLeft, true);
        if (buttonWebsite != null) { buttonWebsite.Label = LanguageManager.GetText("Website"); buttonWebsite.Interactable = online; }

        HelperUI.TextControl(textAboutSupportSupport, online ? LanguageManager.GetText("AboutSupport") : "", TextAnchor.MiddleLeft, true);
        if (buttonSupport != null) { buttonSupport.Label = LanguageManager.GetText("Support"); buttonSupport.Interactable = online; }
    }

    static bool Online => ServerSettings.IsSet(GamePlatform.Servers.MainServer);

    public void OnClickButtonEmail() { if (Online) PlayIntroSound.Opener.Open(MailAddress(GamePlatform.Servers.SupportAddress, gameNameURL, theplatform ?? PlatformName(GamePlatform.Platform))); }
    public void OnClickButtonWebsite() { if (Online) PlayIntroSound.Opener.Open(SecurePage(GamePlatform.Servers.MainServer, "/Games/")); }
    public void OnClickButtonSupport() { if (Online) PlayIntroSound.Opener.Open(SecurePage(GamePlatform.Servers.MainServer, "/Support/index.html")); }

    /// <summary>"mailto:" the address, with the subject "game-platform" percent-encoded.</summary>
    public static string MailAddress(string support, string game, string platform) =>
        "mailto:" + support + "?subject=" + Uri.EscapeDataString(game + "-" + platform);

    /// <summary>A page of the main server over TLS, whatever scheme its base address names.</summary>
    public static string SecurePage(string mainServer, string path)
    {
        if (!Uri.TryCreate(mainServer, UriKind.Absolute, out var u)) return "";
        var b = new UriBuilder(u) { Scheme = Uri.UriSchemeHttps, Port = u.IsDefaultPort ? -1 : u.Port };
        b.Path = b.Path.TrimEnd('/') + path;
        return b.Uri.AbsoluteUri;
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public string? theplatform;
        public AppStore appStore = AppStore.quarn;
        public string gameNameURL = GameFolders.GameName;
        public bool updateInterface = true;
    }
}

/// <summary>Sets a text and its alignment, right-aligned while Arabic is loaded when asked.</summary>
public static class HelperUI
{
    public static void TextControl(UiText? textControl, string text, TextAnchor alignDefault, bool defaultAlignArabic)
    {
        if (textControl == null) return;
        textControl.Text = text;
        int lang = LanguageManager.loadedLang;
        bool arabic = lang >= 0 && lang < LanguageManager.langNames.Length && LanguageManager.langNames[lang] == "Arabic";
        textControl.Alignment = defaultAlignArabic && arabic ? TextAnchor.MiddleRight : alignDefault;
        textControl.GameObject.SetActive(true);
    }
}

/// <summary>Sets its button's normal and selected colours once, for pad or pointer use.</summary>
public class ButtonColorsPAD : Component
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public UiButton? myButton;

    protected override void Start()
    {
        myButton = GetComponent<UiButton>();
        if (myButton == null) return;
        myButton.Colors = GUISettingss.ps3
            ? myButton.Colors with { Normal = Grey, Selected = Color.White }
            : myButton.Colors with { Normal = Color.White, Selected = Grey };
    }
}

/// <summary>The About scene's own component; it does nothing.</summary>
public class GUIAbout : Component { }
