using System.Numerics;
using System.Runtime.CompilerServices;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Play;

/// <summary>The look of the display of "Game": its text styles, button skins, instruction panel and rating stars, in one place.</summary>
public static class HudStyles
{
    public static readonly Color PanelFill = new(0.1f, 0.12f, 0.16f, 0.8f);
    public static readonly Color PanelEdge = new(0.35f, 0.4f, 0.5f);
    public static readonly Color Hover = new(0.2f, 0.24f, 0.31f, 0.92f);
    public static readonly Color Accent = new(0.98f, 0.58f, 0.16f);
    public static readonly Color Text = new(0.94f, 0.95f, 0.98f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f);
    public static readonly Color PadGold = new(1f, 0.55f, 0.1f);
    /// <summary>The shadow under the display's light texts, so they read over a bright sky, snow or grass.</summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    /// <summary>Below the one-pixel rim, large text also drops a shadow two pixels down and right.</summary>
    public static float ShadowDrop(int fontSize) => fontSize >= 24 ? 2f : 1f;
    public const int TimerFontSize = 20, TitleFontSize = 24, MessageFontSize = 30, ButtonFontSize = 20, LabelFontSize = 20;

    /// <summary>
    /// One key of an instruction picture: its face, its box from the canvas centre and mid height, and the
    /// rider it belongs to (0 for both) with the label of what it does.
    /// </summary>
    public readonly record struct KeyCap(string Face, float X, float Y, float Width, int Player = 0, string Action = "");
    public const float KeyCapHeight = 28;

    /// <summary>
    /// The keyboard's keys beside the labels that name what they do, each rider's in its own colour: the
    /// arrows, the space bar under "Brake" and backspace under "Restart" for player 1; with two riders also
    /// W A S D, shift and tab for player 2, each beside player 1's. Escape by "Retire" and Z and X by
    /// "Camera" serve both.
    /// </summary>
    public static KeyCap[] KeyboardKeys(bool twoPlayers) => twoPlayers
        ?
        [
            new("\u2191", 240, 43, 36, 1, "Forward"), new("W", 200, 43, 36, 2, "Forward"),
            new("\u2192", 240, 73, 36, 1, "Lean Front"), new("D", 200, 73, 36, 2, "Lean Front"),
            new("\u2193", 180, 114, 36, 1, "Reverse"), new("S", 220, 114, 36, 2, "Reverse"),
            new("\u2190", 57, 114, 36, 1, "Lean Back"), new("A", 97, 114, 36, 2, "Lean Back"),
            new("", -80, 114, 70, 1, "Brake"), new("\u21E7", -6, 114, 56, 2, "Brake"),
            new("\u232B", -125, -94, 48, 1, "Restart"), new("\u21E5", -73, -94, 48, 2, "Restart"),
            new("Esc", -277, -79, 44, 0, "Retire"), new("Z", -277, 13, 32, 0, "Camera"), new("X", -241, 13, 32, 0, "Camera"),
        ]
        :
        [
            new("\u2191", 240, 43, 36, 1, "Forward"), new("\u2192", 240, 73, 36, 1, "Lean Front"),
            new("\u2193", 180, 114, 36, 1, "Reverse"), new("\u2190", 77, 114, 36, 1, "Lean Back"), new("", -65, 114, 100, 1, "Brake"),
            new("\u232B", -99, -94, 48, 1, "Restart"),
            new("Esc", -277, -79, 44, 0, "Retire"), new("Z", -277, 13, 32, 0, "Camera"), new("X", -241, 13, 32, 0, "Camera"),
        ];

    /// <summary>The colour of each rider's keys, shown as a bar under the "Player 1" and "Player 2" labels (from the canvas centre).</summary>
    public static (Rect Bar, int Player)[] PlayerBars(bool twoPlayers) => twoPlayers
        ? [(new Rect(-205, -82, 60, 5), 1), (new Rect(20, -82, 60, 5), 2)]
        : [(new Rect(-205, -82, 60, 5), 1)];

    static readonly Color[] playerTints = [new(0.85f, 0.87f, 0.92f, 0.95f), new(0.66f, 0.82f, 1f, 0.95f), new(1f, 0.78f, 0.55f, 0.95f)];

    static readonly GuiStyle?[] keyCaps = new GuiStyle?[3], bars = new GuiStyle?[3];

    /// <summary>The key cap of a rider's key (0: a key both use).</summary>
    public static GuiStyle KeyCapStyleOf(int player) => keyCaps[Math.Clamp(player, 0, 2)] ??= KeyCapIn(playerTints[Math.Clamp(player, 0, 2)], player);

