using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Editor;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// What the editor screen looks like: its skins, the sixteen toolbar icons (normal and pad-focused)
/// with their tooltip keys, the cursor and the pad overlay pictures. The values sit here to be tuned.
/// </summary>
public static class EditorLook
{
    public const int IconSize = 44;
    static readonly Color Tile = new(0.18f, 0.22f, 0.3f, 0.92f), TileFocused = new(0.95f, 0.6f, 0.15f, 0.95f);
    static readonly Color Glyph = new(0.96f, 0.96f, 0.96f), Edge = new(0.06f, 0.08f, 0.12f);

    /// <summary>Tooltip text keys by icon index.</summary>
    public static readonly string[] Tooltips =
    [
        "Save Track", "Load Track", "New Track", "Build Landscape", "Test Ride", "Stop Test Ride", "Rotate", "Rotate Back",
        "Resize", "Dynamic", "Static", "Share Track", "Help", "Driven Mill: Reverse", "Free Mill", "Driven Mill: Forward",
    ];

    /// <summary>Fills the screen's content fields.</summary>
    public static void Dress(GUIEditor editor)
    {
        editor.menuTooltips = (string[])Tooltips.Clone();
        editor.menuImages = Enumerable.Range(0, ToolbarRules.IconCount).Select(i => Icon(i, false)).ToArray<Texture2D?>();
        editor.menuImagesPS3 = Enumerable.Range(0, ToolbarRules.IconCount).Select(i => Icon(i, true)).ToArray<Texture2D?>();
        var general = GuiSkin.CreateDefault();
        general.Name = "Editor";
        general.Label.WordWrap = true;
        general.Label.Normal.TextColor = Glyph;
        editor.editorSkinGeneral = general;
        var pad = general.Clone();
        pad.Name = "Editor Pad";
        pad.FontSize = 18;
        editor.editorSkinGeneralPS3 = pad;
        editor.editorSkinLeft = editor.editorSkinCenter = editor.editorSkinRight = ToolStyle("Editor Tool", Tile);
        editor.editorSkinLeftPS3 = editor.editorSkinCenterPS3 = editor.editorSkinRightPS3 = ToolStyle("Editor Pad Tool", Tile);
        var window = general.Window.Clone();
        editor.trasparentTrackSelector = [window, window.Clone(), window.Clone()];
        // The track list's rows: plain, the pad's chosen one, and the list's ground.
        var row = general.Button.Clone();
        var chosen = general.Button.Clone();
        // The pad's row looks like a chosen tab.
        chosen.Normal = chosen.OnNormal.Clone();
        chosen.Hover = chosen.OnHover.Clone();
        row.Name = "Editor Row";
        chosen.Name = "Editor Row Chosen";
        var ground = row.Clone();
        ground.Name = "Editor List";
        editor.trasparentEditor = [row, chosen, ground];
        editor.emptySkin = new GuiStyle("Editor Caption") { FontSize = 24, Alignment = TextAnchor.MiddleCenter };
        editor.emptySkin.Normal.TextColor = Glyph;
        editor.editorCloseButton = CloseStyle();
        editor.keyboardPS3 = general.Button.Clone();
        editor.keyboardPS3.Name = "Editor Key";
        // The key under the pad's cursor stands out as a chosen one.
        editor.keyboardPS3.Focused = editor.keyboardPS3.OnNormal.Clone();
        editor.keyboardPS3Active = editor.keyboardPS3.Clone();
        editor.keyboardPS3Active.Name = "Editor Key Active";
        editor.keyboardPS3Active.Normal = editor.keyboardPS3.Focused.Clone();
        editor.bandStyle = FrameStyle("Selection Band", new Color(0.85f, 0.92f, 1f), 0.18f);
        editor.groupStyle = FrameStyle("Group Box", new Color(1f, 0.8f, 0.3f), 0.08f);
        editor.instructionsPS3 = PadPicture(false);
        editor.instructionsVR = PadPicture(true);
    }

    static GuiStyle ToolStyle(string name, Color fill)
    {
        var s = new GuiStyle(name) { Alignment = TextAnchor.MiddleCenter };
        s.Normal.Fill = fill;
        s.Hover.Fill = Color.Lerp(fill, Color.White, 0.15f);
        s.Active.Fill = Color.Lerp(fill, Color.White, 0.3f);
        return s;
    }

