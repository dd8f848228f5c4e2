/*
 * Keeps a GPU texture for each CPU texture passed to Get, so pixels are uploaded only when the
 * version or size differs from what was last sent. A weak table keyed by the CPU texture finds its
 * entry, and a list holds the same entries for Dispose to unload. Both must change together.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;
using Texture2D = Vandroke.Engine.Rendering.Texture2D;

namespace Vandroke.Engine.Gui;

/// <summary>GPU copies of CPU textures for the GUI, uploaded again when a texture's version changes.</summary>
sealed class RaylibTextureCache : IDisposable
{
    sealed class Entry { public RTexture Gpu; public int Version, Width, Height; }

    readonly ConditionalWeakTable<Texture2D, Entry> entries = new();
    readonly List<Entry> all = new();

    public RTexture Get(Texture2D t)
    {
        if (entries.TryGetValue(t, out var e) && e.Version == t.Version && e.Width == t.Width && e.Height == t.Height) return e.Gpu;
        var bytes = TopDownBytes(t);
        // The existing GPU texture can be overwritten in place only while its size still matches.
        if (e != null && e.Width == t.Width && e.Height == t.Height)
        {
            Raylib.UpdateTexture(e.Gpu, bytes);
        }
        else
        {
            // The old entry must leave both collections: Add throws on a key already present, and
            // Dispose would unload the same texture twice.
            if (e != null) { Raylib.UnloadTexture(e.Gpu); all.Remove(e); entries.Remove(t); }
            // The blank image only gives the new texture its size and four-byte pixel format; the
            // real pixels follow.
            var img = Raylib.GenImageColor(t.Width, t.Height, Raylib_cs.Color.Blank);
            e = new Entry { Gpu = Raylib.LoadTextureFromImage(img), Width = t.Width, Height = t.Height };
            Raylib.UnloadImage(img);
            Raylib.UpdateTexture(e.Gpu, bytes);
            entries.Add(t, e);
            all.Add(e);
        }
        e.Version = t.Version;
        Raylib.SetTextureFilter(e.Gpu, t.Bilinear ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(e.Gpu, t.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return e.Gpu;
    }

    // Our rows start at the bottom; the GPU's first row is the top one.
    static byte[] TopDownBytes(Texture2D t)
    {
        var px = t.Pixels;
        var bytes = new byte[t.Width * t.Height * 4];
        for (int y = 0; y < t.Height; y++)
        {
            // With a height of 3, output row 0 reads source row 2. src counts pixels, dst counts
            // bytes.
            int src = (t.Height - 1 - y) * t.Width, dst = y * t.Width * 4;
            for (int x = 0; x < t.Width; x++)
            {
                var c = px[src + x];
                bytes[dst++] = c.R; bytes[dst++] = c.G; bytes[dst++] = c.B; bytes[dst++] = c.A;
            }
        }
        return bytes;
    }

    public void Dispose()
    {
        foreach (var e in all) Raylib.UnloadTexture(e.Gpu);
        all.Clear();
    }
}
