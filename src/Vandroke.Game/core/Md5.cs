using System.Security.Cryptography;
using System.Text;

namespace Vandroke.Game.Core;

/// <summary>The digest that web requests carry so the server can tell they come from the game.</summary>
public static class Md5
{
    /// <summary>The MD5 digest of the text's UTF-8 bytes as 32 lowercase hexadecimal digits. Thread-safe.</summary>
    public static string Md5Sum(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        // Encoding.UTF8 turns an unpaired surrogate into U+FFFD (EF BF BD) instead of throwing.
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));
    }
}
