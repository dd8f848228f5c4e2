/*
 * Runs LanguageManager against a local HTTP server and real language files on disk. The
 * constructor points the game at the server, and a test then sets the stored versions, the default
 * language and the server's replies before StartLanguages adds the component and steps the host
 * until allDone. That order matters, because the start-up copies the built-in files, compares
 * versions, downloads and loads in one go. Results are read from GetText, the stored version text,
 * the files and the requests the server recorded. Parsing and folder choice are tested directly,
 * without a manager.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Core.Text;

/// <summary>
/// Tests sharing an xUnit collection do not run in parallel with one another, which the static
/// settings changed here depend on.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LanguageManagerTests : GameStateTest, IDisposable
{
    /// <summary>
    /// Positions in the manager's language list, as used by defaultLanguage and LoadLanguage.
    /// </summary>
    const int English = 0, French = 1, Arabic = 10;
    /// <summary>
    /// The built-in French file says "Réglages" for Settings, so "Paramètres" in a result shows
    /// that this text was loaded instead.
    /// </summary>
    const string NewFrench = "Settings = Paramètres\nGame = Partie";

    readonly LocalTestServer server = new();

    public LanguageManagerTests()
    {
        GamePlatform.Servers = ServerSettings.Default with { MainServer = server.BaseAddress };
        // Generous, so a loaded machine never fails a request meant to succeed; the hang cases shorten it.
        LanguageManager.ServerRequest = new WebRequestOptions { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 1024 * 1024 };
    }

    /// <summary>
    /// The class lists IDisposable itself, so xUnit's call through the interface lands here. This
    /// method hides the base one instead of overriding it, so the base has to be called by hand.
    /// </summary>
    public new void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Settings and server replies must be in place before this call, since adding the component
    /// begins the start-up. It returns only after allDone, so callers can read texts and files
    /// straight away.
    /// </summary>
    LanguageManager StartLanguages()
    {
        var manager = new GameObject("Languages").AddComponent<LanguageManager>();
        Assert.True(StepUntil(() => LanguageManager.allDone), "the start-up of the texts did not finish");
        return manager;
    }

    /// <summary>
    /// Built from the manager's current folder, so tests call it only after StartLanguages.
    /// </summary>
    static string LanguageFile(string language) => LanguageManager.langspath + LanguageManager.separator + language + ".txt";

    [Theory]
    [InlineData("Start = Inicio", "Start", "Inicio")]
    [InlineData("  Start   =   Inicio  ", "Start", "Inicio")]
    [InlineData("a = b = c", "a", "b")]
    [InlineData("x = one#ntwo", "x", "one\ntwo")]
    [InlineData("k = v\r", "k", "v")]
    [InlineData("Time: = Temps :", "Time:", "Temps :")]
    [InlineData("a=b", null, null)]
    [InlineData("a =b", null, null)]
    [InlineData("# comment", null, null)]
    [InlineData("", null, null)]
    public void A_language_line_is_an_entry_only_with_a_spaced_equals_sign(string line, string? key, string? text)
    {
        // The separator is an equals sign with a space on both sides. "a = b = c" gives key a with
        // text b, dropping what follows the second separator; "#n" in a text turns into a line
        // break, and blanks around key and text are trimmed.
        var table = LanguageManager.Parse(line);

        if (key == null) Assert.Empty(table);
        else Assert.Equal(text, Assert.Contains(key, table));
    }

    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    [InlineData("\r")]
    public void A_language_file_reads_with_any_line_ends(string end)
    {
        // The empty last element makes the text finish with a line end, which must not add an
        // entry. With a lone CR, a reader that splits on LF only would see a single line.
        var table = LanguageManager.Parse(string.Join(end, "Start = Inicio", "# comment", "End = Fin", ""));

        Assert.Equal(new Dictionary<string, string> { ["Start"] = "Inicio", ["End"] = "Fin" }, table);
    }

    [Fact]
    public void A_byte_order_mark_and_a_repeated_key_do_not_spoil_the_file()
    {
        // If the mark stayed in the text, the first key would differ from "Start" and the table
        // would hold three entries. With it removed, the second Start replaces the first and two
        // remain.
        var table = LanguageManager.Parse("\uFEFFStart = One\nStart = Two\nEnd = Three\n");

        Assert.Equal(new Dictionary<string, string> { ["Start"] = "Two", ["End"] = "Three" }, table);
    }

    [Theory]
    [InlineData(GamePlatformKind.Linux, "/d/Vandroke/Languages", "/")]
    [InlineData(GamePlatformKind.Console, "/d/Library/Application Support/Quarn Games/Vandroke/Languages", "/")]
    [InlineData(GamePlatformKind.Windows, "\\p\\Languages", "\\")]
    [InlineData(GamePlatformKind.Android, "/p/Languages", "/")]
    [InlineData(GamePlatformKind.VisionOS, "/p/Languages", "/")]
    [InlineData(GamePlatformKind.IPhone, "/d/Library/Caches/Vandroke/Languages", "/")]
    public void Every_platform_has_its_language_folder(GamePlatformKind platform, string folder, string separator)
    {
        // The two roots "/d" and "/p" show which data folder a platform builds on: Linux, Console
        // and IPhone use the first, the others the second. Windows also turns the slashes of the
        // root into backslashes.
        Assert.Equal((folder, separator), LanguageManager.LanguageFolder(platform, new DataFolders("/d", "/p")));
    }

    [Fact]
    public void Start_up_copies_the_built_in_files_loads_the_language_and_finishes()
    {
        GUISettingss.defaultLanguage = French;
        GUISettingss.langsVersions = "English,1\nFrench,1";
        // The server repeats the stored versions, so no language is due and the version file is
        // the only thing asked for.
        server.MapLanguages(GUISettingss.langsVersions);

        StartLanguages();

        // The stored versions name two languages, yet the built-in files of the whole list must be
        // copied.
        foreach (var language in LanguageManager.langNames) Assert.True(File.Exists(LanguageFile(language)), language);
        Assert.Equal("Réglages", LanguageManager.GetText("Settings"));
        Assert.Equal("No such key", LanguageManager.GetText("No such key"));
        Assert.DoesNotContain(server.Requests, r => r.Path != GameServerRoutes.VersionFile);
    }

    [Fact]
    public void A_language_file_already_in_the_folder_is_not_replaced_by_the_built_in_one()
    {
        GUISettingss.defaultLanguage = French;
        // The folder is worked out without a manager because the file has to exist before the
        // start-up copies the built-in ones.
        var (folder, separator) = LanguageManager.LanguageFolder(GamePlatform.Platform, GamePlatform.Folders);
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + separator + "French.txt", NewFrench);

        StartLanguages();

        Assert.Equal("Paramètres", LanguageManager.GetText("Settings"));
    }

    /// <summary>
    /// Server null stands for an unreachable server and "page" for an HTML reply. An Offered entry
    /// may begin with "page:" for an HTML reply or "cr:" for CR line ends. Requested lists the
    /// languages whose files must be asked for, whether or not they arrive, and FrenchSettings
    /// tells the built-in file from the downloaded one.
    /// </summary>
    public sealed record UpdateCase(string Name, string Local, string? Server, string[] Offered, string[] Requested, string ExpectedVersions, string FrenchSettings = "Réglages")
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// The new version text follows the server's order and takes a server line only when that file
    /// arrived or was not due. A failed language keeps its local line, or is left out when it had
    /// no usable one: from "English" and "French,x" against English 3 and French 2, with only
    /// French served, "French,2" remains. Names outside the language list are not requested and
    /// keep their local line. An empty local text takes the server's versions without a download.
    /// </summary>
    public static TheoryData<UpdateCase> UpdateCases => new()
    {
        new("same versions", "English,1\nFrench,1", "English,1\nFrench,1", ["French"], [], "English,1\nFrench,1"),
        new("newer French", "English,1\nFrench,1", "English,1\nFrench,2", ["French"], ["French"], "English,1\nFrench,2", "Paramètres"),
        new("newer French fails", "English,1\nFrench,1", "English,1\nFrench,2", [], ["French"], "English,1\nFrench,1"),
        new("newer French is a page", "English,1\nFrench,1", "English,1\nFrench,2", ["page:French"], ["French"], "English,1\nFrench,1"),
        new("listed in another order", "English,1\nFrench,1", "French,1\nEnglish,2", ["English", "French"], ["English"], "French,1\nEnglish,2"),
        new("a newer language the local text lacks", "English,1", "English,1\nFrench,2", ["French"], ["French"], "English,1\nFrench,2", "Paramètres"),
        new("a failed language the local text lacks", "English,1", "English,1\nFrench,2", [], ["French"], "English,1"),
        new("name outside the list", "../../escape,1\nFrench,1", "../../escape,9\nFrench,2", ["French"], ["French"], "../../escape,1\nFrench,2", "Paramètres"),
        new("fewer server lines", "English,1\nFrench,1", "English,2", ["English"], ["English"], "English,2"),
        new("no version number", "English\nFrench,x", "English,3\nFrench,2", ["French"], ["English", "French"], "French,2", "Paramètres"),
        new("server lines of another form are left out", "English,1\nFrench,1", "<!-- versions -->\nEnglish,1\nFrench,2,beta\nGerman", ["French"], ["French"], "English,1\nFrench,2,beta", "Paramètres"),
        new("line ends of CR only", "English,1\nFrench,1", "English,1\rFrench,2\r", ["cr:French"], ["French"], "English,1\nFrench,2", "Paramètres"),
        new("empty local text", "", "English,5\nFrench,5", ["French"], [], "English,5\nFrench,5"),
        new("version file is a page", "English,1\nFrench,1", "page", ["French"], [], "English,1\nFrench,1"),
        new("server unreachable", "English,1\nFrench,1", null, [], [], "English,1\nFrench,1"),
    };

    [Theory]
    [MemberData(nameof(UpdateCases))]
    public void The_update_downloads_newer_files_and_keeps_the_version_of_a_failed_one(UpdateCase c)
    {
        GUISettingss.defaultLanguage = French;
        GUISettingss.langsVersions = c.Local;
        if (c.Server == null) GamePlatform.Servers = GamePlatform.Servers with { MainServer = LocalTestServer.RefusedAddress("").TrimEnd('/') };
        else if (c.Server == "page") server.MapHtml(GameServerRoutes.VersionFile);
        else server.MapText(GameServerRoutes.VersionFile, c.Server);
        foreach (var offered in c.Offered)
        {
            // The slices cut off the five characters of "page:" and the three of "cr:" to leave
            // the language name.
            if (offered.StartsWith("page:", StringComparison.Ordinal)) server.MapHtml(GameServerRoutes.LanguagePath(offered[5..]));
            else if (offered.StartsWith("cr:", StringComparison.Ordinal)) server.MapText(GameServerRoutes.LanguagePath(offered[3..]), NewFrench.Replace('\n', '\r'));
            else server.MapText(GameServerRoutes.LanguagePath(offered), offered == "French" ? NewFrench : "Settings = Settings!");
        }

        StartLanguages();

        // Files are fetched side by side, so the order of requests is not fixed and both sides are
        // sorted. Duplicates survive the sort, so asking twice for a file fails the test.
        var requested = server.Requests.Select(r => r.Path).Where(p => p != GameServerRoutes.VersionFile).Order(StringComparer.Ordinal);
        Assert.Equal(c.Requested.Select(GameServerRoutes.LanguagePath).Order(StringComparer.Ordinal), requested);
        Assert.Equal(c.ExpectedVersions, GUISettingss.langsVersions);
        Assert.Equal(c.FrenchSettings, LanguageManager.GetText("Settings"));
        // Appending "../../escape.txt" to the language folder climbs two levels. The parent of
        // that folder joined with ".." is the same place, so a file written through the hostile
        // name would show up here.
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(LanguageManager.langspath)!, "..", "escape.txt")));
    }

    public static TheoryData<string, string> BrokenReplies() =>
        GameServerRoutes.FailureCases(["versions", "French"], ("versions", "portal page"), ("French", "portal page"), ("French", "portal page as text"));

    [Theory]
    [MemberData(nameof(BrokenReplies))]
    public void A_broken_reply_keeps_the_versions_and_the_file_and_a_later_good_one_is_taken(string where, string kind)
    {
        const string Local = "English,1\nFrench,1", Server = "English,1\nFrench,2";
        GUISettingss.defaultLanguage = French;
        GUISettingss.langsVersions = Local;
        // Only the hanging case has to run into its time limit, so only there is it cut to half a
        // second.
        if (kind == "hangs") LanguageManager.ServerRequest = LanguageManager.ServerRequest with { Timeout = TimeSpan.FromSeconds(0.5) };
        server.MapLanguages(Server, ("French", NewFrench));
        // Mapped after the good replies, so the failure takes the place of one route while the
        // other keeps working.
        server.MapFailure(where == "versions" ? GameServerRoutes.VersionFile : GameServerRoutes.LanguagePath("French"), kind);

        StartLanguages();

        // Had version 2 been stored without its file, the next start would see equal versions and
        // not ask for French again.
        Assert.Equal(Local, GUISettingss.langsVersions);
        Assert.Equal("Réglages", LanguageManager.GetText("Settings"));

        // The next start with the server mended takes the update.
        server.MapLanguages(Server, ("French", NewFrench));
        // The first start left allDone true, and StartLanguages waits on that flag, so the manager
        // is forgotten before it is started again.
        LanguageManager.Forget();
        StartLanguages();

        Assert.Equal(Server, GUISettingss.langsVersions);
        Assert.Equal("Paramètres", LanguageManager.GetText("Settings"));
    }

    [Fact]
    public void A_server_that_hangs_on_every_file_holds_the_update_for_one_time_out_only()
    {
        var timeout = TimeSpan.FromSeconds(2);
        LanguageManager.ServerRequest = LanguageManager.ServerRequest with { Timeout = timeout };
        // Local versions of 1 against 2 on the server make the file of every listed language due.
        GUISettingss.langsVersions = string.Join('\n', LanguageManager.langNames.Select(n => n + ",1"));
        server.MapText(GameServerRoutes.VersionFile, string.Join('\n', LanguageManager.langNames.Select(n => n + ",2")));
        foreach (var name in LanguageManager.langNames) server.MapHang(GameServerRoutes.LanguagePath(name));

        // The component is added directly because the wait needs its own limit. Twelve seconds is
        // well above one time-out of 2 s and well below twelve in a row, so only the side-by-side
        // case passes.
        new GameObject("Languages").AddComponent<LanguageManager>();

        // One after another the twelve time-outs would take 24 s; side by side they take 2.
        Assert.True(StepUntil(() => LanguageManager.allDone, realSeconds: 12), "the update was held by the hanging files");
        Assert.Equal(12, server.Requests.Count(r => r.Path != GameServerRoutes.VersionFile));
        // None of the files arrived, so the languages must all still be listed with version 1.
        Assert.All(LanguageManager.langNames, n => Assert.Contains(n + ",1", GUISettingss.langsVersions));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switching_language_changes_the_texts_and_the_last_load_wins(bool slowFrench)
    {
        GUISettingss.defaultLanguage = English;
        GUISettingss.langsVersions = "English,1";
        server.MapLanguages(GUISettingss.langsVersions);
        var manager = StartLanguages();
        Assert.Equal("Settings", LanguageManager.GetText("Settings"));

        var toFrench = manager.StartRoutine(LanguageManager.LoadLanguage(French));
        Assert.True(StepUntil(() => toFrench.IsDone));
        Assert.Equal("Réglages", LanguageManager.GetText("Settings"));

        // French is asked for, then English at once: whichever file is read first, English must end up loaded.
        if (slowFrench) File.AppendAllText(LanguageFile("French"), string.Concat(Enumerable.Repeat("# padding that takes a while to read\n", 150_000)));
        // With slowFrench the file has grown by 150,000 lines of 37 characters, about 5.5 MB,
        // which hold no separator and so add no entry. Both loads are started without a step
        // between them, so the French result can come in after the English one and must then be
        // dropped.
        var first = manager.StartRoutine(LanguageManager.LoadLanguage(French));
        var second = manager.StartRoutine(LanguageManager.LoadLanguage(English));
        Assert.True(StepUntil(() => first.IsDone && second.IsDone));

        Assert.Equal(English, LanguageManager.loadedLang);
        // GetText returns the key when an entry is missing, and here key and English text are the
        // same word. Looking in langPack proves that the entry is really there.
        Assert.Equal("Settings", Assert.Contains("Settings", LanguageManager.langPack));
        Assert.Equal("Game", LanguageManager.GetText("Game"));
    }

    [Fact]
    public void Arabic_texts_come_in_reading_order_and_missing_keys_as_themselves()
    {
        GUISettingss.defaultLanguage = Arabic;
        GUISettingss.langsVersions = "Arabic,1";
        server.MapLanguages(GUISettingss.langsVersions);

        StartLanguages();

        // The GUI shapes and orders the letters: the text keeps its plain letters in reading order.
        var text = LanguageManager.GetText("Settings");
        Assert.Equal(LanguageManager.langPack["Settings"], text);
        // U+0620 to U+064A are the plain Arabic letters; U+FE70 to U+FEFF hold the joined
        // presentation forms that a shaping step would produce.
        Assert.Contains(text, c => c is >= '\u0620' and <= '\u064A');
        Assert.DoesNotContain(text, c => c is >= '\uFE70' and <= '\uFEFF');
        Assert.Equal("No such key", LanguageManager.GetText("No such key"));
    }

    [Fact]
    public void Before_any_load_and_after_a_missing_file_every_text_is_its_key()
    {
        // No manager has been started at this point, so the lookup has to work without a loaded
        // table.
        Assert.Equal("Settings", LanguageManager.GetText("Settings"));

        GUISettingss.defaultLanguage = French;
        var manager = StartLanguages();
        // Deleted after the start-up, which would otherwise copy the built-in file back. German is
        // number 2 in the language list.
        File.Delete(LanguageFile("German"));
        var load = manager.StartRoutine(LanguageManager.LoadLanguage(2));
        Assert.True(StepUntil(() => load.IsDone));

        // A failed load empties the table and does not keep the French one, so Settings comes back
        // as its key and not as "Réglages".
        Assert.Empty(LanguageManager.langPack);
        Assert.Equal("Settings", LanguageManager.GetText("Settings"));
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("The German texts could not be read", StringComparison.Ordinal));
    }
}