    /// <summary>A see-through box with a solid edge, stretched without thickening the edge.</summary>
    static GuiStyle FrameStyle(string name, Color edge, float fillAlpha)
    {
        const int n = 16, e = 2;
        var tex = new Texture2D(n, n) { Name = name };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                tex.SetPixel(x, y, x < e || y < e || x >= n - e || y >= n - e ? edge : edge with { A = fillAlpha });
        tex.Apply();
        var s = new GuiStyle(name) { Border = new RectOffset(e + 1) };
        s.Normal.Background = tex;
        return s;
    }

    static GuiStyle CloseStyle()
    {
        var s = new GuiStyle("Editor Close") { Alignment = TextAnchor.MiddleCenter };
        var tex = new Texture2D(16, 16) { Name = "Close" };
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                bool cross = Math.Abs(x - y) <= 1 || Math.Abs(x - (15 - y)) <= 1;
                tex.SetPixel(x, y, cross && x > 2 && x < 13 ? Glyph : new Color(0.7f, 0.15f, 0.15f));
            }
        tex.Apply();
        s.Normal.Background = tex;
        return s;
    }

    /// <summary>The pad overlay's picture on a dark panel: a pad with its sticks and buttons, or two hand controllers.</summary>
    public static Texture2D PadPicture(bool handControllers)
    {
        const int w = 200, h = 120;
        var tex = new Texture2D(w, h) { Name = handControllers ? "Controllers" : "Pad" };
        var panel = new Color(0.08f, 0.1f, 0.14f, 0.85f);
        var body = new Color(0.3f, 0.33f, 0.38f);
        var part = new Color(0.12f, 0.13f, 0.16f);
        bool Disc(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                bool shape = handControllers
                    ? Disc(px, py, 70, 60, 24) || Disc(px, py, 130, 60, 24)
                    : Disc(px, py, 72, 62, 22) || Disc(px, py, 128, 62, 22) || (px > 72 && px < 128 && py > 42 && py < 78);
                bool parts = handControllers
                    ? Disc(px, py, 70, 60, 8) || Disc(px, py, 130, 60, 8)
                    : Disc(px, py, 70, 58, 7) || Disc(px, py, 112, 72, 7)
                      || Disc(px, py, 130, 50, 4) || Disc(px, py, 138, 58, 4) || Disc(px, py, 122, 58, 4) || Disc(px, py, 130, 66, 4)
                      || (MathF.Abs(px - 88) < 2.5f && MathF.Abs(py - 72) < 7) || (MathF.Abs(py - 72) < 2.5f && MathF.Abs(px - 88) < 7);
                tex.SetPixel(x, y, parts && shape ? part : shape ? body : panel);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>The software cursor: an arrow whose tip is its top left corner.</summary>
    public static Texture2D Cursor()
    {
        const int n = 24;
        var tex = new Texture2D(n, n) { Name = "Cursor" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool inside = x <= y && x + y / 2 < n;
                bool border = inside && (x == 0 || x == y || x + y / 2 >= n - 2);
                tex.SetPixel(x, y, !inside ? Color.Clear : border ? Edge : Glyph);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Toolbar icon <paramref name="index"/>: a tile with a white glyph drawn from simple shapes.</summary>
    public static Texture2D Icon(int index, bool focused)
    {
        const int n = IconSize;
        var tex = new Texture2D(n, n) { Name = Tooltips[index] };
        var tile = focused ? TileFocused : Tile;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Pixel rows run from the top; the glyph works in [-1, 1] with y up.
                float u = (x + 0.5f) / n * 2f - 1f, v = 1f - (y + 0.5f) / n * 2f;
                bool edge = x < 2 || y < 2 || x >= n - 2 || y >= n - 2;
                tex.SetPixel(x, y, edge ? Edge : GlyphAt(index, u, v) ? Glyph : tile);
            }
        tex.Apply();
        return tex;
    }

    static bool Box(float u, float v, float x0, float y0, float x1, float y1) => u >= x0 && u <= x1 && v >= y0 && v <= y1;
    static bool Ring(float u, float v, float r0, float r1) { float d = MathF.Sqrt(u * u + v * v); return d >= r0 && d <= r1; }
    static bool Tri(float u, float v, bool right) => MathF.Abs(v) <= 0.5f * (right ? 0.5f - u : u + 0.5f) && u >= -0.5f && u <= 0.5f;

    static bool GlyphAt(int index, float u, float v) => index switch
    {
        // Save: a disk with its label and shutter.
        0 => Box(u, v, -0.5f, -0.5f, 0.5f, 0.5f) && !Box(u, v, -0.3f, 0.1f, 0.3f, 0.42f) && !Box(u, v, -0.2f, -0.38f, 0.2f, -0.12f),
        // Track list: three lines.
        1 => Box(u, v, -0.5f, 0.28f, 0.5f, 0.42f) || Box(u, v, -0.5f, -0.07f, 0.5f, 0.07f) || Box(u, v, -0.5f, -0.42f, 0.5f, -0.28f),
        // New: a sheet with a folded corner.
        2 => Box(u, v, -0.4f, -0.5f, 0.4f, 0.5f) && !(u - v > 0.2f) && !Box(u, v, -0.28f, -0.38f, 0.28f, 0.3f),
        // Build: a hill.
        3 => v <= 0.35f * MathF.Cos(u * 2.2f) && v >= -0.45f && MathF.Abs(u) <= 0.55f,
        // Play and stop.
        4 => Tri(u, v, true),
        5 => Box(u, v, -0.4f, -0.4f, 0.4f, 0.4f),
        // Rotate and rotate back: an open ring with a notch on one side.
        6 => Ring(u, v, 0.3f, 0.45f) && !(u > 0f && v > 0f && v < 0.25f),
        7 => Ring(u, v, 0.3f, 0.45f) && !(u < 0f && v > 0f && v < 0.25f),
        // Resize: a small and a large square.
        8 => Box(u, v, -0.5f, -0.5f, 0.1f, 0.1f) && !Box(u, v, -0.38f, -0.38f, -0.02f, -0.02f) || Box(u, v, 0.18f, 0.18f, 0.5f, 0.5f),
        // Dynamic: a ball above a line; static: a block on posts.
        9 => (u * u + (v - 0.15f) * (v - 0.15f) <= 0.09f) || Box(u, v, -0.5f, -0.45f, 0.5f, -0.35f),
        10 => Box(u, v, -0.45f, 0.05f, 0.45f, 0.4f) || Box(u, v, -0.35f, -0.5f, -0.22f, 0.05f) || Box(u, v, 0.22f, -0.5f, 0.35f, 0.05f),
        // Share: three linked dots.
        11 => ((u + 0.3f) * (u + 0.3f) + v * v <= 0.03f) || ((u - 0.3f) * (u - 0.3f) + (v - 0.3f) * (v - 0.3f) <= 0.03f)
            || ((u - 0.3f) * (u - 0.3f) + (v + 0.3f) * (v + 0.3f) <= 0.03f) || (MathF.Abs(v - u + 0.3f) < 0.06f && u > -0.3f && u < 0.3f && v > 0f)
            || (MathF.Abs(v + u - 0.3f) < 0.06f && u > -0.3f && u < 0.3f && v < 0f),
        // Help: a question mark.
        12 => (Ring(u, v - 0.2f, 0.16f, 0.3f) && !(u < 0f && v < 0.2f)) || Box(u, v, -0.07f, -0.2f, 0.07f, 0.0f) || Box(u, v, -0.07f, -0.45f, 0.07f, -0.3f),
        // Mill modes: reverse, free, forward.
        13 => Ring(u, v, 0.25f, 0.42f) || Tri(-u * 2f, v * 2f, true) && MathF.Abs(u) < 0.2f,
        14 => Ring(u, v, 0.25f, 0.42f) || (u * u + v * v <= 0.01f),
        15 => Ring(u, v, 0.25f, 0.42f) || Tri(u * 2f, v * 2f, true) && MathF.Abs(u) < 0.2f,
        _ => false,
    };
}
