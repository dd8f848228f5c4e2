using System.Diagnostics.CodeAnalysis;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Platform;

/// <summary>
/// JPEG encoding and image decoding (JPEG, PNG, BMP, TGA, GIF's first frame...) for textures.
/// Texture rows run bottom-up and image files top-down, so rows are flipped both ways.
/// </summary>
public static class ImageCodec
{
    /// <summary>Largest width or height decoded: bigger images are refused before any pixel memory is taken.</summary>
    public const int MaxSide = 8192;

    /// <summary>A baseline JPEG of the texture at <paramref name="quality"/> (1 to 100; clamped).</summary>
    public static byte[] EncodeJpeg(Texture2D texture, int quality = 75)
    {
        ArgumentNullException.ThrowIfNull(texture);
        int w = texture.Width, h = texture.Height;
        var rgb = new byte[w * h * 3];
        var px = texture.Pixels;
        for (int y = 0; y < h; y++)
        {
            int src = (h - 1 - y) * w, dst = y * w * 3;
            for (int x = 0; x < w; x++)
            {
                var c = px[src + x];
                rgb[dst + 3 * x] = c.R; rgb[dst + 3 * x + 1] = c.G; rgb[dst + 3 * x + 2] = c.B;
            }
        }
        using var ms = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WriteJpg(rgb, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlue, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>Decodes an image into a new texture; false with a reason for data that is not a readable image.</summary>
    public static bool TryDecode(byte[]? bytes, [NotNullWhen(true)] out Texture2D? texture, out string error)
    {
        texture = null;
        if (!TryDecodePixels(bytes, out var img, out error)) return false;
        texture = new Texture2D(img.Width, img.Height);
        Fill(texture, img);
        return true;
    }

    /// <summary>Replaces <paramref name="texture"/>'s size and pixels by the image's; on failure the texture is left as it was.</summary>
    public static bool LoadInto(Texture2D texture, byte[]? bytes, out string error)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!TryDecodePixels(bytes, out var img, out error)) return false;
        if (texture.Width != img.Width || texture.Height != img.Height) texture.Reinitialize(img.Width, img.Height);
        Fill(texture, img);
        return true;
    }

    static bool TryDecodePixels(byte[]? bytes, [NotNullWhen(true)] out StbImageSharp.ImageResult? img, out string error)
    {
        img = null;
        error = "";
        if (bytes == null || bytes.Length == 0) { error = "The image data is empty."; return false; }
        try
        {
            using (var probe = new MemoryStream(bytes, false))
            {
                var info = StbImageSharp.ImageInfo.FromStream(probe);
                if (info == null) { error = "The data is not a known image format."; return false; }
                if (info.Value.Width <= 0 || info.Value.Height <= 0 || info.Value.Width > MaxSide || info.Value.Height > MaxSide)
                {
                    error = $"The image is {info.Value.Width}x{info.Value.Height}; sides of 1 to {MaxSide} are supported.";
                    return false;
                }
            }
            img = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (img == null || img.Data == null || img.Data.Length < img.Width * img.Height * 4)
            {
                error = "The image could not be decoded.";
                img = null;
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException or OverflowException)
        {
            error = "The image could not be decoded: " + e.Message;
            img = null;
            return false;
        }
    }

    static void Fill(Texture2D texture, StbImageSharp.ImageResult img)
    {
        int w = img.Width, h = img.Height;
        var px = texture.Pixels;
        var d = img.Data;
        for (int y = 0; y < h; y++)
        {
            int src = y * w * 4, dst = (h - 1 - y) * w;
            for (int x = 0; x < w; x++)
                px[dst + x] = new Color32(d[src + 4 * x], d[src + 4 * x + 1], d[src + 4 * x + 2], d[src + 4 * x + 3]);
        }
        texture.Apply();
    }
}
