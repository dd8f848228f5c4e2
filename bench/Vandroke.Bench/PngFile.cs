/*
 * Converts a texture's pixels to RGBA bytes, turns the rows upside down on the way, and hands the
 * result to the image writer. The texture itself is only read.
 */
using StbImageWriteSharp;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

/// <summary>Writes a CPU texture as a PNG, top row first (textures keep row 0 at the bottom).</summary>
static class PngFile
{
    public static void Write(Texture2D texture, string path)
    {
        int w = texture.Width, h = texture.Height;
        var bytes = new byte[w * h * 4];
        var px = texture.Pixels;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                Color32 c = px[y * w + x];
                // Row y goes to row h - 1 - y, at four bytes a pixel: with h = 4, texture row 0
                // becomes the last image row, 3.
                int o = ((h - 1 - y) * w + x) * 4;
                bytes[o] = c.R; bytes[o + 1] = c.G; bytes[o + 2] = c.B; bytes[o + 3] = c.A;
            }
        // Expanding the path first gives a bare file name a folder too, and a missing folder is
        // created because File.Create would fail without it.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var f = File.Create(path);
        new ImageWriter().WritePng(bytes, w, h, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, f);
    }
}
