/*
 * Pins down how WebAddress builds addresses from untrusted-looking pieces and which addresses it
 * counts as web, by comparing exact strings.
 */
using Vandroke.Engine.Platform;

namespace Vandroke.Engine.Tests.Platform;

public class WebAddressTests
{
    /// <summary>
    /// A base with or without a trailing slash gives one slash at the join. The slash inside "../x"
    /// becomes %2F, so a segment cannot climb out of the base path.
    /// </summary>
    [Theory]
    [InlineData("https://h.example/Vandroke/", new[] { "Tracks", "a b#?.trk" }, "https://h.example/Vandroke/Tracks/a%20b%23%3F.trk")]
    [InlineData("https://h.example", new[] { "../x" }, "https://h.example/..%2Fx")]
    [InlineData("https://h.example/base", new[] { "100%" }, "https://h.example/base/100%25")]
    public void Combine_escapes_each_segment(string baseAddress, string[] segments, string expected) =>
        Assert.Equal(expected, WebAddress.Combine(baseAddress, segments));

    [Fact]
    public void Query_values_are_escaped_and_appended()
    {
        Assert.Equal("https://h/x.php?name=My%20Track&t=75%2C5", WebAddress.WithQuery("https://h/x.php", ("name", "My Track"), ("t", "75,5")));
        // The address already has a query, so the new pair is joined with & where the case before
        // needed a question mark.
        Assert.Equal("https://h/x?a=1&b=%26", WebAddress.WithQuery("https://h/x?a=1", ("b", "&")));
        // An empty address yields just the query, and é is escaped as its two UTF-8 bytes.
        Assert.Equal("mailto:s@h?subject=Vandroke-LinuxPlayer%20%C3%A9", "mailto:s@h" + WebAddress.WithQuery("", ("subject", "Vandroke-LinuxPlayer é")));
    }

    [Theory]
    [InlineData("https://h.example/x", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("ftp://h/x", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/relative", false)]
    [InlineData("", false)]
    public void Only_absolute_http_addresses_count_as_web(string address, bool web) => Assert.Equal(web, WebAddress.IsWeb(address));
}
