/*
 * Checks how preferences move between the stored file and the static GUISettingss fields: defaults
 * from an empty store, conversions and range checks on load, and a full save and load. The table
 * of conversions drives one theory, where each case stores raw values, saves them, loads them
 * through a second store on the same path and compares the fields. What a value loads as can also
 * depend on the PreferenceContext, so cases vary the desktop one. The fields are static, so what a
 * test reads is whatever the last Load, reset or assignment left there.
 */
using System.Globalization;
using Vandroke.Engine.Platform;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Tests.Core.State;

public class PreferenceTableTests : GameStateTest
{
    /// <summary>
    /// The neutral context; cases change single properties of it using "with", so each shows the
    /// effect of just those.
    /// </summary>
    static PreferenceContext Desktop => new(Mobile: false, PadsQty: 0, Xri: false, SystemLanguageName: "English", HasSecondList: false);

    /// <summary>
    /// Builds a new store on each access, so values set through one access are not on the object
    /// the next one returns. A test that sets and then saves must keep the store in a local.
    /// </summary>
    PreferenceStore Store => new(PreferencesPath);

    [Fact]
    public void An_empty_store_gives_the_first_start_defaults()
    {
        PreferenceTable.Load(Store, Desktop);

        // The two entries of each array have their own defaults: index 1 of pilot, bike and
        // riderStyle falls back to 1 where index 0 falls back to 0. The range cases below rely on
        // this.
        Assert.Equal([0, 1], GUISettingss.pilot);
        Assert.Equal([0, 1], GUISettingss.bike);
        Assert.Equal([1, 1], GUISettingss.helmet);
        Assert.Equal([0, 1], GUISettingss.riderStyle);
        Assert.Equal([0, 0], GUISettingss.bikeStyle);
        Assert.Equal([0, 0], GUISettingss.helmetStyle);
        Assert.True(GUISettingss.horizControls);
        Assert.True(GUISettingss.showInstructions && GUISettingss.showControls && GUISettingss.showNavBar);
        Assert.False(GUISettingss.invertControls || GUISettingss.analogControl || GUISettingss.nightMode || GUISettingss.fasterRender);
        Assert.True(GUISettingss.decorate);
        Assert.Equal("01 - Basics_Bumps", GUISettingss.trackName);
        Assert.Equal(0, GUISettingss.trackType);
        Assert.Equal(1f, GUISettingss.volumeFX);
        Assert.Equal(0.5f, GUISettingss.volumeBG);
        Assert.Equal(0, GUISettingss.gameMode);
        Assert.False(GUISettingss.multiplayer);
        Assert.Equal(PreferenceTable.DefaultLangVersions, GUISettingss.langsVersions);
        Assert.Equal(12, GUISettingss.langsVersions.Split('\n').Length);
        // The empty stored text splits into one empty entry.
        Assert.Equal([""], GUISettingss.trackTimeList);
        Assert.Equal([""], GUISettingss.ratedTracks);
    }

    /// <summary>
    /// Stored writes the raw values and Field reads the result. Field is a delegate because the
    /// static fields must be read after Load has run, not when the table is built. Several fields
    /// are checked at once by returning a tuple, which compares by value.
    /// </summary>
    public sealed record Conversion(string Name, Action<PreferenceStore> Stored, PreferenceContext Context, Func<object> Field, object Expected)
    {
        /// <summary>
        /// Gives a failing case its readable name in place of the record's generated list of
        /// properties.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// A default argument has to be a compile-time constant, so null stands for the Desktop
    /// context.
    /// </summary>
    static Conversion Case(string name, Action<PreferenceStore> stored, Func<object> field, object expected, PreferenceContext? context = null) =>
        new(name, stored, context ?? Desktop, field, expected);

