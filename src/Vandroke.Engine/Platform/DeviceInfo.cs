using System.Globalization;
using System.Runtime.InteropServices;

namespace Vandroke.Engine.Platform;

/// <summary>
/// What the game knows about the machine. <see cref="Detect"/> reads the real one; tests build
/// their own (any platform, any language) with an initializer.
/// </summary>
public sealed record DeviceInfo
{
    /// <summary>Preference key of the random per-installation identifier.</summary>
    public const string InstallationIdKey = "InstallationId";

    public RuntimePlatform Platform { get; init; } = RuntimePlatform.LinuxPlayer;
    public DeviceType DeviceType { get; init; } = DeviceType.Desktop;
    public string DeviceModel { get; init; } = "Unknown";
    public string OperatingSystem { get; init; } = "Unknown";
    public int SystemMemoryMB { get; init; }
    public int ProcessorCount { get; init; } = 1;
    public string ProcessorType { get; init; } = "Unknown";
    public string GraphicsDeviceName { get; init; } = "Unknown";
    public int GraphicsMemoryMB { get; init; }
    /// <summary>Shader model × 10 (OpenGL 3.3 class hardware is 35).</summary>
    public int GraphicsShaderLevel { get; init; } = 35;
    public int MaxTextureSize { get; init; } = 4096;
    /// <summary>English name of the system language ("English", "Spanish"...), or "Unknown".</summary>
    public string SystemLanguage { get; init; } = "English";
    /// <summary>A random identifier of this installation (not of the machine or the person).</summary>
    public string DeviceUniqueIdentifier { get; init; } = "";
    public bool SupportsAccelerometer { get; init; }
    public bool SupportsGyroscope { get; init; }
    public bool SupportsLocationService { get; init; }
    public bool SupportsImageEffects { get; init; } = true;
    public bool SupportsShadows { get; init; } = true;

    public bool IsMobile => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// The running machine. The installation identifier is taken from <paramref name="preferences"/>,
    /// or made and stored there (and saved) the first time.
    /// </summary>
    public static DeviceInfo Detect(PreferenceStore preferences, CultureInfo? culture = null)
    {
        var gc = GC.GetGCMemoryInfo();
        return new DeviceInfo
        {
            Platform = CurrentPlatform(),
            DeviceType = DeviceType.Desktop,
            DeviceModel = ReadModel(),
            OperatingSystem = RuntimeInformation.OSDescription,
            SystemMemoryMB = (int)Math.Min(int.MaxValue, gc.TotalAvailableMemoryBytes / (1024 * 1024)),
            ProcessorCount = Environment.ProcessorCount,
            ProcessorType = ReadProcessor(),
            SystemLanguage = LanguageName(culture ?? CultureInfo.CurrentUICulture),
            DeviceUniqueIdentifier = InstallationId(preferences),
        };
    }

    public static RuntimePlatform CurrentPlatform() =>
        System.OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : System.OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : System.OperatingSystem.IsAndroid() ? RuntimePlatform.Android
        : System.OperatingSystem.IsIOS() ? RuntimePlatform.IPhonePlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>English name of a culture's language without its region: "es-MX" gives "Spanish", the invariant culture "Unknown".</summary>
    public static string LanguageName(CultureInfo culture)
    {
        var c = culture;
        while (!c.IsNeutralCulture && !Equals(c.Parent, c) && !Equals(c.Parent, CultureInfo.InvariantCulture)) c = c.Parent;
        if (Equals(c, CultureInfo.InvariantCulture) || c.Name.Length == 0) return "Unknown";
        var name = c.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        return paren > 0 ? name[..paren] : name;
    }

    /// <summary>The stored identifier, or a new random one stored now.</summary>
    public static string InstallationId(PreferenceStore preferences)
    {
        var id = preferences.GetString(InstallationIdKey);
        if (id.Length == 32 && id.All(Uri.IsHexDigit)) return id;
        id = Guid.NewGuid().ToString("N");
        preferences.SetString(InstallationIdKey, id);
        preferences.Save();
        return id;
    }

    static string ReadModel() =>
        FirstLine("/sys/devices/virtual/dmi/id/product_name") ?? (Environment.Is64BitOperatingSystem ? "PC (64-bit)" : "PC");

    static string ReadProcessor()
    {
        try
        {
            if (File.Exists("/proc/cpuinfo"))
                foreach (var line in File.ReadLines("/proc/cpuinfo"))
                    if (line.StartsWith("model name", StringComparison.Ordinal) && line.Contains(':'))
                        return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    static string? FirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() is { Length: > 0 } s ? s : null : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }
}
