using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Platform;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Frontend.Adverts;

/// <summary>
/// An advert board: shows an image from the main server's advert list on its renderer's second
/// material and opens the advert's link on a press (never in two-rider modes). Images are kept
/// in the advert folder; when the list or the image cannot be fetched a stored ".jpg" is shown.
/// Server names become files only as plain names, and links open only as http or https.
/// </summary>
public class AdLoader : Component
{
    public const string AdsPath = "/Vandroke/Ads/";
    public const string ListFileName = "ads.txt";
    const string LogCategory = "Adverts";

    public WebRequestOptions listRequest = new() { Timeout = TimeSpan.FromSeconds(10), MaxBytes = 64 * 1024 };
    public WebRequestOptions imageRequest = new() { Timeout = TimeSpan.FromSeconds(20), MaxBytes = 4L * 1024 * 1024 };
    public int maxStoredImages = 40;
    public long maxStoredBytes = 64L * 1024 * 1024;
    /// <summary>The random source of the choices; tests seed it.</summary>
    public Random random = new();

    string? adurl;
    string addDirectory = "";
    string separator = "/";
    Texture2D? shown;

    /// <summary>The link of the advert shown; null until an advert line has been read.</summary>
    public string? AdUrl => adurl;
    /// <summary>The image on the board; null while it shows its own material.</summary>
    public Texture2D? Shown => shown;
    public string AdDirectory => addDirectory;

    protected override void Start()
    {
        var platform = GamePlatform.Platform;
        addDirectory = GameFolders.Of(platform, GamePlatform.Folders, "Ads");
        separator = platform == GamePlatformKind.Windows ? "\\" : "/";
        try
        {
            if (!Directory.Exists(addDirectory))
            {
                DataFolders.EnsureFolder(addDirectory);
                if (OperatingSystem.IsWindows()) File.SetAttributes(addDirectory, File.GetAttributes(addDirectory) | FileAttributes.Hidden);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The advert folder could not be made: " + e.Message);
        }
        StartRoutine(LoadAd());
    }

    string PathOf(string name) => addDirectory + separator + name;

    /// <summary>The list lines that can show: "name|link" with a plain image name; "\r" and blanks around them dropped.</summary>
    public static IReadOnlyList<(string Image, string Link)> ParseList(string text)
    {
        var ads = new List<(string, string)>();
        foreach (var raw in (text ?? "").Split('\n'))
        {
            var line = raw.Trim();
            int bar = line.IndexOf('|');
            if (bar <= 0) continue;
            var image = line[..bar].Trim();
            var link = line[(bar + 1)..].Trim();
            if (DataFolders.IsPlainName(image)) ads.Add((image, link));
        }
        return ads;
    }

    /// <summary>Only an absolute http or https link is kept; anything else opens nothing.</summary>
    static string? SafeLink(string link) =>
        WebAddress.IsWeb(link) && AddressOpener.IsAllowed(link) ? link : null;

    public IEnumerator LoadAd()
    {
        var main = GamePlatform.Servers.MainServer;
        if (!ServerSettings.IsSet(main)) { yield return LoadLocalImage(); yield break; }
        var baseAddress = main.TrimEnd('/') + AdsPath;
        IReadOnlyList<(string Image, string Link)> ads;
        using (var list = GamePlatform.Web.Get(baseAddress + ListFileName, listRequest))
        {
            yield return list;
            if (!list.Succeeded || !list.IsText || list.Text.Contains("</", StringComparison.Ordinal)) { yield return LoadLocalImage(); yield break; }
            ads = ParseList(list.Text);
        }
        if (ads.Count == 0) { yield return LoadLocalImage(); yield break; }
        var (image, link) = ads[random.Next(ads.Count)];
        adurl = SafeLink(link);

        if (File.Exists(PathOf(image)))
        {
            using var stored = GamePlatform.Web.Get(WebAddress.ForFile(PathOf(image)), imageRequest);
            yield return stored;
            if (stored.Succeeded) Show(stored.Bytes);
            yield break;
        }
        using var reply = GamePlatform.Web.Get(baseAddress + WebAddress.Escape(image), imageRequest);
        yield return reply;
        if (!reply.Succeeded || LooksLikePage(reply.Bytes) || !Show(reply.Bytes)) { yield return LoadLocalImage(); yield break; }
        try
        {
            AtomicFile.WriteAllBytes(PathOf(image), reply.Bytes);
            CacheFolder.Trim(DataFolders.List(addDirectory).Select(p => new FileInfo(p)).Where(f => !f.Name.StartsWith('.')),
                maxStoredImages, maxStoredBytes, image);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GamePlatform.Debug(LogCategory, "The advert image could not be stored: " + e.Message);
        }
    }

    static bool LooksLikePage(byte[] bytes)
    {
        var head = System.Text.Encoding.ASCII.GetString(bytes, 0, Math.Min(bytes.Length, 4096));
        return head.Contains("<HEAD>", StringComparison.Ordinal) || head.Contains("<head>", StringComparison.Ordinal);
    }

    /// <summary>A stored ".jpg" chosen at random; nothing when there is none.</summary>
    public IEnumerator LoadLocalImage()
    {
        var names = DataFolders.List(addDirectory, "*.jpg").Select(p => p.Replace('\\', '/')).Select(p => p[(p.LastIndexOf('/') + 1)..])
            .Where(DataFolders.IsPlainName).ToList();
        if (names.Count == 0) yield break;
        var name = names[random.Next(names.Count)];
        if (!File.Exists(PathOf(name))) yield break;
        using var stored = GamePlatform.Web.Get(WebAddress.ForFile(PathOf(name)), imageRequest);
        yield return stored;
        if (stored.Succeeded) Show(stored.Bytes);
    }

    /// <summary>Decodes the image onto the renderer's own copy of its second material; false when it is no image.</summary>
    bool Show(byte[] bytes)
    {
        if (!ImageCodec.TryDecode(bytes, out var texture, out _)) return false;
        var renderer = GetComponent<Renderer>();
        if (renderer == null || renderer.SharedMaterials.Length < 2) return true;
        renderer.Materials[1].MainTexture = texture;
        shown = texture;
        return true;
    }

    protected override void OnMouseDown()
    {
        if (GUISettingss.multiplayer || adurl == null) return;
        PlayIntroSound.Opener.Open(adurl);
    }
}
