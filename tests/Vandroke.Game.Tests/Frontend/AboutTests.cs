/*
 * Checks the About page: its texts and alignment, the addresses its buttons open, and the focus in
 * pad mode. A recording opener takes the place of the real one, so a click only adds to a list
 * that the test can read. Tests set the language, store, platform, servers or pad mode first and
 * then call Enter, which loads the scene and returns the page. The opener is static, so it is
 * saved before each test and put back in Dispose.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Gui.Retained;
using Vandroke.Engine.Platform;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Frontend.About;
using Vandroke.Game.Frontend.Menus;
using Vandroke.Game.Frontend.Startup;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>Records the addresses the game asks to open.</summary>
public sealed class RecordingOpener : IAddressOpener
{
    public readonly List<string> Opened = new();
    /// <summary>
    /// The address is recorded whether or not it is allowed, so tests see each request; the result
    /// still follows the real rule.
    /// </summary>
    public bool Open(string address) { Opened.Add(address); return AddressOpener.IsAllowed(address); }
}

public sealed class AboutTests : GameStateTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the opener that was there
    /// before the test replaced it.
    /// </summary>
    readonly IAddressOpener savedOpener = PlayIntroSound.Opener;
    readonly RecordingOpener opener = new();

    public AboutTests()
    {
        PlayIntroSound.Opener = opener;
        // The server has a plain http scheme, a port and a base path, so the button test can show
        // that the scheme changes while port and path stay.
        GamePlatform.Servers = ServerSettings.Default with
        {
            MainServer = "http://games.example:8080/base", MainHostName = "games.example", SupportAddress = "help@games.example",
        };
        GameScenes.RegisterAll(Host.Runtime.Scenes);
    }

    /// <summary>
    /// Hides the base method; because the class names IDisposable again, a call through the
    /// interface lands here. The base must still be called, or its own clean-up would be lost.
    /// </summary>
    public new void Dispose()
    {
        PlayIntroSound.Opener = savedOpener;
        base.Dispose();
    }

    /// <summary>
    /// Everything the page reads while it starts must be set before this call. The step gives the
    /// new scene its first frame, so the texts and the focus are in place on return.
    /// </summary>
    UIAbout Enter()
    {
        Host.LoadScene(GameScenes.About);
        Host.Step();
        return EngineObject.FindObjectOfType<UIAbout>()!;
    }

    /// <summary>
    /// The two inputs act separately: the store picks the key of the games row, the language picks
    /// the side the rows are aligned to.
    /// </summary>
    [Theory]
    [InlineData("English", AppStore.quarn, "AboutMoreGames", TextAnchor.MiddleLeft)]
    [InlineData("English", AppStore.Steam, "AboutMoreGamesSteam", TextAnchor.MiddleLeft)]
    [InlineData("Arabic", AppStore.Google, "AboutMoreGames", TextAnchor.MiddleRight)]
    [InlineData("Arabic", AppStore.Steam, "AboutMoreGamesSteam", TextAnchor.MiddleRight)]
    public void The_rows_end_with_the_address_or_host_and_a_full_stop_and_Arabic_aligns_them_right(string language, AppStore store, string gamesKey, TextAnchor align)
    {
        LanguageManager.loadedLang = Array.IndexOf(LanguageManager.langNames, language);
        // A small pack with known texts replaces the loaded one, so that the Steam row and the
        // ordinary games row can be told apart.
        LanguageManager.langPack = new() { ["AboutSendEmail"] = "Mail:", ["AboutMoreGames"] = "Games:", ["AboutMoreGamesSteam"] = "Steam games:", ["Email"] = "Mail", ["Version"] = "V" };
        UIAbout.appStore = store;
        var about = Enter();

        Assert.Equal(LanguageManager.GetText("AboutSendEmail") + " help@games.example.", about.textAboutSupportEmail!.Text);
        Assert.Equal(LanguageManager.GetText(gamesKey) + " games.example.", about.textAboutSupportWebsite!.Text);
        Assert.Equal("V " + PlayIntroSound.gameversion, about.textAppVersion!.Text);
        Assert.Equal(LanguageManager.GetText("Email"), about.buttonEmail!.Label);
        foreach (var t in new[] { about.textAboutThankYou!, about.textAboutSupportEmail, about.textAboutSupportWebsite, about.textAboutSupportSupport! })
            Assert.Equal(align, t.Alignment);
        Assert.True(about.panelSupport!.ActiveSelf && about.panelLogo!.ActiveSelf);
        Assert.False(about.panelMessages!.ActiveSelf || about.buttonMessageOption!.ActiveSelf);
    }

    /// <summary>
    /// The platform changes only the end of the mail subject; both page addresses stay the same.
    /// </summary>
    [Theory]
    [InlineData(GamePlatformKind.Linux, "mailto:help@games.example?subject=Vandroke-LinuxPlayer")]
    [InlineData(GamePlatformKind.IPhone, "mailto:help@games.example?subject=Vandroke-IPhonePlayer")]
    [InlineData(GamePlatformKind.Android, "mailto:help@games.example?subject=Vandroke-Android")]
    public void The_three_buttons_open_the_mail_the_games_page_and_the_support_page_over_TLS(GamePlatformKind platform, string mail)
    {
        GamePlatform.Platform = platform;
        var about = Enter();
        about.buttonEmail!.Click();
        about.buttonWebsite!.Click();
        about.buttonSupport!.Click();
        // The list keeps the order of the clicks. Both page addresses come out as https although
        // the server was given as http.
        Assert.Equal([mail, "https://games.example:8080/base/Games/", "https://games.example:8080/base/Support/index.html"], opener.Opened);
        Assert.All(opener.Opened, a => Assert.True(AddressOpener.IsAllowed(a)));
    }

    /// <summary>
    /// A blank becomes %20, and é becomes two escapes because it takes two bytes in UTF-8. A bare
    /// &amp; would end the subject and begin another mail field, so it becomes %26.
    /// </summary>
    [Fact]
    public void The_subject_is_percent_encoded() =>
        Assert.Equal("mailto:a@b?subject=Van%20droke-%C3%A9%26x", UIAbout.MailAddress("a@b", "Van droke", "é&x"));

    [Fact]
    public void Space_on_the_paused_bar_presses_no_About_button()
    {
        GUISettingss.ps3 = true;
        var about = Enter();
        // Without this focus the test would prove nothing: space presses the selected button, and
        // the mail button is the one that would open something.
        Assert.Same(about.buttonEmail, about.selection!.Selected);
        Host.Input.Tap("p");
        Host.Step();
        Host.Step();
        Assert.True(GUINavegation.paused);
        Host.Input.Tap("space");
        Host.Step();
        Host.Step();
        Assert.Empty(opener.Opened);
    }

    [Fact]
    public void Without_a_server_the_rows_say_online_services_are_not_set_up_and_the_buttons_open_nothing()
    {
        GamePlatform.Servers = ServerSettings.Default;
        var about = Enter();
        Assert.Equal(LanguageManager.GetText("OnlineNotSetUp"), about.textAboutSupportEmail!.Text);
        // The default settings must not show through as a host name ending in .invalid, a reserved
        // ending that never resolves.
        foreach (var t in new[] { about.textAboutSupportEmail, about.textAboutSupportWebsite!, about.textAboutSupportSupport! })
            Assert.DoesNotContain(".invalid", t.Text, StringComparison.Ordinal);
        about.buttonEmail!.Click();
        about.buttonWebsite!.Click();
        about.buttonSupport!.Click();
        Assert.Empty(opener.Opened);
        // Both sides are checked: a click made from code opens nothing, and the buttons also stop
        // taking input.
        Assert.False(about.buttonEmail.Interactable || about.buttonWebsite.Interactable || about.buttonSupport.Interactable);
    }

    [Fact]
    public void The_version_line_shows_the_build_s_own_version()
    {
        var about = Enter();
        string built = typeof(UIAbout).Assembly.GetName().Version!.ToString(3);
        Assert.EndsWith(" " + built, about.textAppVersion!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void In_pad_mode_the_mail_button_has_the_focus_at_the_start_and_again_when_the_pause_ends()
    {
        GUISettingss.ps3 = true;
        var about = Enter();
        Assert.Same(about.buttonEmail, about.selection!.Selected);
        // The focus is moved away first; otherwise the last assertion would hold even if the end
        // of the pause did nothing.
        Assert.True(about.selection.Move(UiDirection.Down));
        Assert.NotSame(about.buttonEmail, about.selection.Selected);

        Host.Input.Tap("p");
        Host.Step();
        Assert.True(GUINavegation.paused);
        Host.Step();
        Host.Input.Tap("p");
        Host.Step();
        Host.Step();
        Assert.False(GUINavegation.paused);
        Assert.Same(about.buttonEmail, about.selection.Selected);
    }

    [Theory]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(false, 1f, 0.5f)]
    public void Pad_mode_greys_the_unfocused_buttons_and_the_pointer_the_focused_one(bool pad, float normal, float selected)
    {
        GUISettingss.ps3 = pad;
        var button = new GameObject("B").AddComponent<UiButton>();
        // Kept to show that only the normal and selected colours change and the other three stay
        // as they were.
        var before = button.Colors;
        button.GameObject.AddComponent<ButtonColorsPAD>();
        // The component must also get through its first frame on an object without a button, where
        // myButton stays null.
        var bare = new GameObject("No button").AddComponent<ButtonColorsPAD>();
        Host.Step();
        Assert.Equal(new Color(normal, normal, normal, 1f), button.Colors.Normal);
        Assert.Equal(new Color(selected, selected, selected, 1f), button.Colors.Selected);
        Assert.Equal((before.Highlighted, before.Pressed, before.Disabled), (button.Colors.Highlighted, button.Colors.Pressed, button.Colors.Disabled));
        Assert.Null(bare.myButton);
    }
}
