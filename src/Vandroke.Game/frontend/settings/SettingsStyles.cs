/*
 * Draws the Settings screen's styles and small pictures in code and hands them out through static
 * properties. A property reads a Lazy field; the first read runs that field's builder, and later
 * reads return the same object, so a change made to a returned style or texture shows wherever it
 * is used. BlankImage is the exception and draws a new texture per call. Text styles come from
 * Plain, slider handles from Thumb, and flags from Flag, which has FlagTexture colour pixels
 * through a painter function. Card and Check draw the chooser's pictures in a similar way, pixel
 * by pixel.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Frontend.Menus;

namespace Vandroke.Game.Frontend.Settings;

/// <summary>
/// The Settings screen's look in one place: its skins (the front end's panel buttons), the
/// language flags, and the chooser's pictures (no image, loading, completion mark, pad frame).
/// </summary>
public static class SettingsStyles
{
    public const int FontSize = 18, SmallFontSize = 16;

    /// <summary>
    /// Lazy puts the drawing off until a style is first read, so loading the class creates no
    /// textures. If a builder throws, Lazy keeps the exception and throws it again on later reads
    /// instead of trying anew.
    /// </summary>
    static readonly Lazy<GuiStyle> top = new(() => MenuStyles.BarButton("skintop", FontSize));
    static readonly Lazy<GuiStyle> middle = new(() => MenuStyles.BarButton("skinmiddle", FontSize));
    static readonly Lazy<GuiStyle> bottom = new(() => MenuStyles.BarButton("skinbottom", FontSize));
    static readonly Lazy<GuiStyle> left = new(() => MenuStyles.BarButton("skinleft", FontSize));
    static readonly Lazy<GuiStyle> right = new(() => MenuStyles.BarButton("skinright", FontSize));
    static readonly Lazy<GuiStyle> title = new(() => MenuStyles.BarButton("skincenter", 22));
    /// <summary>
    /// The one Plain style with fill: true, so it has a drawn box and a coloured "on" look; the
    /// text styles after it change only their text colour.
    /// </summary>
    static readonly Lazy<GuiStyle> rest = new(() => Plain("skinrest", SmallFontSize, TextAnchor.MiddleLeft, fill: true));
    static readonly Lazy<GuiStyle> label = new(() => Plain("settingslabel", SmallFontSize, TextAnchor.MiddleLeft, fill: false));
    static readonly Lazy<GuiStyle> dim = new(() => Plain("settingsdim", SmallFontSize, TextAnchor.MiddleLeft, fill: false, colour: new Color(0.62f, 0.66f, 0.72f)));
    static readonly Lazy<GuiStyle> rightLabel = new(() => Plain("settingsright", SmallFontSize, TextAnchor.MiddleRight, fill: false));
    static readonly Lazy<GuiStyle> centred = new(() => Plain("settingscentred", SmallFontSize, TextAnchor.MiddleCenter, fill: false));
    static readonly Lazy<GuiStyle> panelTitle = new(() => Plain("settingstitle", 26, TextAnchor.MiddleCenter, fill: false));
    /// <summary>
    /// Only the name is given here, so nothing in this class adds a background, border or font to
    /// this style or to the next one.
    /// </summary>
    static readonly Lazy<GuiStyle> invisible = new(() => new GuiStyle("skinImage"));
    static readonly Lazy<GuiStyle> empty = new(() => new GuiStyle("emptySkin"));
    static readonly Lazy<GuiStyle> arrowL = new(() => MenuStyles.BarButton("skinArrowLeft", 28));
    static readonly Lazy<GuiStyle> arrowR = new(() => MenuStyles.BarButton("skinArrowRight", 28));
    static readonly Lazy<GuiStyle> panelL = new(() => MenuStyles.BarButton("arrowLeft", 22));
    static readonly Lazy<GuiStyle> panelR = new(() => MenuStyles.BarButton("arrowRight", 22));
    static readonly Lazy<GuiStyle> thumbH = new(() => Thumb("settingsthumb", horizontal: true));
    static readonly Lazy<GuiStyle> thumbV = new(() => Thumb("settingsthumbv", horizontal: false));
    /// <summary>
    /// Only the Normal state is given, so no hover or pressed look is defined for the backdrop.
    /// </summary>
    static readonly Lazy<GuiStyle> backdropStyle = new(() => new GuiStyle("settingspanel")
        {
            Border = new RectOffset(3),
            Normal = new GuiStyleState { Background = GuiSkin.Panel(new Color(0.13f, 0.16f, 0.21f, 0.7f), MenuStyles.PanelEdge) },
        });
    /// <summary>
    /// FlagPainters is declared further down, and static fields are initialised in textual order,
    /// so it is still null when this line runs. The lambda reads it only when Flags is first used,
    /// after the class is initialised; building the array directly here would fail. The number of
    /// flags is the number of painters, so a new language needs a painter at its own index.
    /// </summary>
    static readonly Lazy<GuiStyle[]> flags = new(() => [.. Enumerable.Range(0, FlagPainters!.Length).Select(Flag)]);
    /// <summary>
    /// The two Abs calls fold the card into one quarter, so a single line test draws both strokes
    /// of the cross. At u = 0.59, v = 0.62 the offsets are 0.09 and 0.12 * 0.75 = 0.09, the
    /// difference is 0, and the pixel is red. The 0.15 limit on u ends the arms.
    /// </summary>
    static readonly Lazy<Texture2D> noImage = new(() => Card("noImage", (u, v) =>
            MathF.Abs(MathF.Abs(u - 0.5f) - MathF.Abs(v - 0.5f) * 0.75f) < 0.02f && MathF.Abs(u - 0.5f) < 0.15f ? new Color(0.85f, 0.2f, 0.15f) : null));
    /// <summary>
    /// The dots' centres lie 0.1 apart and Near makes each about 0.053 wide (2 * 0.04 / 1.5), so a
    /// gap stays between them.
    /// </summary>
    static readonly Lazy<Texture2D> loadingImage = new(() => Card("loadingImage", (u, v) =>
            Near(u, v, 0.4f, 0.5f, 0.04f) || Near(u, v, 0.5f, 0.5f, 0.04f) || Near(u, v, 0.6f, 0.5f, 0.04f) ? MenuStyles.Accent : null));
    static readonly Lazy<Texture2D> checkedImage = new(() => Check());
    static readonly Lazy<Texture2D> frameImage = new(() => GuiSkin.Panel(Color.Clear, MenuStyles.Accent, 132, 2));

    public static GuiStyle Top => top.Value;
    public static GuiStyle Middle => middle.Value;
    public static GuiStyle Bottom => bottom.Value;
    public static GuiStyle Left => left.Value;
    public static GuiStyle Right => right.Value;
    public static GuiStyle Title => title.Value;

    /// <summary>Toggles, sliders, the search field and plain texts: light text, wrapped when long.</summary>
    public static GuiStyle Rest => rest.Value;
    /// <summary>Texts without a box.</summary>
    public static GuiStyle Label => label.Value;
    /// <summary>Greyed hint texts (the search hint, the track count).</summary>
    public static GuiStyle Dim => dim.Value;

    /// <summary>The vote count, against the right edge.</summary>
    public static GuiStyle RightLabel => rightLabel.Value;
    public static GuiStyle Centred => centred.Value;
    /// <summary>The panel title between the arrows of the pointer layout.</summary>
    public static GuiStyle PanelTitle => panelTitle.Value;

    public static GuiStyle Invisible => invisible.Value;
    public static GuiStyle Empty => empty.Value;
    public static GuiStyle ArrowLeft => arrowL.Value;
    public static GuiStyle ArrowRight => arrowR.Value;
    public static GuiStyle PanelArrowLeft => panelL.Value;
    public static GuiStyle PanelArrowRight => panelR.Value;

    /// <summary>The handle of the sliders (track list, volumes): a warm bar across the slider, easy to see and to grab.</summary>
    public static GuiStyle SliderThumb => thumbH.Value;
    public static GuiStyle VerticalSliderThumb => thumbV.Value;

    /// <summary>
    /// Fixes the handle's size only along the direction it slides: the width for a horizontal
    /// slider, the height for a vertical one. The other dimension is not set here.
    /// </summary>
    static GuiStyle Thumb(string name, bool horizontal)
    {
        var s = new GuiStyle(name) { Border = new RectOffset(3) };
        if (horizontal) s.FixedWidth = ThumbLength; else s.FixedHeight = ThumbLength;
        s.Normal = new GuiStyleState { Background = GuiSkin.Panel(new Color(0.75f, 0.4f, 0.08f, 0.95f), MenuStyles.Accent) };
        s.Hover = new GuiStyleState { Background = GuiSkin.Panel(MenuStyles.Accent, Color.White) };
        // A clone gives the pressed state its own object, so a later change to it leaves the hover
        // state alone.
        s.Active = s.Hover.Clone();
        return s;
    }

    const float ThumbLength = 18;

    /// <summary>The backdrop of each panel: dark translucent blue-grey with a fine edge.</summary>
    public static GuiStyle Backdrop => backdropStyle.Value;

    /// <summary>
    /// Builds a text style for all eight states. The colour argument, or the menu text colour when
    /// it is null, applies to Normal only; the other states use white, so even a dim text turns
    /// white under the pointer. With fill false the backgrounds stay null.
    /// </summary>
    static GuiStyle Plain(string name, int size, TextAnchor anchor, bool fill, Color? colour = null)
    {
        var text = colour ?? MenuStyles.Text;
        var s = new GuiStyle(name) { FontSize = size, Alignment = anchor, WordWrap = true, Border = new RectOffset(3), Padding = new RectOffset(6, 6, 2, 2) };
        var bg = fill ? GuiSkin.Panel(MenuStyles.PanelFill, MenuStyles.PanelEdge) : null;
        var hot = fill ? GuiSkin.Panel(MenuStyles.PanelHover, MenuStyles.Accent) : null;
        s.Normal = new GuiStyleState { Background = bg, TextColor = text };
        s.Hover = new GuiStyleState { Background = hot ?? bg, TextColor = Color.White };
        s.Active = s.Hover.Clone();
        s.Focused = new GuiStyleState { Background = hot ?? bg, TextColor = Color.White };
        // The look of a control that is switched on: an orange box when filled, otherwise only
        // white text. The four "on" states get separate copies of it, so hovering does not change
        // a selected control.
        var on = new GuiStyleState { Background = fill ? GuiSkin.Panel(new Color(0.75f, 0.4f, 0.08f, 0.95f), MenuStyles.Accent) : null, TextColor = Color.White };
        s.OnNormal = on;
        s.OnHover = on.Clone();
        s.OnActive = on.Clone();
        s.OnFocused = on.Clone();
        return s;
    }

    /// <summary>One skin per language, in the language list's order; the selected flag has an orange frame.</summary>
    public static GuiStyle[] Flags => flags.Value;

    /// <summary>
    /// Draws the flag twice, plain for Normal and framed for the other states set here. The "on"
    /// states are framed too, which is how the selected language stays marked without the pointer
    /// on it.
    /// </summary>
    static GuiStyle Flag(int language)
    {
        var plain = FlagTexture(language, framed: false);
        var framed = FlagTexture(language, framed: true);
        return new GuiStyle("flag" + language)
        {
            Normal = new GuiStyleState { Background = plain },
            Hover = new GuiStyleState { Background = framed },
            Active = new GuiStyleState { Background = framed },
            OnNormal = new GuiStyleState { Background = framed },
            OnHover = new GuiStyleState { Background = framed },
            OnActive = new GuiStyleState { Background = framed },
        };
    }

    /// <summary>
    /// The texture is a 60 by 60 square, but the flag fills only columns 4 to 55 and rows 12 to 47
    /// from the top, 52 by 36 pixels. The rest is transparent or holds the frame.
    /// </summary>
    const int FlagSize = 60, FlagTop = 12, FlagBottom = 48;

    // Each painter gives a flag's colour at (u, v): u from the left, v from the top, both 0 to 1.
    static readonly Func<float, float, Color>[] FlagPainters =
    [
        English, Vertical(new(0.0f, 0.14f, 0.58f), Color.White, new(0.93f, 0.16f, 0.22f)),
        Horizontal(Color.Black, new(0.87f, 0f, 0f), new(1f, 0.81f, 0f)),
        Vertical(new(0f, 0.57f, 0.27f), Color.White, new(0.81f, 0.17f, 0.22f)),
        Portuguese, Spanish, Horizontal(Color.White, new(0f, 0.22f, 0.65f), new(0.84f, 0.17f, 0.12f)),
        Disc(Color.White, new(0.74f, 0f, 0.18f), 0.3f), Chinese, Korean, Arabic, Hindi,
    ];

    /// <summary>
    /// Three upright bands. A value exactly on a limit belongs to the next band; over 52 columns
    /// this gives 18, 17 and 17.
    /// </summary>
    static Func<float, float, Color> Vertical(Color a, Color b, Color c) => (u, _) => u < 1f / 3 ? a : u < 2f / 3 ? b : c;
    /// <summary>
    /// Three level bands; the 36 flag rows divide evenly into 12 each.
    /// </summary>
    static Func<float, float, Color> Horizontal(Color a, Color b, Color c) => (_, v) => v < 1f / 3 ? a : v < 2f / 3 ? b : c;
    static Func<float, float, Color> Disc(Color field, Color disc, float radius) =>
        (u, v) => Near(u, v, 0.5f, 0.5f, radius) ? disc : field;

    /// <summary>
    /// Tests for a disc whose radius is a fraction of the height. The factor 2.25 is 1.5 squared
    /// and narrows the shape in u, so it looks round on an area about 3:2. On a flag, radius 0.3
    /// gives 0.3 * 36 = 10.8 pixels vertically and 0.2 * 52 = 10.4 horizontally.
    /// </summary>
    static bool Near(float u, float v, float cu, float cv, float r) => (u - cu) * (u - cu) * 2.25f + (v - cv) * (v - cv) < r * r;

    /// <summary>
    /// The first matching test wins, so the order is the layering: red cross, its white edge, red
    /// diagonals, their white edge, then blue. Abs mirrors one quarter into all four. At u = 0.8, v
    /// = 0.95 the offsets are 0.3 and 0.45, outside the cross; diag is 0.45 - 0.45 = 0, so the
    /// pixel is red.
    /// </summary>
    static Color English(float u, float v)
    {
        float du = MathF.Abs(u - 0.5f), dv = MathF.Abs(v - 0.5f);
        if (du < 0.06f || dv < 0.1f) return new Color(0.78f, 0.06f, 0.18f);
        if (du < 0.11f || dv < 0.18f) return Color.White;
        float diag = MathF.Abs(du * 1.5f - dv);
        if (diag < 0.05f) return new Color(0.78f, 0.06f, 0.18f);
        if (diag < 0.11f) return Color.White;
        return new Color(0f, 0.14f, 0.42f);
    }

    /// <summary>
    /// The disc is tested first because it lies across the border of the two fields at u = 0.4.
    /// </summary>
    static Color Portuguese(float u, float v) =>
        Near(u, v, 0.4f, 0.5f, 0.17f) ? new Color(1f, 0.85f, 0f) : u < 0.4f ? new Color(0f, 0.4f, 0f) : new Color(0.85f, 0f, 0f);

    /// <summary>
    /// Both limits belong to the yellow band, so rows 0 to 8 and 28 to 35 are red.
    /// </summary>
    static Color Spanish(float u, float v) => v < 0.25f || v > 0.75f ? new Color(0.67f, 0.08f, 0.11f) : new Color(0.95f, 0.75f, 0f);

    /// <summary>
    /// The stars are drawn as plain discs, one large and four small, since points would hardly show
    /// at this size.
    /// </summary>
    static Color Chinese(float u, float v)
    {
        bool star = Near(u, v, 0.17f, 0.28f, 0.12f) || Near(u, v, 0.34f, 0.12f, 0.04f) || Near(u, v, 0.4f, 0.25f, 0.04f)
            || Near(u, v, 0.4f, 0.42f, 0.04f) || Near(u, v, 0.34f, 0.55f, 0.04f);
        return star ? new Color(1f, 0.87f, 0f) : new Color(0.87f, 0.16f, 0.06f);
    }

    /// <summary>
    /// The disc comes first and is split at half height, red above and blue below. Abs turns the
    /// single bar test into four solid blocks, one towards each corner.
    /// </summary>
    static Color Korean(float u, float v)
    {
        if (Near(u, v, 0.5f, 0.5f, 0.27f)) return v < 0.5f ? new Color(0.8f, 0.05f, 0.18f) : new Color(0f, 0.2f, 0.55f);
        bool bar = (MathF.Abs(u - 0.5f) > 0.3f && MathF.Abs(u - 0.5f) < 0.42f) && MathF.Abs(v - 0.5f) > 0.15f && MathF.Abs(v - 0.5f) < 0.42f;
        return bar ? Color.Black : Color.White;
    }

    /// <summary>
    /// The script is reduced to one white stroke, three rows high and half the flag wide.
    /// </summary>
    static Color Arabic(float u, float v) =>
        v > 0.6f && v < 0.68f && u > 0.25f && u < 0.75f ? Color.White : new Color(0f, 0.42f, 0.21f);

    /// <summary>
    /// The ring is the disc of radius 0.13 without the one of 0.09, and must be tested before the
    /// bands or white would cover it. It reaches from v = 0.37 to 0.63, so it fits inside the
    /// middle band.
    /// </summary>
    static Color Hindi(float u, float v)
    {
        if (v >= 1f / 3 && v < 2f / 3 && Near(u, v, 0.5f, 0.5f, 0.13f) && !Near(u, v, 0.5f, 0.5f, 0.09f)) return new Color(0f, 0.1f, 0.5f);
        return v < 1f / 3 ? new Color(1f, 0.6f, 0.2f) : v < 2f / 3 ? Color.White : new Color(0.07f, 0.53f, 0.03f);
    }

    /// <summary>
    /// The language must be a valid index into FlagPainters; anything else throws. The flag area is
    /// the same with and without the frame, so the picture does not shift when the two are swapped.
    /// </summary>
    static Texture2D FlagTexture(int language, bool framed)
    {
        var paint = FlagPainters[language];
        var t = new Texture2D(FlagSize, FlagSize) { Name = "flag" + language };
        var accent = MenuStyles.Accent;
        for (int y = 0; y < FlagSize; y++)
            for (int x = 0; x < FlagSize; x++)
            {
                // Texture rows count from the bottom while painters measure v from the top;
                // without this flip the flags would stand upside down.
                int fromTop = FlagSize - 1 - y;
                Color c;
                // The flag area is tested before the frame, so the accent colour fills only the 4
                // pixels around it. The casts to float matter: whole-number division would give 0
                // for every row. u and v start at 0 and stay just below 1.
                if (fromTop >= FlagTop && fromTop < FlagBottom && x >= 4 && x < FlagSize - 4)
                    c = paint((x - 4f) / (FlagSize - 8), (fromTop - FlagTop) / (float)(FlagBottom - FlagTop));
                else if (framed && fromTop >= FlagTop - 4 && fromTop < FlagBottom + 4) c = accent;
                else c = Color.Clear;
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>Shown after a failed download: a dark card with a red cross.</summary>
    public static Texture2D NoImage => noImage.Value;

    /// <summary>A new, empty preview: the card alone.</summary>
    public static Texture2D BlankImage() => Card("trackImage", (_, _) => null);

    /// <summary>Shown while the track comes: three orange dots.</summary>
    public static Texture2D LoadingImage => loadingImage.Value;

    /// <summary>The completion mark: a green disc with a white tick, 20 by 20.</summary>
    public static Texture2D CheckedImage => checkedImage.Value;

    /// <summary>The preview's frame in the pad layout.</summary>
    public static Texture2D FrameImage => frameImage.Value;

    /// <summary>
    /// Draws a picture of the preview's size. The mark function gets u from the left and v from the
    /// top and returns a colour, or null where the dark card should show; a mark that returns only
    /// null leaves the card empty.
    /// </summary>
    static Texture2D Card(string name, Func<float, float, Color?> mark)
    {
        const int w = SettingsScreen.PreviewWidth, h = SettingsScreen.PreviewHeight;
        var t = new Texture2D(w, h) { Name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, mark(x / (float)w, (h - 1 - y) / (float)h) ?? new Color(0.16f, 0.19f, 0.25f));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The strokes follow y = 14 - x for x from 4 to 8 and y = x - 2 from 8 to 15, and meet at (8,
    /// 6). The tolerance of 1.2 makes them three pixels thick, counted vertically.
    /// </summary>
    static Texture2D Check()
    {
        var t = new Texture2D(20, 20) { Name = "checkedImage" };
        for (int y = 0; y < 20; y++)
            for (int x = 0; x < 20; x++)
            {
                float dx = x - 9.5f, dy = y - 9.5f;
                // The centre 9.5 lies between pixels 9 and 10, which keeps the disc symmetric. In
                // column 0 dx squared is already 90.25, over the limit, so a clear border one
                // pixel wide remains.
                bool disc = dx * dx + dy * dy <= 90f;
                // The tick: a short stroke down to the right, then a long one up (y counts from the bottom).
                bool tick = (x >= 4 && x <= 8 && MathF.Abs(y - (14 - x)) <= 1.2f) || (x >= 8 && x <= 15 && MathF.Abs(y - (x - 2)) <= 1.2f);
                t.SetPixel(x, y, !disc ? Color.Clear : tick ? Color.White : new Color(0.1f, 0.6f, 0.2f));
            }
        t.Apply();
        return t;
    }
}