    /// <summary>
    /// Limits are tested on both sides where they matter: 49 characters of LangVersions are dropped
    /// and 50 kept, helmet 4 is kept and 5 is not. An index out of range takes its own slot's
    /// default, while a volume is clamped, so 3 becomes 1 and a background volume of 0.9 becomes
    /// 0.5; NaN takes the default instead. ShowInstructions defaults to true, so reading 2 as false
    /// shows that the stored value was converted, not replaced by the default.
    /// </summary>
    public static TheoryData<Conversion> Conversions => new()
    {
        Case("GameMode 3 loads as 0", s => s.SetInt("GameMode", 3), () => (GUISettingss.gameMode, GUISettingss.multiplayer), (0, false)),
        Case("GameMode 2 on a phone without pads loads as 0", s => s.SetInt("GameMode", 2), () => (GUISettingss.gameMode, GUISettingss.multiplayer), (0, false),
            Desktop with { Mobile = true, PadsQty = 0 }),
        Case("GameMode 2 on a phone with a pad stays", s => s.SetInt("GameMode", 2), () => GUISettingss.gameMode, 2, Desktop with { Mobile = true, PadsQty = 1 }),
        Case("GameMode 2 on a desktop stays", s => s.SetInt("GameMode", 2), () => (GUISettingss.gameMode, GUISettingss.multiplayer), (2, true)),
        Case("GameMode 1 is multiplayer", s => s.SetInt("GameMode", 1), () => GUISettingss.multiplayer, true),
        Case("GameMode 7 takes the default", s => s.SetInt("GameMode", 7), () => GUISettingss.gameMode, 0),
        Case("LangVersions of 49 characters takes the default", s => s.SetString("LangVersions", new string('x', 49)), () => GUISettingss.langsVersions, PreferenceTable.DefaultLangVersions),
        Case("LangVersions of 50 characters is kept", s => s.SetString("LangVersions", new string('x', 50)), () => GUISettingss.langsVersions, new string('x', 50)),
        Case("a bool stored as 2 reads false", s => s.SetInt("ShowInstructions", 2), () => GUISettingss.showInstructions, false),
        Case("a bool stored as 1 reads true", s => s.SetInt("NightMode", 1), () => GUISettingss.nightMode, true),
        Case("FasterRender 1 turns decorate off", s => s.SetInt("FasterRender", 1), () => (GUISettingss.fasterRender, GUISettingss.decorate), (true, false)),
        Case("classicControl follows the XR flag", _ => { }, () => GUISettingss.classicControl, true, Desktop with { Xri = true }),
        Case("rider 4 takes the default", s => { s.SetInt("Pilot1", 4); s.SetInt("Pilot2", -1); }, () => (GUISettingss.pilot[0], GUISettingss.pilot[1]), (0, 1)),
        Case("bike 3 is kept, bike 9 takes the default", s => { s.SetInt("Bike1", 3); s.SetInt("Bike2", 9); }, () => (GUISettingss.bike[0], GUISettingss.bike[1]), (3, 1)),
        Case("helmet 4 is kept, helmet 5 takes the default", s => { s.SetInt("Helmet1", 4); s.SetInt("Helmet2", 5); }, () => (GUISettingss.helmet[0], GUISettingss.helmet[1]), (4, 1)),
        Case("outfit 8 is kept, outfit 9 takes the default", s => { s.SetInt("RiderStyle1", 8); s.SetInt("RiderStyle2", 9); }, () => (GUISettingss.riderStyle[0], GUISettingss.riderStyle[1]), (8, 1)),
        Case("paints above 4 take the default", s => { s.SetInt("BikeStyle1", 5); s.SetInt("HelmetStyle2", 5); }, () => (GUISettingss.bikeStyle[0], GUISettingss.helmetStyle[1]), (0, 0)),
        Case("season 4 takes the default", s => s.SetInt("Terrain", 4), () => GUISettingss.selectedTerrain, 0),
        Case("language 12 takes the system's", s => s.SetInt("Language", 12), () => GUISettingss.defaultLanguage, 5, Desktop with { SystemLanguageName = "Spanish" }),
        Case("a stored language wins over the system's", s => s.SetInt("Language", 3), () => GUISettingss.defaultLanguage, 3, Desktop with { SystemLanguageName = "Spanish" }),
        Case("Spanish system language gives 5", _ => { }, () => GUISettingss.defaultLanguage, 5, Desktop with { SystemLanguageName = "Spanish" }),
        Case("an unknown system language gives 0", _ => { }, () => GUISettingss.defaultLanguage, 0, Desktop with { SystemLanguageName = "Klingon" }),
        Case("track type 3 off the console takes the default", s => s.SetInt("TrackType", 3), () => GUISettingss.trackType, 0),
        Case("track type 3 on the console is kept", s => s.SetInt("TrackType", 3), () => GUISettingss.trackType, 3, Desktop with { HasSecondList = true }),
        Case("an empty track name takes the default", s => s.SetString("Track", ""), () => GUISettingss.trackName, GUISettingss.DefaultTrackName),
        Case("a volume above its range is clamped", s => { s.SetFloat("VolumeFX", 3f); s.SetFloat("VolumeBG", 0.9f); }, () => (GUISettingss.volumeFX, GUISettingss.volumeBG), (1f, 0.5f)),
        Case("a volume that is not a number takes the default", s => s.SetFloat("VolumeFX", float.NaN), () => GUISettingss.volumeFX, 1f),
        Case("a value of the wrong kind takes the default", s => s.SetString("Pilot2", "3"), () => GUISettingss.pilot[1], 1),
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Stored_values_load_with_their_conversions_and_range_checks(Conversion c)
    {
        var store = Store;
        c.Stored(store);
        // Load below uses a different store object, so the values reach it only through the file;
        // a failed save would otherwise look like a wrong conversion.
        Assert.True(store.Save());

        PreferenceTable.Load(new PreferenceStore(PreferencesPath), c.Context);

        Assert.Equal(c.Expected, c.Field());
    }

    [Fact]
    public void Saved_preferences_read_back_equal_in_a_fresh_store_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma must not leak into the file.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            // Both volumes are exact binary fractions within their ranges, so they can be compared
            // without a tolerance and are not clamped.
            GUISettingss.volumeFX = 0.75f;
            GUISettingss.volumeBG = 0.125f;
            GUISettingss.trackName = "My Track";
            GUISettingss.trackType = 2;
            GUISettingss.selectedTerrain = 3;
            GUISettingss.showInstructions = false;
            GUISettingss.invertControls = true;
            GUISettingss.horizControls = false;
            GUISettingss.fasterRender = true;
            GUISettingss.gameMode = 2;
            // Only one slot of helmet and of each style array is assigned. The other is saved with
            // the value it already holds, which is why helmet is expected as [0, 0] although an
            // empty store gives 1.
            GUISettingss.pilot[0] = 3; GUISettingss.pilot[1] = 2;
            GUISettingss.helmet[0] = 0;
            GUISettingss.riderStyle[1] = 8;
            GUISettingss.bikeStyle[0] = 4;
            GUISettingss.helmetStyle[1] = 2;
            GUISettingss.defaultLanguage = 10;
            // Replace changes nothing if the default text lacks "Arabic,1"; the later check for
            // "Arabic,7" would then fail.
            GUISettingss.langsVersions = PreferenceTable.DefaultLangVersions.Replace("Arabic,1", "Arabic,7");
            GUISettingss.trackTimeList = ["", "A|12"];
            GUISettingss.ratedTracks = ["One", "Two words"];
            Assert.True(PreferenceTable.Save(GamePlatform.Preferences));

            // A fresh store reads what was written to disk, not what GamePlatform.Preferences
            // holds in memory.
            var raw = new PreferenceStore(PreferencesPath);
            Assert.Equal("\uFFFDA|12", raw.GetString("TrackTimes"));
            Assert.Equal("One\nTwo words", raw.GetString("RatedTracks"));
            Assert.DoesNotContain("0,75", File.ReadAllText(PreferencesPath));

            // Clears the assigned values first, so the checks below can pass only if Load brings
            // them back.
            GUISettingss.ResetToDefaults();
            PreferenceTable.Load(raw, Desktop);

            Assert.Equal((0.75f, 0.125f), (GUISettingss.volumeFX, GUISettingss.volumeBG));
            Assert.Equal(("My Track", 2, 3), (GUISettingss.trackName, GUISettingss.trackType, GUISettingss.selectedTerrain));
            // The test never assigns decorate or multiplayer: Load derives decorate as false from
            // fasterRender, and multiplayer as true from gameMode 2.
            Assert.Equal((false, true, false, true, false), (GUISettingss.showInstructions, GUISettingss.invertControls, GUISettingss.horizControls, GUISettingss.fasterRender, GUISettingss.decorate));
            Assert.Equal((2, true), (GUISettingss.gameMode, GUISettingss.multiplayer));
            Assert.Equal([3, 2], GUISettingss.pilot);
            Assert.Equal([0, 0], GUISettingss.helmet);
            Assert.Equal([0, 8], GUISettingss.riderStyle);
            Assert.Equal([4, 0], GUISettingss.bikeStyle);
            Assert.Equal([0, 2], GUISettingss.helmetStyle);
            Assert.Equal(10, GUISettingss.defaultLanguage);
            Assert.Contains("Arabic,7", GUISettingss.langsVersions);
            Assert.Equal(["", "A|12"], GUISettingss.trackTimeList);
            Assert.Equal(["One", "Two words"], GUISettingss.ratedTracks);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
