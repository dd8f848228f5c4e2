using Vandroke.Game.Core;

namespace Vandroke.Game.Tests.Core;

public class Md5Tests
{
    [Theory]
    // The empty text; its digest also has a byte below 16 ("00"), which keeps two digits.
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("The quick brown fox jumps over the lazy dog", "9e107d9d372bb6826bd81d3542a419d6")]
    // Over the UTF-8 bytes C3 A9, not Latin-1 (34068776...) nor UTF-16 code units (ed71e8ff...).
    [InlineData("\u00e9", "66ddcd97cfdeabb2f6fb8a999b4bc76f")]
    public void Md5Sum_is_the_lowercase_hex_digest_of_the_utf8_bytes(string text, string expected)
    {
        var digest = Md5.Md5Sum(text);
        Assert.Equal(expected, digest);
        Assert.Matches("^[0-9a-f]{32}$", digest);
    }

    [Fact]
    public void An_unpaired_surrogate_is_digested_as_the_replacement_character()
    {
        // Built in code: an attribute argument cannot carry a lone surrogate.
        var text = new string((char)0xD800, 1);
        Assert.Equal("9b759040321a408a5c7768b4511287a6", Md5.Md5Sum(text)); // MD5 of EF BF BD
    }

    [Fact]
    public void Md5Sum_of_no_text_is_an_argument_error() =>
        Assert.Throws<ArgumentNullException>(() => Md5.Md5Sum(null!));
}
