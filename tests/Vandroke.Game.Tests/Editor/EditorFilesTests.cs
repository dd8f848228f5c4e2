/*
 * Takes tracks through the editor's file work: saving, loading, sharing, and riding a saved track
 * in the Game scene. Most tests make a small track with the mouse, then start a save or load and
 * run frames until the file task ends, because that work is spread over frames. Outcomes are read
 * from the editor's message and flags, from the files on disk, and from the elements standing in
 * the scene. A local HTTP server, owned by each test instance, plays the track and upload servers.
 * Resetting the editor between a save and a load makes sure that what appears afterwards came from
 * the file.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Text;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Tests.TestSupport;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;
using Vandroke.Game.World.Elements;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Editor;

/// <summary>
/// IDisposable is named again here so that a call through the interface reaches this class's
/// Dispose, which hides the fixture's, and the server is closed too.
/// </summary>
public class EditorFilesTests : EditorFixture, IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so replies mapped and requests recorded in
    /// one case are not seen by another.
    /// </summary>
    readonly LocalTestServer server = new();
    readonly TrackRepository repository;

    public EditorFilesTests()
    {
        // The main address points at the local server before a test body runs; tests that upload
        // set the second address themselves.
        GamePlatform.Servers = ServerSettings.Default with { MainServer = server.BaseAddress };
        repository = new GameObject("Tracks").AddComponent<TrackRepository>();
    }

    public new void Dispose()
    {
        server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Positions by element name, without the far ends of bridges. A repeated name makes
    /// ToDictionary throw, so a load that doubled an element would fail here.
    /// </summary>
    static Dictionary<string, Vector3> Elements() =>
        GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag)
            .Where(g => !TrackObjectName.IsFarEnd(g.Name))
            .ToDictionary(g => g.Name, g => g.Transform.Position);

    /// <summary>A built track with two elements, the second one static and turned.</summary>
    void MakeTrack()
    {
        DrawAcross();
        Build();
        PlaceWithMouse(0, new Vector3(-600f, 500f, 0f));
        var b = PlaceWithMouse(1, new Vector3(400f, 700f, 0f)).GetComponent<TrackElementControl>()!;
        b.AddRotation(22.5f);
        // Kinds fixed as static or dynamic for good are not switched. The save test later expects
        // at least one stored obstacle that is not dynamic.
        if (!b.isForeverStatic && !b.isForeverDynamic) b.ChangeBehavior();
        Host.Step(3);
    }

    /// <summary>
    /// Saves as the open save window would and waits for the task to end. StartSave returning true
    /// means the task began, not that it succeeded: a refused name passes through here too, and the
    /// caller must look at fileMessage or isTrackSaved.
    /// </summary>
    void Save(string name)
    {
        GUISettingss.isSaving = true;
        Assert.True(Editor.StartSave(name));
        Assert.True(Host.StepUntil(() => !Editor.FileTaskRunning, 20));
    }

    /// <summary>
    /// Loads by display name from the list that the type selects. The step limit is far above that
    /// of a save, since a load also brings back landscape and elements and may have to download
    /// first. As with Save, failure shows in the editor's message or flags, not here.
    /// </summary>
    void Load(string displayName, int type)
    {
        Editor.trackType = type;
        GUISettingss.isLoading = true;
        Assert.True(Editor.StartLoad(displayName));
        Assert.True(Host.StepUntil(() => !Editor.FileTaskRunning, 2000));
        Host.Step(2);
    }

    /// <summary>
    /// The folder depends on the type and not on the name, so a throwaway name will do.
    /// </summary>
    string CustomFolder => new TrackRecord("x", TrackRecord.CUSTOM_TYPE).GetCustomDirectoryPath();

    [Fact]
    public void Save_writes_the_custom_file_with_its_thumbnail_and_loading_it_brings_the_track_back()
    {
        MakeTrack();
        var before = Elements();
        var line = GUISettingss.currentTrackPoints;
        int kind = Editor.terrIndex;
        Editor.trackAuthor = "Ana";
        Save("My Track");

        Assert.Equal("", Editor.fileMessage);
        Assert.True(Editor.isTrackSaved);
        Assert.False(GUISettingss.isSaving || GUISettingss.isTakingImage);
        // The file name has underscores for spaces, while the track list and the editor keep "My
        // Track".
        Assert.True(File.Exists(Path.Combine(CustomFolder, "My_Track.trk")));
        Assert.Contains("My Track", GUISettingss.customTrackList);
        var stored = new TrackRecord("My_Track", TrackRecord.CUSTOM_TYPE);
        Assert.True(stored.LoadCustomTrack());
        Assert.True(ImageCodec.TryDecode(stored.imageData, out var thumb, out _));
        // The thumbnail is decoded from the stored bytes, so both its format and its size of 200
        // by 150 are checked.
        Assert.Equal((200, 150), (thumb!.Width, thumb.Height));
        Assert.Equal(2, stored.obstacles.Count);
        Assert.Contains(stored.obstacles, o => !o.isDynamic);

        // The editor is emptied and checked to be empty, so the elements compared below can only
        // come from the load.
        Editor.Reset();
        Host.Step(3);
        Assert.Empty(Elements());
        Load("My Track", TrackRecord.CUSTOM_TYPE);

        Assert.Equal("", Editor.fileMessage);
        var after = Elements();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, at) in before) Assert.True(Vector3.Distance(at, after[name]) < 0.01f, name);
        Assert.Equal(line, GUISettingss.currentTrackPoints);
        Assert.Equal(kind, Editor.terrIndex);
        Assert.Equal("Ana", Editor.trackAuthor);
        Assert.Equal("My Track", Editor.trackName);
        Assert.True(Editor.isReadyToPlay && Editor.isTrackSaved && GUISettingss.lineEnded);
        Assert.False(GUISettingss.isLoading);
        // The counter goes on after the highest serial read.
        var next = PlaceWithMouse(2, new Vector3(0f, 600f, 0f));
        // The two loaded elements carry serials 1 and 2, so a new one from palette entry 2 gets
        // serial 3 and its name ends in "-2-3".
        Assert.EndsWith("-2-3", next.Name);
    }

    [Fact]
    public void A_long_track_list_has_a_bar_that_reaches_its_last_row()
    {
        GUISettingss.customTrackList = Enumerable.Range(0, 12).Select(i => $"Track {i}").ToArray();
        Editor.trackType = TrackRecord.CUSTOM_TYPE;
        GUISettingss.isLoading = true;
        Host.Step(2);
        // Twelve rows do not fit: the last one is not drawn as a button until the list is
        // scrolled.
        Assert.Null(Host.Gui.Find("Track 11", GuiControlKind.Button));
        var bar = Host.Gui.FindAll(GuiControlKind.VerticalSlider).Single();
        // One pixel inside the lower end of the bar, which scrolls the list as far down as it
        // goes.
        Host.Gui.ClickAt(new Vector2(bar.ScreenRect.Center.X, bar.ScreenRect.YMax - 1));
        Host.Step(2);
        var last = Host.Gui.Find("Track 11", GuiControlKind.Button);
        Assert.NotNull(last);
        // The row must end within the view, not just be drawn partly cut off; half a unit is
        // allowed for rounding.
        Assert.True(last!.Rect.YMax <= bar.Rect.YMax + 0.5f, $"the last row ends at {last.Rect.YMax}, inside the view ending at {bar.Rect.YMax}");
    }

    [Fact]
    public void The_save_window_opens_typing_into_the_name_and_a_save_says_so()
    {
        MakeTrack();
        // The toolbar button is found by its control name, as a lookup by text is of no use here.
        var save = Host.Gui.FindAll(GuiControlKind.Button).Single(c => c.Name == GUIEditor.FocusNamePrefix + "-3");
        Host.Gui.ClickAt(save.ScreenRect.Center);
        Host.Step(2);
        Assert.True(GUISettingss.isSaving);
        var field = Host.Gui.FindAll(GuiControlKind.TextField).First();
        Assert.True(field.Focused, "the name field has the caret without a click");
        Host.Input.Type("Ab");
        Host.Step(2);
        // Only the ending is compared, because the name may already hold text before the typing.
        Assert.EndsWith("Ab", Editor.trackName, StringComparison.Ordinal);

        // The notice must be absent before the save, or finding it afterwards would prove nothing.
        Assert.Null(Host.Gui.Find(LanguageManager.GetText("Track saved"), GuiControlKind.Label));
        Assert.True(Editor.StartSave("Notice Run"));
        Assert.True(Host.StepUntil(() => !Editor.FileTaskRunning, 20));
        Host.Step();
        Assert.NotNull(Host.Gui.Find(LanguageManager.GetText("Track saved"), GuiControlKind.Label));
        // Half a second beyond the notice's time, so that it has surely gone.
        Host.StepSeconds(GUIEditor.SavedNoticeSeconds + 0.5);
        Assert.Null(Host.Gui.Find(LanguageManager.GetText("Track saved"), GuiControlKind.Label));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("short")]
    [InlineData("newer")]
    [InlineData("missing")]
    [InlineData("far")]
    [InlineData("no line")]
    public void A_track_that_cannot_be_loaded_leaves_the_editor_as_it_stands(string kind)
    {
        // A good track stands in the editor and on disk. Each case then writes a Bad.trk that
        // fails in its own way, and loading it must leave the elements and the line as they were.
        MakeTrack();
        Save("Good");
        var good = File.ReadAllBytes(Path.Combine(CustomFolder, "Good.trk"));
        var bad = Path.Combine(CustomFolder, "Bad.trk");
        switch (kind)
        {
            case "garbage": File.WriteAllBytes(bad, [1, 2, 3, 4, 5, 6, 7]); break;
            // The first half of a valid file: it begins correctly and breaks off.
            case "short": File.WriteAllBytes(bad, good[..(good.Length / 2)]); break;
            case "newer":
                var t = new TrackRecord("Good", TrackRecord.CUSTOM_TYPE);
                Assert.True(t.LoadCustomTrack());
                // The record is renamed before saving, so it is written as Bad.trk and leaves
                // Good.trk alone.
                t.trackName = "Bad";
                // Palette indices run from 0 to Length - 1, so Length is the first one this
                // palette lacks, as in a track made with a larger palette.
                t.obstacles[0].name = TrackObjectName.Format("Mill(Clone)", Editor.objectsIntances.Length, 9);
                t.SaveCustomTrack();
                break;
            case "far" or "no line":
                var f = new TrackRecord("Good", TrackRecord.CUSTOM_TYPE);
                Assert.True(f.LoadCustomTrack());
                f.trackName = "Bad";
                // A finite number close to the largest a float can hold, so a check for NaN or
                // infinity alone would let it through.
                if (kind == "far") f.obstacles[0].position[2] = 3.4e38f;
                else f.trackLine = [];
                f.SaveCustomTrack();
                break;
        }
        var before = Elements();
        var line = GUISettingss.currentTrackPoints;

        Load("Bad", TrackRecord.CUSTOM_TYPE);

        Assert.Equal(before.Keys.Order(), Elements().Keys.Order());
        Assert.Equal(line, GUISettingss.currentTrackPoints);
        Assert.False(Editor.buildingTrack);
        // An unknown palette index is reported by its own flag. The other cases leave a message
        // and keep the load window open, so the player can pick another track.
        if (kind == "newer") Assert.True(GUISettingss.isTrackOfNewVersion);
        else
        {
            Assert.NotEqual("", Editor.fileMessage);
            Assert.True(GUISettingss.isLoading);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("../../escape")]
    public void A_name_that_cannot_be_a_file_is_refused_with_a_message_and_the_window_stays_usable(string name)
    {
        MakeTrack();
        Save(name);
        Assert.NotEqual("", Editor.fileMessage);
        Assert.False(Editor.isTrackSaved);
        Assert.True(GUISettingss.isSaving);
        Assert.False(GUISettingss.isTakingImage);
        // Nothing may have been written. The folder need not exist yet, and GetFiles throws on a
        // missing one, hence the check first.
        Assert.Empty(Directory.Exists(CustomFolder) ? Directory.GetFiles(CustomFolder) : []);
        // The next save goes through.
        Save("Fine");
        Assert.True(Editor.isTrackSaved);
    }

    /// <summary>
    /// A reply of "OK 12" counts as success and the three known error texts are shown after the
    /// heading. With status 503 the body is not shown: "Please try again" stands in its place.
    /// </summary>
    [Theory]
    [InlineData("OK 12", "Track Uploaded", 200)]
    [InlineData("File exists", "Submission Error\nFile exists", 200)]
    [InlineData("Invalid file", "Submission Error\nInvalid file", 200)]
    [InlineData("File error", "Submission Error\nFile error", 200)]
    [InlineData("Server busy", "Submission Error\nPlease try again", 503)]   // a refusal by status is no success
    public void Share_posts_the_saved_file_with_its_digest_and_shows_the_reply(string reply, string message, int status)
    {
        // Only the second address and the salt change; the main address set in the constructor
        // stays.
        GamePlatform.Servers = GamePlatform.Servers with { SecondServer = server.BaseAddress, UploadSalt = "testsaltvalue" };
        server.MapText("/" + GUIEditor.UploaderPath, reply, status);
        MakeTrack();
        Save("Up Hill");
        Assert.True(ToolbarRules.Enabled(ToolbarControl.Share, Editor.State()));

        Editor.StartRoutine(Editor.UploadTrack());
        // The upload has started but not ended, and Share is off meanwhile so the track cannot be
        // sent twice at once.
        Assert.False(ToolbarRules.Enabled(ToolbarControl.Share, Editor.State()));
        Assert.True(Host.StepUntil(() => Editor.isUploaded, 5000));

        Assert.Equal(message, Editor.uploadMessage);
        var request = Assert.Single(server.RequestsTo("/" + GUIEditor.UploaderPath));
        Assert.Equal("Up_Hill.trk", request.Field("name"));
        // The digest is the MD5 of the file name followed directly by the salt. The file's
        // contents are not part of it; they are compared with the disk separately below.
        Assert.Equal(Md5.Md5Sum("Up_Hill.trktestsaltvalue"), request.Field("hash"));
        var file = Assert.Single(request.Files);
        Assert.Equal("file", file.Name);
        Assert.Equal(File.ReadAllBytes(Path.Combine(CustomFolder, "Up_Hill.trk")), file.Data);
        // Share comes back once the upload ends, after a refusal as well as after a success, so
        // the player can try again.
        Assert.True(ToolbarRules.Enabled(ToolbarControl.Share, Editor.State()));
        // Any change to the track turns Share off again.
        PlaceWithMouse(0, new Vector3(0f, 900f, 0f));
        Assert.False(ToolbarRules.Enabled(ToolbarControl.Share, Editor.State()));
    }

    [Fact]
    public void Without_an_upload_salt_nothing_is_sent()
    {
        GamePlatform.Servers = GamePlatform.Servers with { SecondServer = server.BaseAddress, UploadSalt = "" };
        server.MapText("/" + GUIEditor.UploaderPath, "OK");
        MakeTrack();
        Save("Up Hill");
        Editor.StartRoutine(Editor.UploadTrack());
        // isUploaded says that the attempt is over, not that it worked: it turns true here
        // although no request was made.
        Assert.True(Host.StepUntil(() => Editor.isUploaded, 100));
        Assert.Empty(server.RequestsTo("/" + GUIEditor.UploaderPath));
        Assert.StartsWith("Submission Error", Editor.uploadMessage);
    }

    [Fact]
    public void A_saved_track_is_ridden_in_Game_with_its_elements()
    {
        MakeTrack();
        Save("Ride Me");
        // The names are taken now because the editor's elements go when the next scene loads.
        var names = Elements().Keys.Order().ToList();
        GUISettingss.trackType = TrackRecord.CUSTOM_TYPE;
        GUISettingss.trackName = "Ride Me";
        Host.LoadScene(GameScenes.Game);
        // The wait also ends when the Game scene is left, so a track that fails to load is caught
        // by the scene check below instead of running to the limit.
        Assert.True(Host.StepUntil(() => GUISettingss.isPlayStarted || Host.Runtime.Scenes.ActiveScene.Name != GameScenes.Game, 3000));
        Assert.Equal(GameScenes.Game, Host.Runtime.Scenes.ActiveScene.Name);
        var level = EngineObject.FindObjectOfType<Vandroke.Game.Play.LevelControl>()!;
        Assert.Equal(Vandroke.Game.Play.TrackSource.Custom, level.Source);
        Assert.Equal(names, Elements().Keys.Order());
        Assert.NotNull(GameObject.Find("Moto(Clone)"));
    }

    /// <summary>
    /// One test case per built-in design, so a design added to the list is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> BuiltInNames => new(Vandroke.Bench.BuiltInDesigns.All.Select(d => d.DisplayName));

    [Theory]
    [MemberData(nameof(BuiltInNames))]
    public void A_built_in_track_loaded_into_the_editor_and_saved_is_the_same_track(string name)
    {
        // The shipped files must be in place before either the record below or the editor reads
        // them.
        Vandroke.Bench.SolutionRide.InstallBuiltInTracks();
        var shipped = new TrackRecord(TrackFileName.FileForm(name), TrackRecord.ORIGINAL_TYPE);
        Assert.True(shipped.LoadTrack(), name);
        Load(name, TrackRecord.ORIGINAL_TYPE);
        Assert.Equal("", Editor.fileMessage);
        Save(name);
        var saved = new TrackRecord(TrackFileName.FileForm(name), TrackRecord.CUSTOM_TYPE);
        Assert.True(saved.LoadCustomTrack(), name);

        Assert.Equal(shipped.trackName, saved.trackName);
        Assert.Equal(shipped.terrainIndex, saved.terrainIndex);
        Assert.Equal(shipped.trackLine, saved.trackLine);
        // Brings angles into 0 to 360 with one decimal, so equal turns compare equal: -22.5
        // becomes 337.5, and 359.97 rounds to 360.0, which the last remainder turns into 0.0.
        static string Angles(float[] r) => string.Join(",", r.Select(a => (MathF.Round(((a % 360f) + 360f) % 360f, 1) % 360f).ToString("F1")));
        // One line of text per obstacle, rounded to hide small float differences from the trip
        // through the scene. Sorting these lines makes the comparison independent of the order in
        // which obstacles are stored.
        static string Of(TrackObstacle o) =>
            $"{o.name} at {string.Join(",", o.position.Select(v => v.ToString("F2")))} turned {Angles(o.rotation)} {(o.isDynamic ? "dynamic" : "static")} size {o.scale:F2}";
        Assert.Equal(shipped.obstacles.Select(Of).Order(), saved.obstacles.Select(Of).Order());
    }

    /// <summary>
    /// One saved track is renamed "Served" and offered in three ways: as a built-in file on disk,
    /// through the main list, and through the console's second list.
    /// </summary>
    [Theory]
    [InlineData(TrackRecord.ORIGINAL_TYPE)]
    [InlineData(TrackRecord.ONLINE_TYPE)]
    [InlineData(TrackRecord.PS3_TYPE)]
    public void Built_in_and_online_tracks_load_and_a_downloaded_one_is_cached(int type)
    {
        MakeTrack();
        Save("Shared");
        var bytes = File.ReadAllBytes(Path.Combine(CustomFolder, "Shared.trk"));
        var t = new TrackRecord("Shared", TrackRecord.CUSTOM_TYPE);
        Assert.True(t.LoadCustomTrack());
        t.trackName = "Served";
        // Only the console has the second list, and its folders are its own.
        if (type == TrackRecord.PS3_TYPE) GamePlatform.Platform = GamePlatformKind.Console;
        // Where the file must be found at the end: for a built-in track it is put there below, for
        // the others the load has to store it there.
        var folder = type switch
        {
            TrackRecord.ORIGINAL_TYPE => t.GetDirectoryPath(),
            TrackRecord.ONLINE_TYPE => t.GetOfflineDirectoryPath(),
            _ => new TrackRecord("Served", TrackRecord.PS3_TYPE).GetPS3DirectoryPath(),
        };
        if (type == TrackRecord.ORIGINAL_TYPE)
        {
            // SaveTrackData writes into the record's path, so the path decides whether the file
            // lands in the built-in folder or in a separate one for serving.
            t.path = folder;
            t.SaveTrackData();
        }
        else
        {
            // Served by the test server, not yet cached.
            t.path = Path.Combine(Root, "serve");
            t.SaveTrackData();
            var served = File.ReadAllBytes(Path.Combine(t.path, "Served.trk"));
            if (type == TrackRecord.ONLINE_TYPE) server.MapTrackList("Served.trk|ana\n").MapTrack("Served", served);
            else
            {
                GamePlatform.Platform = GamePlatformKind.Console;
                server.MapTrackList("Served.trk|ana\n").MapSecondTrackList("Served.trk|ana\n");
                server.MapBytes(GameServerRoutes.SecondTrackFolder + "Served.trk", served);
            }
            var downloader = new GameObject("Downloader").AddComponent<TrackDownloader>();
            // The lists must have arrived before the load looks for the track; the second one is
            // waited for only in the console case.
            Assert.True(Host.StepUntil(() => downloader.isListLoaded && (type == TrackRecord.ONLINE_TYPE || GUISettingss.ps3TrackList.Length > 0), 4000));
        }
        Assert.NotEmpty(bytes);
        Editor.Reset();
        Host.Step(3);

        Load("Served", type);

        Assert.Equal("", Editor.fileMessage);
        Assert.Equal(2, Elements().Count);
        Assert.Equal("Served", Editor.trackName);
        // For the downloaded types this proves the caching, as their file was written to the
        // "serve" folder and not to this one.
        Assert.True(File.Exists(Path.Combine(folder, "Served.trk")));
        // A track from these lists does not count as saved, unlike a custom one, which is marked
        // saved right after loading.
        Assert.False(Editor.isTrackSaved);
    }
}
