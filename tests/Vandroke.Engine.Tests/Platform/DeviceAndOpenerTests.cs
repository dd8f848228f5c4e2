/*
 * Tests what the engine reports about the device and how it hands addresses to the system. Device
 * details come from DeviceInfo, whose identifier is kept through a PreferenceStore, so the tests
 * point that store at temporary files. AddressOpener takes the function that starts a process,
 * which lets a test record the request without launching anything.
 */
using System.Diagnostics;
using System.Globalization;
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class DeviceAndOpenerTests
{
    /// <summary>
    /// Region and script are dropped, so zh-Hans-CN and zh-TW both give Chinese. The empty name is
    /// the invariant culture, which has no language and gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("es-MX", "Spanish")]
    [InlineData("fr-FR", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("zh-Hans-CN", "Chinese")]
    [InlineData("zh-TW", "Chinese")]
    [InlineData("ar-EG", "Arabic")]
    [InlineData("hi-IN", "Hindi")]
    [InlineData("ja", "Japanese")]
    [InlineData("", "Unknown")]
    public void The_system_language_is_the_english_name_of_the_language_alone(string culture, string expected) =>
        Assert.Equal(expected, DeviceInfo.LanguageName(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void The_installation_identifier_is_random_once_and_kept_in_the_preferences()
    {
        var dir = Directory.CreateTempSubdirectory("vandroke-device-");
        try
        {
            var path = Path.Combine(dir.FullName, "preferences.json");
            var first = DeviceInfo.Detect(new PreferenceStore(path));
            // A second store on the same path shares no memory with the first, so an equal
            // identifier must have been read back from the file.
            var again = DeviceInfo.Detect(new PreferenceStore(path));
            Assert.Matches("^[0-9a-f]{32}$", first.DeviceUniqueIdentifier);
            Assert.Equal(first.DeviceUniqueIdentifier, again.DeviceUniqueIdentifier);
            // Another preference file means another identifier: it is drawn at random and not
            // derived from the machine.
            var elsewhere = DeviceInfo.Detect(new PreferenceStore(Path.Combine(dir.FullName, "other.json")));
            Assert.NotEqual(first.DeviceUniqueIdentifier, elsewhere.DeviceUniqueIdentifier);
            // Detect reports the Linux player, while the test below sets another platform through
            // the initialiser.
            Assert.Equal(RuntimePlatform.LinuxPlayer, first.Platform);
            Assert.False(string.IsNullOrEmpty(first.OperatingSystem));
            Assert.True(first.ProcessorCount >= 1);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void Other_platforms_are_made_by_hand_for_tests()
    {
        var phone = new DeviceInfo { Platform = RuntimePlatform.Android, DeviceType = DeviceType.Handheld, SystemLanguage = "Spanish" };
        Assert.True(phone.IsMobile);
        // An instance with nothing set does not count as mobile.
        Assert.False(new DeviceInfo().IsMobile);
    }

    /// <summary>
    /// Only http, https and mailto pass. Spaces, line breaks, a leading dash and a mailto without a
    /// recipient are refused even where an allowed scheme appears in the text.
    /// </summary>
    [Theory]
    [InlineData("https://h.example/Support/index.html", true)]
    [InlineData("http://h.example/Games/", true)]
    [InlineData("mailto:help@h.example?subject=Vandroke-LinuxPlayer", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("https://h.example/a b", false)]
    [InlineData("https://h.example/\n--x", false)]
    [InlineData("-e https://h.example", false)]
    [InlineData("", false)]
    [InlineData("mailto:", false)]
    public void Only_web_and_mail_addresses_are_opened(string address, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        // Returns true as a successful start would, so a false from Open can only come from the
        // address check; the list shows that the starter was not called.
        var opener = new AddressOpener(psi => { started.Add(psi); return true; });
        Assert.Equal(opens, opener.Open(address));
        Assert.Equal(opens ? 1 : 0, started.Count);
    }

    [Fact]
    public void The_address_goes_to_the_system_opener_as_one_argument_without_a_shell()
    {
        var psi = AddressOpener.StartInfo("https://h.example/x?a=1&b=$(rm -rf ~)");
        Assert.Equal("xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        // The whole address is one list entry, so its characters $, & and ( reach the opener as
        // plain text, unsplit and unexpanded.
        Assert.Equal(["https://h.example/x?a=1&b=$(rm -rf ~)"], psi.ArgumentList);
        // .NET refuses to start a process when both Arguments and ArgumentList are filled, so this
        // one must stay empty.
        Assert.Equal("", psi.Arguments);
    }
}
