/*
 * Checks tracks as files on disk: the folder for each platform and kind of track, the names
 * accepted, and the outcome when a file is missing, renamed, locked or partly saved. In the round
 * trips Sample supplies a filled record, a save method writes it and a fresh record of the same
 * name loads it, so the file alone connects the two. Where a load is refused it answers false,
 * while a refused or failed save throws, and callers have to handle the two differently.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Track;
using TrackRecord = Vandroke.Game.Core.Track.Track;

namespace Vandroke.Game.Tests.Core.Track;

public class TrackStorageTests : GameStateTest
{
    /// <summary>
    /// Attribute arguments must be constants, and macOS and visionOS share this folder.
    /// </summary>
    const string Base = "/d/Library/Application Support/Quarn Games/Vandroke/";

    [Theory]
    [InlineData(GamePlatformKind.Linux, "/d/Vandroke/Original Tracks", "/d/Vandroke/Online Tracks", "/d/Vandroke/Custom Tracks", "/d/Vandroke/PS3 Tracks")]
    [InlineData(GamePlatformKind.MacOS, Base + "Original Tracks", Base + "Online Tracks", Base + "Custom Tracks", Base + "PS3 Tracks")]
    [InlineData(GamePlatformKind.VisionOS, Base + "Original Tracks", Base + "Online Tracks", Base + "Custom Tracks", Base + "PS3 Tracks")]
    [InlineData(GamePlatformKind.Android, "/p/Original Tracks", "/p/Online Tracks", "/p/Custom Tracks", "")]
    [InlineData(GamePlatformKind.IPhone, "/d/Library/Caches/Vandroke/Original Tracks", "/d/Library/Caches/Vandroke/Online Tracks", "/d/Library/Caches/Vandroke/Custom Tracks", "")]
    public void Every_platform_has_its_track_folders(GamePlatformKind platform, string original, string online, string custom, string ps3)
    {
        // Compares literal paths without touching the disk. Android builds on the second root and
        // the other platforms here on the first; an empty fourth folder means that the platform
        // has none.
        Assert.Equal(new TrackFolders(original, online, custom, ps3), TrackFolders.For(platform, "/d", "/p"));

        // Platform and folders are set before the record is made, because its path is already
        // filled when the constructor returns. A record made without arguments is of the custom
        // type, yet its path is the folder of the original tracks.
        GamePlatform.Platform = platform;
        GamePlatform.Folders = new(Path.Combine(Root, "d"), Path.Combine(Root, "p"));
        var t = new TrackRecord();
        Assert.Equal(TrackRecord.CUSTOM_TYPE, t.trackType);
        Assert.Equal(t.GetDirectoryPath(), t.path);
        Assert.Equal(TrackFolders.For(platform, Path.Combine(Root, "d"), Path.Combine(Root, "p")),
            new TrackFolders(t.GetDirectoryPath(), t.GetOfflineDirectoryPath(), t.GetCustomDirectoryPath(), t.GetPS3DirectoryPath()));
    }

    /// <summary>
    /// The name goes in unchecked, which the tests of refused names rely on. The picture's cast
    /// wraps, so index 256 is 0 again, and the ë in the author takes two bytes in UTF-8, which
    /// makes byte and character counts differ.
    /// </summary>
    static TrackRecord Sample(string name)
    {
        var t = new TrackRecord(name, TrackRecord.CUSTOM_TYPE)
        {
            terrainIndex = 3,
            trackLine = Enumerable.Range(0, 50).Select(i => new Vector3(i * 40f, MathF.Sin(i) * 300f, 0)).ToArray(),
            bestTime = TrackRecord.NoBestTime,
            imageData = Enumerable.Range(0, 500).Select(i => (byte)i).ToArray(),
            author = "Zoë",
        };
        t.obstacles.Add(new TrackObstacle("Mill(Clone)-12-4*1", 3) { position = [120, -40.5f, 0], rotation = [0, 0, 45], isDynamic = false, scale = 100 });
        return t;
    }

    static void AssertSameTrack(TrackRecord expected, TrackRecord actual)
    {
        // The verificationName comes from the file, whereas trackName is merely what the reader
        // was given.
        Assert.Equal(expected.trackName, actual.verificationName);
        Assert.Equal((expected.terrainIndex, expected.bestTime, expected.author), (actual.terrainIndex, actual.bestTime, actual.author));
        Assert.Equal(expected.trackLine, actual.trackLine);
        Assert.Equal(expected.imageData, actual.imageData);
        // Arrays inside a tuple compare by reference, so position and rotation are joined into
        // text to compare their contents.
        Assert.Equal(expected.obstacles.Select(o => (o.name, o.trackID, o.isDynamic, o.scale, string.Join(",", o.position), string.Join(",", o.rotation))),
            actual.obstacles.Select(o => (o.name, o.trackID, o.isDynamic, o.scale, string.Join(",", o.position), string.Join(",", o.rotation))));
    }

    public static TheoryData<string> Types => new() { "built-in", "online", "custom", "second list" };

    [Theory]
    [MemberData(nameof(Types))]
    public void A_track_saved_in_its_folder_is_read_back_by_a_fresh_track_from_the_file(string type)
    {
        var saved = Sample("Hill_Climb");
        string folder;
        switch (type)
        {
            // SaveTrackData writes to whatever path holds, so this case sets the folder first; the
            // other save methods choose their own.
            case "built-in": saved.path = saved.trackDirectory; saved.SaveTrackData(); folder = saved.trackDirectory; break;
            case "online": saved.SaveOnlineTrack(); folder = saved.secondTrackDirectory; break;
            case "custom": saved.SaveCustomTrack(); folder = saved.customTrackDirectory; break;
            default: saved.SavePS3Track(); folder = saved.ps3TrackDirectory; break;
        }
        Assert.Equal(Path.Combine(folder, "Hill_Climb.trk"), Path.GetFullPath(saved.trackFile));
        // A single file in the folder also shows that no temporary file was left by the save.
        Assert.Equal(["Hill_Climb.trk"], Directory.GetFiles(folder).Select(Path.GetFileName));

        // A second reader that shares nothing with the writer but the file.
        var read = new TrackRecord("Hill_Climb", TrackRecord.ORIGINAL_TYPE);
        // The reader has the same type in all four cases, so the load method called decides the
        // folder.
        bool ok = type switch
        {
            "built-in" => read.LoadTrack(),
            "online" => read.LoadOfflineTrack(),
            "custom" => read.LoadCustomTrack(),
            _ => read.LoadPS3Track(),
        };
        Assert.True(ok);
        AssertSameTrack(saved, read);

        // What was read writes back to the same bytes.
        read.path = Path.Combine(Root, "again");
        read.SaveTrackData();
        Assert.Equal(File.ReadAllBytes(saved.trackFile), File.ReadAllBytes(read.trackFile));
    }

    /// <summary>
    /// FileForm is applied before the record is made, so the name inside the file and the name of
    /// the file agree, which loading demands. TrackBytesReader checks the stored name
    /// independently, so a mistake shared by the game's writer and reader would still show.
    /// </summary>
    [Fact]
    public void A_display_name_with_blanks_is_stored_under_underscores_inside_and_out()
    {
        var t = Sample(TrackFileName.FileForm("My Hill Climb"));
        t.SaveCustomTrack();
        Assert.True(File.Exists(Path.Combine(t.customTrackDirectory, "My_Hill_Climb.trk")));
        Assert.Equal("My_Hill_Climb", new TrackBytesReader(File.ReadAllBytes(t.trackFile)).FirstString());
        Assert.Equal("My Hill Climb", TrackFileName.DisplayForm(t.trackName));
    }

    [Fact]
    public void A_file_whose_name_was_changed_answers_false_with_FileNameHasChanged()
    {
        var t = Sample("Original_Name");
        t.SaveCustomTrack();
        File.Move(t.trackFile, Path.Combine(t.customTrackDirectory, "Renamed.trk"));

        var read = new TrackRecord("Renamed", TrackRecord.CUSTOM_TYPE);
        Assert.False(read.LoadCustomTrack());
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Debug && e.Message == "FileNameHasChanged");
        // The stored name is kept on the record even though the load was refused.
        Assert.Equal("Original_Name", read.verificationName);
    }

    /// <summary>
    /// A missing file is an ordinary answer, unlike a renamed or locked one, so nothing is logged.
    /// Looking for a track must not create its folder either.
    /// </summary>
    [Fact]
    public void Missing_tracks_answer_false_without_a_log_line()
    {
        var t = new TrackRecord("Nowhere", TrackRecord.ONLINE_TYPE);
        Assert.False(t.OnlineTrackExists());
        Assert.False(t.LoadOfflineTrack());
        Assert.False(t.LoadPS3Track());
        Assert.False(t.LoadCustomTrack());
        Assert.False(t.LoadTrack());
        Assert.Empty(Log.Entries);
        Assert.False(Directory.Exists(t.secondTrackDirectory));
    }

    [Theory]
    [InlineData(GamePlatformKind.Android)]
    [InlineData(GamePlatformKind.IPhone)]
    public void Phones_have_no_second_list_folder_and_never_make_one(GamePlatformKind platform)
    {
        GamePlatform.Platform = platform;
        var t = Sample("Hill_Climb");
        // The folder is an empty string here, so saving has to throw before a path is built from
        // it; searching the whole test root then shows that nothing was written.
        Assert.Throws<ArgumentException>(t.SavePS3Track);
        Assert.False(t.PS3TrackExists());
        Assert.False(t.LoadPS3Track());
        Assert.Empty(Directory.EnumerateDirectories(Root, "PS3 Tracks", SearchOption.AllDirectories));
        Assert.Empty(Directory.EnumerateFiles(Root, "*.trk", SearchOption.AllDirectories));
    }

    /// <summary>
    /// Saving throws and loading answers false, but both leave a log line, which sets a refused
    /// name apart from a missing track.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("..")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("a\0b")]
    [InlineData("line\nbreak")]
    [InlineData(".hidden")]
    [InlineData("what?")]
    [InlineData("")]
    public void Names_that_cannot_be_file_names_are_refused_for_saving_and_loading(string name)
    {
        var t = Sample(name);
        var e = Assert.Throws<ArgumentException>(t.SaveOnlineTrack);
        Assert.Contains("cannot be saved", e.Message);
        Assert.Contains(Log.Entries, l => l.Message.StartsWith("Refused to save track", StringComparison.Ordinal));
        // Searches the whole root, so a file that landed outside its track folder would show as
        // well; .json files are left out of the check.
        Assert.DoesNotContain(Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories), f => !f.EndsWith(".json", StringComparison.Ordinal));

        Log.Clear();
        Assert.False(new TrackRecord(name, TrackRecord.CUSTOM_TYPE).LoadCustomTrack());
        Assert.Contains(Log.Entries, l => l.Message.StartsWith("Refused to load track", StringComparison.Ordinal));
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, so 119 times é is refused as 238 bytes. ASCII names show the
    /// exact edge: MaxNameBytes survives a real save and load, and one more is refused.
    /// </summary>
    [Fact]
    public void A_name_too_long_for_a_file_is_refused_and_the_longest_allowed_is_kept()
    {
        Assert.False(TrackFileName.IsValid(new string('é', 119))); // 238 bytes
        Assert.False(TrackFileName.IsValid(new string('n', TrackFileName.MaxNameBytes + 1)));
        var longest = new string('n', TrackFileName.MaxNameBytes);
        var t = Sample(longest);
        t.SaveCustomTrack();
        Assert.True(new TrackRecord(longest, TrackRecord.CUSTOM_TYPE).LoadCustomTrack());
        Assert.True(TrackFileName.IsValid("Ünïcode_трек_01"));
    }

    [Fact]
    public void A_failed_save_keeps_the_previous_good_file()
    {
        var t = Sample("Keep_Me");
        t.SaveCustomTrack();
        var good = File.ReadAllBytes(t.trackFile);

        t.author = "new author";
        // The null follows a good element, so the save fails with part of the track already before
        // it in the layout. ThrowsAny leaves the exception's type open.
        t.obstacles.Add(null!);
        Assert.ThrowsAny<Exception>(t.SaveCustomTrack);

        Assert.Equal(good, File.ReadAllBytes(t.trackFile));
        Assert.Equal(["Keep_Me.trk"], Directory.GetFiles(t.customTrackDirectory).Select(Path.GetFileName));
    }

    /// <summary>
    /// The second version has a picture of 1 byte instead of 500 and no elements, so old content
    /// that survived in these fields would show.
    /// </summary>
    [Fact]
    public void A_save_replaces_the_previous_file_whole()
    {
        var t = Sample("Twice");
        t.SaveCustomTrack();
        t.imageData = [1];
        t.obstacles.Clear();
        t.SaveCustomTrack();

        var read = new TrackRecord("Twice", TrackRecord.CUSTOM_TYPE);
        Assert.True(read.LoadCustomTrack());
        Assert.Equal([1], read.imageData);
        Assert.Empty(read.obstacles);
    }

    [Fact]
    public void An_existing_file_that_cannot_be_opened_answers_false_with_a_debug_line()
    {
        var t = Sample("Locked");
        t.SaveCustomTrack();
        // FileShare.None keeps other openers out until the test ends. The file does exist, so this
        // refusal is logged, unlike a missing track.
        using var holder = new FileStream(t.trackFile, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        Assert.False(new TrackRecord("Locked", TrackRecord.CUSTOM_TYPE).LoadCustomTrack());
        Assert.Contains(Log.Entries, e => e.Message.StartsWith("Cannot open track file", StringComparison.Ordinal));
    }

    /// <summary>Reads the leading string of a file the way the format defines it, without the game's reader.</summary>
    sealed class TrackBytesReader(byte[] bytes)
    {
        /// <summary>
        /// Gathers the length seven bits at a time, lowest first, until a byte has its high bit
        /// clear; i then stands on the first byte of the text. The 13 bytes of "My_Hill_Climb" need
        /// the single byte 0d, while c8 01 would give 0x48 + (1 &lt;&lt; 7) = 200.
        /// </summary>
        public string FirstString()
        {
            int length = 0, shift = 0, i = 0;
            byte b;
            do { b = bytes[i++]; length |= (b & 0x7F) << shift; shift += 7; } while ((b & 0x80) != 0);
            return System.Text.Encoding.UTF8.GetString(bytes, i, length);
        }
    }
}
