using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class PreferenceStoreTests : IDisposable
{
    readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("vandroke-prefs-");
    string PrefPath => Path.Combine(dir.FullName, "Vandroke", "preferences.json");
    public void Dispose() => dir.Delete(true);

    [Fact]
    public void Values_written_by_one_store_are_read_by_the_next()
    {
        var a = new PreferenceStore(PrefPath);
        a.SetInt("Runs", 7);
        a.SetInt("Negative", int.MinValue);
        a.SetFloat("Volume", 0.1f);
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
        Assert.False(b.IsDirty);
    }

    [Fact]
    public void Floats_survive_a_comma_decimal_locale()
    {
        var old = CultureInfo.CurrentCulture;
        try
        {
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
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(PrefPath)!));

        // A folder where the file should be makes the rename fail.
        var blocked = Path.Combine(dir.FullName, "blocked");
        Directory.CreateDirectory(Path.Combine(blocked, "preferences.json"));
        var b = new PreferenceStore(Path.Combine(blocked, "preferences.json"));
        b.SetInt("Runs", 3);
        Assert.False(b.Save());
        Assert.Equal(2, new PreferenceStore(PrefPath).GetInt("Runs"));
        Assert.Single(Directory.GetFileSystemEntries(blocked));
    }
}
