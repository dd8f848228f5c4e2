using Vandroke.Engine.Platform;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Core.State;

/// <summary>
/// The persisted part of <see cref="GUISettingss"/>: which field goes under which key, the
/// defaults of missing keys and the conversions applied when loading. Bools are stored as 0/1
/// and read as true only for 1. Stored indices outside their value sets take the key's default,
/// so a damaged or hand-edited store can never index past a list later on.
/// </summary>
public static class PreferenceTable
{
    public const string DefaultLangVersions =
        "Arabic,1\nChinese,1\nEnglish,1\nFrench,1\nGerman,1\nHindi,1\nItalian,1\nJapanese,1\nKorean,1\nPortuguese,1\nRussian,1\nSpanish,1";

    /// <summary>1 once the device report reached the server; the report is sent while it is 0.</summary>
    public const string DeviceReportedKey = "AnalytiksDeviceReported";

    /// <summary>Separator of the best-times entries in the store.</summary>
    public const char TrackTimesSeparator = '\uFFFD';
    /// <summary>Separator of the rated-tracks entries in the store.</summary>
    public const char RatedTracksSeparator = '\n';

    const int ShortestLangVersions = 50;

    /// <summary>Reads every key into the shared state, then applies the load conversions.</summary>
    public static void Load(PreferenceStore store, PreferenceContext context)
    {
        ArgumentNullException.ThrowIfNull(store);
        var s = store;
        GUISettingss.volumeFX = Volume(s, "VolumeFX", 1f, 1f);
        GUISettingss.volumeBG = Volume(s, "VolumeBG", 0.5f, 0.5f);
        var name = s.GetString("Track", GUISettingss.DefaultTrackName);
        GUISettingss.trackName = string.IsNullOrWhiteSpace(name) ? GUISettingss.DefaultTrackName : name;
        GUISettingss.trackType = Index(s, "TrackType", 0, context.HasSecondList ? 3 : 2);
        GUISettingss.selectedTerrain = Index(s, "Terrain", 0, 3);
        GUISettingss.showInstructions = Flag(s, "ShowInstructions", true);
        GUISettingss.showControls = Flag(s, "ShowControls", true);
        GUISettingss.invertControls = Flag(s, "InvertControls", false);
        GUISettingss.horizControls = Flag(s, "HorizontalControls", true);
        GUISettingss.analogControl = Flag(s, "AnalogControl", false);
        GUISettingss.nightMode = Flag(s, "NightMode", false);
        GUISettingss.fasterRender = PlainRendering(s);
        GUISettingss.showNavBar = Flag(s, "NavigationBar", true);
        int mode = s.GetInt("GameMode", 0);
        GUISettingss.gameMode = mode is >= 0 and <= 3 ? mode : 0;
        LoadPair(s, GUISettingss.pilot, "Pilot", 0, 1, 3);
        LoadPair(s, GUISettingss.bike, "Bike", 0, 1, 3);
        LoadPair(s, GUISettingss.helmet, "Helmet", 1, 1, 4);
        LoadPair(s, GUISettingss.riderStyle, "RiderStyle", 0, 1, 8);
        LoadPair(s, GUISettingss.bikeStyle, "BikeStyle", 0, 0, 4);
        LoadPair(s, GUISettingss.helmetStyle, "HelmetStyle", 0, 0, 4);
        var langs = LanguageManager.langNames;
        GUISettingss.defaultLanguage = Index(s, "Language", SystemLanguageIndex(context.SystemLanguageName), langs.Length - 1);
        GUISettingss.langsVersions = s.GetString("LangVersions", DefaultLangVersions);
        var times = s.GetString("TrackTimes", "");
        var rated = s.GetString("RatedTracks", "");

        // Conversions, in order.
        GUISettingss.decorate = !GUISettingss.fasterRender;
        GUISettingss.classicControl = context.Xri;
        if (GUISettingss.gameMode == 3) GUISettingss.gameMode = 0;
        if (context.Mobile && context.PadsQty < 1) GUISettingss.gameMode = 0;
        GUISettingss.multiplayer = GUISettingss.gameMode != 0;
        if (GUISettingss.langsVersions.Length < ShortestLangVersions) GUISettingss.langsVersions = DefaultLangVersions;
        GUISettingss.trackTimeList = new List<string>(times.Split(TrackTimesSeparator));
        GUISettingss.ratedTracks = new List<string>(rated.Split(RatedTracksSeparator));
    }