    /// <summary>The bar in a rider's key colour.</summary>
    public static GuiStyle PlayerBarStyle(int player) => bars[Math.Clamp(player, 0, 2)] ??= new GuiStyle("hudplayerbar" + player)
    {
        Normal = new GuiStyleState { Background = GuiSkin.Panel(playerTints[Math.Clamp(player, 0, 2)], playerTints[Math.Clamp(player, 0, 2)]) },
    };

    static GuiStyle KeyCapIn(Color fill, int player) => new(player == 0 ? "hudkey" : "hudkey" + player)
    {
        FontSize = 16, Alignment = TextAnchor.MiddleCenter, Border = new RectOffset(3), Clip = false,
        Normal = new GuiStyleState { Background = GuiSkin.Panel(fill, new Color(0.55f, 0.58f, 0.66f)), TextColor = new Color(0.12f, 0.14f, 0.18f) },
    };

    /// <summary>
    /// The pad's buttons beside the pad labels: Y by "Pause / Menu", the throttle and brake buttons (A and B
    /// change places with the classic controls), X by "Reverse", the d-pad arrows by the lean labels and the
    /// right stick over "Camera".
    /// </summary>
    public static KeyCap[] PadKeys(bool classic) =>
    [
        new("Y", 195, -128, 32), new(classic ? "A" : "B", 195, -98, 32), new("X", 195, -68, 32), new(classic ? "B" : "A", 195, -38, 32),
        new("\u2192", -232, -53, 32), new("\u2190", -232, 4, 32), new("R", 44, 88, 32),
    ];

    static readonly Lazy<GuiStyle> timer = new(() => TextStyle("hudtimer", TimerFontSize, TextAnchor.MiddleLeft));
    static readonly Lazy<GuiStyle> bestTimer = new(() => TextStyle("hudbest", TimerFontSize, TextAnchor.MiddleRight));
    static readonly Lazy<GuiStyle> title = new(() => TextStyle("hudtitle", TitleFontSize, TextAnchor.MiddleCenter));
    static readonly Lazy<GuiStyle> message = new(() => TextStyle("hudmessage", MessageFontSize, TextAnchor.UpperCenter));
    static readonly Lazy<GuiStyle> plain = new(() => new GuiStyle("hudplain"));
    static readonly Lazy<GuiStyle> label = new(() => TextStyle("hudlabel", 0, TextAnchor.UpperLeft));
    static readonly Lazy<GuiStyle> window = new(() => new GuiStyle("hudwindow")
        {
            FontSize = TitleFontSize, Alignment = TextAnchor.UpperCenter, Border = new RectOffset(3), Padding = new RectOffset(8),
            Normal = new GuiStyleState { Background = GuiSkin.Panel(PanelFill, Accent), TextColor = Text },
            OnNormal = new GuiStyleState { Background = GuiSkin.Panel(PanelFill, Accent), TextColor = Text },
        });
    static readonly Lazy<GuiStyle> left = new(() => Button("hudleft"));
    static readonly Lazy<GuiStyle> central = new(() => Button("hudcentral"));
    static readonly Lazy<GuiStyle> right = new(() => Button("hudright"));
    static readonly Lazy<GuiStyle> empty = new(() => new GuiStyle("hudempty") { Alignment = TextAnchor.MiddleCenter });
    static readonly Lazy<GuiStyle> emptyPad = new(() => new GuiStyle("hudemptypad")
        {
            Border = new RectOffset(2),
            OnNormal = new GuiStyleState { Background = GuiSkin.Panel(Color.Clear, Accent, 8, 2) },
        });
    static readonly Lazy<Texture2D> instructions = new(() => GuiSkin.Panel(PanelFill, PanelEdge));
    static readonly Lazy<Texture2D> fullStar = new(() => Star("fullstar", Gold, 1f));
    static readonly Lazy<Texture2D> halfStar = new(() => Star("halfstar", Gold, 0.5f));
    static readonly Lazy<Texture2D> emptyStar = new(() => Star("emptystar", Gold, 0f));
    static readonly Lazy<Texture2D> fullStarPad = new(() => Star("fullstarY", PadGold, 1f));
    static readonly Lazy<Texture2D> halfStarPad = new(() => Star("halfstarY", PadGold, 0.5f));
    static readonly Lazy<Texture2D> emptyStarPad = new(() => Star("emptystarY", PadGold, 0f));

