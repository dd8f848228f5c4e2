/*
 * Exercises PreferenceStore against real files in a temporary folder: values are set and saved
 * through one store, then read back through a second one built on the same path, so that only what
 * reached the disk counts. The damage tests first write a sound file, spoil it in a chosen way and
 * load it again. Loading alone has to recover the readable values, keep a copy of the spoilt file
 * and log a warning; a later save has to give a sound file again.
 */
using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees another's
    /// files, and Dispose removes the folder after it.
    /// </summary>
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("vandroke-prefs-");
    /// <summary>
    /// The Vandroke subfolder does not exist at the start. The first Save therefore has to create
    /// it, and a test that writes the file by hand must create it first.
    /// </summary>
    string PrefPath => Path.Combine(dir.FullName, "Vandroke", "preferences.json");
    public void Dispose() => dir.Delete(true);

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next()
    {
        var a = new PreferenceStore(PrefPath);
        a.SetInt("Runs", 7);
        a.SetInt("Negative", int.MinValue);
        a.SetFloat("Volume", 0.1f);
        // The smallest normal float; it comes back equal only if the stored text keeps enough
        // digits and the exponent.
        a.SetFloat("Tiny", 1.17549435E-38f);
        a.SetString("Track", "Ünïcode \"quoted\" \n line");
        a.SetString("Empty", "");
        Assert.True(a.Save());

        var b = new PreferenceStore(PrefPath);
        Assert.Equal((7, int.MinValue), (b.GetInt("Runs"), b.GetInt("Negative")));
        Assert.Equal(0.1f, b.GetFloat("Volume"));
        Assert.Equal(1.17549435E-38f, b.GetFloat("Tiny"));
        Assert.Equal("Ünïcode \"quoted\" \n line", b.GetString("Track"));
        Assert.True(b.HasKey("Empty"));
        Assert.Equal("dflt", b.GetString("Missing", "dflt"));
        Assert.Equal(5, b.GetInt("Track", 5)); // another kind reads as the default
        // Reads that fell back to a default, for a missing key or another kind, must not mark the
        // store as changed.
        Assert.False(b.IsDirty);
    }

    [Fact]
    public void Floats_survive_a_comma_decimal_locale()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
            // With this culture a plain ToString gives "75,456", which invariant parsing can take
            // for 75456. Saving under one culture and loading under another brings such a slip to
            // light.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var a = new PreferenceStore(PrefPath);
            a.SetFloat("BestTime", 75.456f);
            a.Save();
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            Assert.Equal(75.456f, new PreferenceStore(PrefPath).GetFloat("BestTime"));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    [Theory]
    [InlineData("{ \"ints\": { \"Runs\": \"3\" ")]
    [InlineData("\0\0\0\0")]
    [InlineData("[]")]
    public void A_damaged_file_reads_as_empty_and_the_next_save_mends_it(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PrefPath)!);
        File.WriteAllText(PrefPath, damaged);
        var log = new Log();
        var s = new PreferenceStore(PrefPath, log);
        Assert.False(s.HasKey("Runs"));
        Assert.Equal(1, s.GetInt("Runs", 1));
        // "[]" is valid JSON with the wrong root, and the test demands no log entry for it; the
        // other two texts cannot be parsed and must be reported.
        if (damaged != "[]") Assert.Contains(log.Entries, e => e.Category == "Preferences");
        s.SetInt("Runs", 1);
        Assert.True(s.Save());
        Assert.Equal(1, new PreferenceStore(PrefPath).GetInt("Runs"));
    }

    [Fact]
    public void A_save_leaves_no_temporary_files_and_a_failed_save_keeps_the_old_file()
    {
        var s = new PreferenceStore(PrefPath);
        s.SetInt("Runs", 2);
        s.Save();
        // Only the preferences file itself may remain, so whatever the save wrote on the way has
        // to be gone.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefPath)!));

        // A folder where the file should be makes the rename fail.
        var blocked = Path.Combine(dir.FullName, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "preferences.json"));
        var b = new PreferenceStore(Path.Combine(blocked, "preferences.json"));
        b.SetInt("Runs", 3);
        Assert.False(b.Save());
        Assert.Equal(2, new PreferenceStore(PrefPath).GetInt("Runs"));
        // The one entry left is the blocking folder, which shows that the failed save also removed
        // its temporary file.
        Assert.Single(Directory.GetFileSystemEntries(blocked));
    }
    /// <summary>A file as the game writes it, with a secret-looking text among its values.</summary>
    byte[] Sound()
    {
        // The damage cases search for exact pieces of the saved text, such as "Runs": "4", and
        // count on the strings coming after the numbers. A change to these values or to the
        // writer's layout has to be matched there.
        var a = new PreferenceStore(PrefPath);
        a.SetInt("Runs", 4);
        a.SetFloat("VolumeFX", 0.25f);
        a.SetString("Salt", "s3cr3t-salt");
        a.SetString("TrackTimes", "Track_1,61.5");
        Assert.True(a.Save());
        return File.ReadAllBytes(PrefPath);
    }

    /// <summary>
    /// Replace returns the text unchanged when the piece is not found; the file would then stay
    /// sound and the test would fail at its check that Damage is set.
    /// </summary>
    static byte[] Swap(byte[] bytes, string from, string to) =>
        System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes).Replace(from, to));

    /// <summary>
    /// Pairs the name of a damage, which picks a branch of the switch in the test, with the keys
    /// that must still be readable. Damage to one value costs just that value: with "Runs" spoilt,
    /// the other three stay.
    /// </summary>
    public static TheoryData<string, string[]> Damages => new()
    {
        { "empty", [] },
        { "random bytes", [] },
        { "cut short", ["Runs", "VolumeFX"] },
        { "wrong shape", ["VolumeFX", "Salt", "TrackTimes"] },
        { "invalid UTF-8", ["VolumeFX", "Salt", "TrackTimes"] },
        { "deeply nested", ["Runs", "VolumeFX"] },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_kept_once_beside_with_a_warning_and_what_can_be_read_stays(string damage, string[] kept)
    {
        var sound = Sound();
        // Character positions in this text are used as byte offsets into the array. That works
        // because the text before them is plain ASCII, one byte per character.
        string text = System.Text.Encoding.UTF8.GetString(sound);
        // The cut falls 20 characters after the start of "strings", of which the name, colon and
        // brace take 12, so the numbers before it survive. The last branch puts 200 nested arrays
        // in place of the strings and moves the real ones under "more", where they must not be
        // found.
        byte[] bytes = damage switch
        {
            "empty" => [],
            "random bytes" => Enumerable.Range(0, 300).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            "cut short" => sound[..(text.IndexOf("\"strings\"", StringComparison.Ordinal) + 20)],
            "wrong shape" => Swap(sound, "\"Runs\": \"4\"", "\"Runs\": [4]"),
            "invalid UTF-8" => [.. sound[..(text.IndexOf("\"4\"", StringComparison.Ordinal) + 1)], 0xFF, 0xFE, .. sound[(text.IndexOf("\"4\"", StringComparison.Ordinal) + 2)..]],
            _ => Swap(sound, "\"strings\": {", "\"strings\": " + new string('[', 200) + new string(']', 200) + ", \"more\": {"),
        };
        File.WriteAllBytes(PrefPath, bytes);
        var log = new Log();

        var s = new PreferenceStore(PrefPath, log);

        Assert.NotNull(s.Damage);
        // Both sides are sorted, so the order of the keys in the table does not matter.
        Assert.Equal(kept.Order(), new[] { "Runs", "VolumeFX", "Salt", "TrackTimes" }.Where(s.HasKey).Order());
        var copy = Path.Combine(Path.GetDirectoryName(PrefPath)!, "preferences.damaged.json");
        Assert.Equal(copy, s.KeptAs);
        Assert.Equal(bytes, File.ReadAllBytes(copy));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(PrefPath, warning.Message);
        Assert.Contains(s.Damage!, warning.Message);
        // The salt and the track time are stored values; the warning may name the file and the
        // damage but not quote its contents.
        Assert.DoesNotContain("s3cr3t", warning.Message);
        Assert.DoesNotContain("61.5", warning.Message);

        // The next save writes a sound file with what was read; a second damage replaces the one copy.
        Assert.True(s.Save());
        Assert.Null(new PreferenceStore(PrefPath).Damage);
        File.WriteAllBytes(PrefPath, [1, 2, 3]);
        // Constructing the store is enough to replace the copy; nothing is read or saved through
        // it.
        _ = new PreferenceStore(PrefPath, log);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefPath)!, "*damaged*"));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_left_alone_with_a_warning()
    {
        Directory.CreateDirectory(PrefPath);
        var log = new Log();
        var s = new PreferenceStore(PrefPath, log);
        Assert.NotNull(s.Damage);
        // A folder cannot be kept as a damaged copy, so there is no path to report, though Damage
        // is still set.
        Assert.Null(s.KeptAs);
        Assert.True(Directory.Exists(PrefPath));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PrefPath, StringComparison.Ordinal));
    }
}