    /// <summary>Writes every key from the shared state and saves the store file atomically; false when the file could not be written.</summary>
    public static bool Save(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        var s = store;
        s.SetFloat("VolumeFX", GUISettingss.volumeFX);
        s.SetFloat("VolumeBG", GUISettingss.volumeBG);
        s.SetString("Track", GUISettingss.trackName ?? "");
        s.SetInt("TrackType", GUISettingss.trackType);
        s.SetInt("Terrain", GUISettingss.selectedTerrain);
        SetFlag(s, "ShowInstructions", GUISettingss.showInstructions);
        SetFlag(s, "ShowControls", GUISettingss.showControls);
        SetFlag(s, "InvertControls", GUISettingss.invertControls);
        SetFlag(s, "HorizontalControls", GUISettingss.horizControls);
        SetFlag(s, "AnalogControl", GUISettingss.analogControl);
        SetFlag(s, "NightMode", GUISettingss.nightMode);
        SetFlag(s, "FasterRender", GUISettingss.fasterRender);
        SetFlag(s, "NavigationBar", GUISettingss.showNavBar);
        s.SetInt("GameMode", GUISettingss.gameMode);
        SavePair(s, GUISettingss.pilot, "Pilot");
        SavePair(s, GUISettingss.bike, "Bike");
        SavePair(s, GUISettingss.helmet, "Helmet");
        SavePair(s, GUISettingss.riderStyle, "RiderStyle");
        SavePair(s, GUISettingss.bikeStyle, "BikeStyle");
        SavePair(s, GUISettingss.helmetStyle, "HelmetStyle");
        s.SetInt("Language", GUISettingss.defaultLanguage);
        s.SetString("LangVersions", GUISettingss.langsVersions ?? "");
        s.SetString("TrackTimes", string.Join(TrackTimesSeparator, GUISettingss.trackTimeList ?? []));
        s.SetString("RatedTracks", string.Join(RatedTracksSeparator, GUISettingss.ratedTracks ?? []));
        return s.Save();
    }

    /// <summary>Position of the language in the language list, 0 when it is not there.</summary>
    public static int SystemLanguageIndex(string? englishName)
    {
        int i = Array.IndexOf(LanguageManager.langNames, englishName);
        return i < 0 ? 0 : i;
    }

    /// <summary>The plain-rendering option as stored; read before the window opens, since it also turns anti-aliasing off.</summary>
    public static bool PlainRendering(PreferenceStore s) => Flag(s, "FasterRender", false);

    static bool Flag(PreferenceStore s, string key, bool defaultValue) => s.GetInt(key, defaultValue ? 1 : 0) == 1;

    static void SetFlag(PreferenceStore s, string key, bool value) => s.SetInt(key, value ? 1 : 0);

    static int Index(PreferenceStore s, string key, int defaultValue, int max)
    {
        int v = s.GetInt(key, defaultValue);
        return v >= 0 && v <= max ? v : defaultValue;
    }

    static float Volume(PreferenceStore s, string key, float defaultValue, float max)
    {
        float v = s.GetFloat(key, defaultValue);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, max) : defaultValue;
    }

    static void LoadPair(PreferenceStore s, int[] pair, string key, int default1, int default2, int max)
    {
        pair[0] = Index(s, key + "1", default1, max);
        pair[1] = Index(s, key + "2", default2, max);
    }

    static void SavePair(PreferenceStore s, int[] pair, string key)
    {
        s.SetInt(key + "1", pair[0]);
        s.SetInt(key + "2", pair[1]);
    }
}