    public static GuiStyle Timer => timer.Value;
    public static GuiStyle BestTimer => bestTimer.Value;
    public static GuiStyle Title => title.Value;
    public static GuiStyle Message => message.Value;
    public static GuiStyle Plain => plain.Value;
    public static GuiStyle Label => label.Value;
    public static GuiStyle Window => window.Value;
    public static GuiStyle Left => left.Value;
    public static GuiStyle Central => central.Value;
    public static GuiStyle Right => right.Value;
    /// <summary>The star boxes: the star's image only.</summary>
    public static GuiStyle Empty => empty.Value;
    /// <summary>The pad focus over a star: a ring when selected.</summary>
    public static GuiStyle EmptyPad => emptyPad.Value;

    public static Texture2D Instructions => instructions.Value;
    public static Texture2D FullStar => fullStar.Value;
    public static Texture2D HalfStar => halfStar.Value;
    public static Texture2D EmptyStar => emptyStar.Value;
    public static Texture2D FullStarPad => fullStarPad.Value;
    public static Texture2D HalfStarPad => halfStarPad.Value;
    public static Texture2D EmptyStarPad => emptyStarPad.Value;

    static readonly ConditionalWeakTable<GuiStyle, GuiStyle> shadows = new();

    /// <summary>
    /// A label over its own dark shadow. The shadow is drawn as a box so that the label stays the only
    /// label with its text; it follows the style's size and alignment as they are now.
    /// </summary>
    public static void ShadowedLabel(Rect r, string text, GuiStyle style)
    {
        if (text.Length > 0)
        {
            var s = shadows.GetValue(style, ShadowOf);
            s.FontSize = style.FontSize;
            s.Alignment = style.Alignment;
            s.WordWrap = style.WordWrap;
            s.Clip = style.Clip;
            s.Padding = style.Padding;
            // A thin dark rim all round (it holds over snow and sand, where a drop shadow alone fades), then the drop.
            foreach (var d in Rim)
            {
                s.ContentOffset = style.ContentOffset + d;
                GUI.Box(r, text, s);
            }
            float drop = ShadowDrop(style.FontSize);
            if (drop > 1)
            {
                s.ContentOffset = style.ContentOffset + new Vector2(drop, drop);
                GUI.Box(r, text, s);
            }
        }
        GUI.Label(r, text, style);
    }

    static readonly Vector2[] Rim = [new(-1, -1), new(1, -1), new(-1, 1), new(1, 1)];

    static GuiStyle ShadowOf(GuiStyle style)
    {
        var s = style.Clone();
        s.Name = style.Name + "shadow";
        var state = new GuiStyleState { TextColor = Shadow };
        s.Normal = s.Hover = s.Active = s.Focused = s.OnNormal = s.OnHover = s.OnActive = s.OnFocused = state;
        s.Border = default;
        return s;
    }

    static GuiStyle TextStyle(string name, int size, TextAnchor anchor) => new(name)
    {
        FontSize = size, Alignment = anchor, WordWrap = false, Clip = false,
        Normal = new GuiStyleState { TextColor = Text },
    };

    static GuiStyle Button(string name)
    {
        var s = new GuiStyle(name) { FontSize = ButtonFontSize, Alignment = TextAnchor.MiddleCenter, Border = new RectOffset(3), Padding = new RectOffset(4) };
        s.Normal = new GuiStyleState { Background = GuiSkin.Panel(PanelFill, PanelEdge), TextColor = Text };
        s.Hover = new GuiStyleState { Background = GuiSkin.Panel(Hover, Accent), TextColor = Color.White };
        s.Active = new GuiStyleState { Background = GuiSkin.Panel(Accent, Accent), TextColor = Color.White };
        s.Focused = s.Hover.Clone();
        s.OnNormal = new GuiStyleState { Background = GuiSkin.Panel(Hover, Accent, 8, 2), TextColor = Accent };
        s.OnHover = s.OnNormal.Clone();
        s.OnActive = s.Active.Clone();
        return s;
    }

    /// <summary>A five-pointed star, filled from the left up to <paramref name="fill"/> of its width, outlined elsewhere.</summary>
    static Texture2D Star(string name, Color color, float fill)
    {
        const int size = 32;
        var t = new Texture2D(size, size) { Name = name, Repeat = false };
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 15f : 6.2f;
            pts[i] = new Vector2(16 + r * MathF.Cos(a), 15 + r * MathF.Sin(a));
        }
        var dim = new Color(color.R * 0.35f, color.G * 0.35f, color.B * 0.35f, 0.9f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                bool inside = Inside(pts, p);
                t.SetPixel(x, y, !inside ? Color.Clear : x < fill * size ? color : dim);
            }
        t.Apply();
        return t;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool c = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                c = !c;
        return c;
    }
}
