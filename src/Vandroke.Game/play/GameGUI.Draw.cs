using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Text;

namespace Vandroke.Game.Play;

/// <summary>The GUI pass of the display: canvas, heads-up line, instructions, end screen, replay bar, rating block.</summary>
public partial class GameGUI
{
    static string T(string key) => LanguageManager.GetText(key);

    public float CanvasWidth => maxwidth;
    public float CanvasHeight => maxheight;

    protected override void OnGUI()
    {
        bool vr = GUISettingss.vr;
        if (vr && GUI.CurrentEvent.Type != GuiEventType.Repaint) return;
        var savedMatrix = GUI.Matrix;
        SetCanvas(vr);
        if (GUISettingss.isTrackOfNewVersion)
        {
            float w0 = halfmaxwidth, h0 = maxheight / 2f;
            if (loadErrorRect.X == 0 && loadErrorRect.Y == 0) loadErrorRect = new Rect(w0 - 200, h0 - 150, 400, 200);
            loadErrorRect = GUI.Window(NewVersionWindowId, loadErrorRect, DisplayLoadingErrorWindow, T("New Version Required"), windowSkin);
            EndPass(vr, savedMatrix);
            return;
        }
        float W = maxwidth, w = halfmaxwidth, H = maxheight;
        var line = HeadsUpLine(W, H, vr ? null : TouchPads());
        if (!GUISettingss.isOnReplay && !vr && GUISettingss.gameMode == 0)
        {
            HudStyles.ShadowedLabel(line.Time, T("Time:") + " " + FormatTime(timer), timerStyleHD);
            if (bestTime < TrackTimes.NoTime)
                HudStyles.ShadowedLabel(line.Best, T("Best:") + " " + FormatTime(bestTime), timerStyle2HD);
        }
        if (!vr && GUISettingss.gameMode == 0 && titlestate.Length > 0)
            HudStyles.ShadowedLabel(line.Title, T(titlestate), trackStyleHD);
        if (!GUISettingss.isCameraReady && !isInstructionsGone) DrawInstructions(w, H);
        if (GUISettingss.isEndReached && !OnReplayBar) DrawEndScreen(w, H);
        else if (GUISettingss.isEndReached && OnReplayBar) DrawReplayBar(w, H);
        EndPass(vr, savedMatrix);
    }

    /// <summary>Where the heads-up line's run time, best time and title stand on the canvas.</summary>
    public readonly record struct HeadsUpRects(Rect Time, Rect Best, Rect Title);

    /// <summary>
    /// The heads-up line along the bottom of a <paramref name="W"/> by <paramref name="H"/> canvas. With the
    /// touch pads drawn in the bottom corners, the times move up to stand just above their corner's pad,
    /// as far from it as they stand from the bottom edge without it, and the title keeps to the gap between the pads.
    /// </summary>
    public static HeadsUpRects HeadsUpLine(float W, float H, (Rect Left, Rect Right)? pads)
    {
        var time = new Rect(20, H - 40, 250, 20);
        var best = new Rect(W - 270, H - 40, 250, 20);
        var title = new Rect(W / 2 - 300, H - 40, 600, 20);
        if (pads is not var (left, right)) return new(time, best, title);
        time = time with { Y = MathF.Min(time.Y, left.Y - 40) };
        best = best with { Y = MathF.Min(best.Y, right.Y - 40) };
        if (title.X < left.XMax || title.XMax > right.X) title = title with { X = left.XMax, Width = MathF.Max(0, right.X - left.XMax) };
        return new(time, best, title);
    }

    GUIGameMobile? pads;

    /// <summary>The touch pads as drawn now, on the phone canvas only; looked up once they exist.</summary>
    (Rect Left, Rect Right)? TouchPads()
    {
        if (!isMobile) return null;
        if (!pads) pads = FindObjectOfType<GUIGameMobile>();
        return pads ? pads!.DrawnPads : null;
    }

    void SetCanvas(bool vr)
    {
        if (vr)
        {
            if (capturedGUI != null) GUI.BeginTexture(capturedGUI, Color.Clear);
            GUI.Matrix = Matrix4x4.Identity;
            maxwidth = maxheight = 1024f;
        }
        else if (Input.ScreenWidth < GUISettingss.widthLimit || isMobile)
        {
            int limit = GUISettingss.widthLimit;
            float s = Input.ScreenWidth / (float)limit;
            GUI.Matrix = Matrix4x4.CreateScale(s, s, 1f);
            maxwidth = limit;
            maxheight = Input.ScreenHeight * limit / Math.Max(Input.ScreenWidth, 1);
        }
        else
        {
            maxwidth = Input.ScreenWidth;
            maxheight = Input.ScreenHeight;
        }
        halfmaxwidth = maxwidth / 2f;
    }

    static void EndPass(bool vr, Matrix4x4 saved)
    {
        if (vr) SharedFlags.drawNavigationBar?.Invoke();
        if (vr) GUI.EndTexture();
        GUI.Matrix = saved;
    }

    public void DisplayLoadingErrorWindow(int windowID)
    {
        GUI.Label(new Rect(20, 50, 360, 200), T("Please Update"), aloneSkin);
        if (GUI.Button(new Rect(150, 120, 100, 60), "Ok", centralSkin)) LoadScene(SceneNames.Settings);
        GUI.DragWindow();
    }

    // ------------------------------------------------------------------ instructions

    /// <summary>One label of a layout: text, position from the canvas centre and mid height, size, alignment.</summary>
    public readonly record struct InstructionLabel(string Text, float X, float Y, float Width, float Height, TextAnchor Alignment);

    /// <summary>The labels of the layout in use, texts already translated.</summary>
    public static InstructionLabel[] InstructionLabels(bool ps3, bool vr, bool xri, bool mobile, bool invert)
    {
        const TextAnchor R = TextAnchor.UpperRight, L = TextAnchor.UpperLeft, C = TextAnchor.UpperCenter;
        string menu = T("Pause") + " / " + T("Menu");
        if (ps3 && vr && xri)
            return
            [
                new(T("Brake"), -360, -145, 150, 60, R), new(menu, -360, -80, 150, 60, R),
                new(T("Forward"), -360, -15, 150, 60, R), new(T("Reverse"), -360, 50, 150, 60, R),
                new(T("Lean Front"), 190, -120, 150, 60, L), new(T("Lean Back"), 190, -70, 150, 60, L), new(T("Restart"), 190, -20, 150, 60, L),
            ];
        if (ps3)
        {
            float up = vr ? -240 : 0;
            return
            [
                new(T("Lean Front"), -390, -50 + up, 150, 60, R), new(T("Lean Back"), -390, 7 + up, 150, 60, R),
                new(T("Camera"), -40, 120 + up, 200, 60, C),
                new(menu, 235, -125 + up, 145, 60, L), new(T("Forward"), 235, -95 + up, 145, 60, L),
                new(T("Reverse"), 235, -65 + up, 145, 60, L), new(T("Brake"), 235, -35 + up, 145, 60, L),
            ];
        }
        if (mobile)
        {
            string leftPad = T("Lean Back") + "\n" + T("Lean Front"), rightPad = T("Reverse") + "\n" + T("Forward");
            if (invert) (leftPad, rightPad) = (rightPad, leftPad);
            return
            [
                new(T("Zoom Out"), -100, -128, 200, 60, C), new(T("Brake"), -75, 140, 150, 60, C),
                new(T("Retire"), -340, -45, 150, 60, R), new(leftPad, -390, 55, 200, 100, R),
                new(T("Restart"), 188, -45, 200, 60, L), new(rightPad, 188, 55, 200, 100, L),
            ];
        }
        return
        [
            new(T("Forward"), 285, 45, 150, 60, L), new(T("Lean Front"), 285, 75, 150, 60, L), new(T("Reverse"), 180, 150, 150, 60, L),
            new(T("Brake"), -90, 150, 150, 60, C), new(T("Lean Back"), 20, 150, 150, 60, C), new(T("Restart"), -150, -145, 150, 60, C),
            new(T("Player 1"), -250, -145, 150, 60, C), new(T("Player 2"), -25, -145, 150, 60, C),
            new(T("Retire"), -435, -77, 150, 60, R), new(T("Camera"), -435, 15, 150, 60, R),
        ];
    }

    /// <summary>The half width of the instruction picture: labels keep their text inside it.</summary>
    public const float PictureHalfWidth = 400;
    /// <summary>The smallest label size; below <see cref="WrapFontSize"/> a long text breaks into lines instead of shrinking on.</summary>
    public const int MinLabelFontSize = 12, WrapFontSize = 17;
    const float LabelGap = 8, RowBand = 24;

    static bool GrowsLeft(TextAnchor a) => a is not (TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft);
    static bool GrowsRight(TextAnchor a) => a is not (TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight);

    /// <summary>Where an empty label's text would stand: its box's left edge, right edge or middle, by alignment.</summary>
    static float Anchor(InstructionLabel l) =>
        !GrowsLeft(l.Alignment) ? l.X : !GrowsRight(l.Alignment) ? l.X + l.Width : l.X + l.Width / 2;

    /// <summary>
    /// How wide a label's text may run: on the picture, and on its row only up to the space it shares
    /// with its neighbours (split in the middle where both grow towards each other), from the side its
    /// alignment grows from; a centred text grows both ways from its box's middle.
    /// </summary>
    public static float LabelRoom(InstructionLabel l, IReadOnlyList<InstructionLabel> all)
    {
        float a = Anchor(l), left = -PictureHalfWidth, right = PictureHalfWidth;
        foreach (var o in all)
        {
            if (o.Equals(l) || MathF.Abs(o.Y - l.Y) >= RowBand) continue;
            float b = Anchor(o);
            if (b > a && GrowsRight(l.Alignment))
                right = MathF.Min(right, !GrowsRight(o.Alignment) ? b : GrowsLeft(o.Alignment) ? (a + b) / 2 - LabelGap / 2 : b - LabelGap);
            else if (b < a && GrowsLeft(l.Alignment))
                left = MathF.Max(left, !GrowsLeft(o.Alignment) ? b : GrowsRight(o.Alignment) ? (a + b) / 2 + LabelGap / 2 : b + LabelGap);
        }
        return !GrowsLeft(l.Alignment) ? right - a : !GrowsRight(l.Alignment) ? a - left : 2 * MathF.Min(a - left, right - a);
    }

    /// <summary>
    /// The size and wrapping of a label: its own size while the text fits its room, smaller down to
    /// <see cref="WrapFontSize"/>, then broken into lines at the largest size (not below
    /// <see cref="MinLabelFontSize"/>) whose lines fit. <paramref name="width"/> measures a text at a size,
    /// broken at a width (infinity for one line).
    /// </summary>
    public static (int Size, bool Wrap) FitLabel(string text, float room, int size, Func<string, int, float, float> width)
    {
        for (int s = size; s >= WrapFontSize; s--)
            if (width(text, s, float.PositiveInfinity) <= room) return (s, false);
        for (int s = size; s > MinLabelFontSize; s--)
            if (width(text, s, room) <= room) return (s, true);
        return (MinLabelFontSize, true);
    }

    static float LabelWidth(string text, int size, float wrapAt) => TextFit.Width(text, size, wrapAt);

    readonly GuiStyle pictureBox = new("instructions") { Border = new RectOffset(3) };

    void DrawInstructions(float w, float H)
    {
        bool ps3 = GUISettingss.ps3, vr = GUISettingss.vr;
        var picture = ps3 && vr && InputManager.xri ? instructionsVR : ps3 ? instructionsPS3 : isMobile ? instructionsMobile : instructionsImage;
        bool keyboard = !ps3 && !isMobile;
        float up = ps3 && vr && !InputManager.xri ? -240 : 0;
        // The picture fills the box, its edges kept sharp.
        pictureBox.Normal.Background = picture;
        GUI.Box(new Rect(w - 400, H / 2 - 240 + up, 800, keyboard ? 500 : 480), GuiContent.None, pictureBox);
        GUI.Label(new Rect(w - 100, H / 2 - 200 + up, 200, 60), T("Instructions"), trackStyleHD);
        var keys = keyboard ? HudStyles.KeyboardKeys(GUISettingss.multiplayer) : ps3 && !(vr && InputManager.xri) ? HudStyles.PadKeys(GUISettingss.classicControl) : [];
        foreach (var k in keys)
            GUI.Box(new Rect(w + k.X, H / 2 + k.Y + up, k.Width, HudStyles.KeyCapHeight), k.Face, HudStyles.KeyCapStyleOf(k.Player));
        if (keyboard)
            foreach (var (bar, player) in HudStyles.PlayerBars(GUISettingss.multiplayer))
                GUI.Box(new Rect(w + bar.X, H / 2 + bar.Y, bar.Width, bar.Height), GuiContent.None, HudStyles.PlayerBarStyle(player));
        var labels = InstructionLabels(ps3, vr, InputManager.xri, isMobile, GUISettingss.invertControls);
        foreach (var l in labels)
        {
            float room = LabelRoom(l, labels);
            var (size, wrap) = FitLabel(l.Text, room, HudStyles.LabelFontSize, LabelWidth);
            aloneSkin.Alignment = l.Alignment;
            aloneSkin.FontSize = size;
            aloneSkin.WordWrap = wrap;
            // A wrapped text breaks within its room, kept where its alignment anchors it.
            var box = new Rect(w + l.X, H / 2 + l.Y, l.Width, l.Height);
            if (wrap) box = !GrowsLeft(l.Alignment) ? box with { Width = room }
                : !GrowsRight(l.Alignment) ? box with { X = box.XMax - room, Width = room }
                : box with { X = box.Center.X - room / 2, Width = room };
            GUI.Label(box, l.Text, aloneSkin);
        }
        aloneSkin.WordWrap = false;
        aloneSkin.FontSize = 0;
        aloneSkin.Alignment = TextAnchor.UpperLeft;
    }

    // ------------------------------------------------------------------ end screen

    void DrawEndScreen(float w, float H)
    {
        bool vr = GUISettingss.vr, replay = GUISettingss.replay, ps3 = GUISettingss.ps3;
        float b = (vr ? -190 : 0) + (GUISettingss.gameMode == 2 ? -35 : 0);
        float nextWidth = NextTrackWidth;
        float c = replay ? 0 : 75;
        DrawMessage(w, H, b, vr);
        if (GUISettingss.gameMode == 0 && !timecheck) StartRoutine(UpdateTrackTime());
        float y = H - 60 + b;
        if (!ps3)
        {
            if (Button(new Rect(w - 225 + c, y, 151, 60), T("Restart"), leftSkin)) Restart();
            if (replay && Button(new Rect(w - 75, y, 151, 60), T("Replay"), centralSkin)) Replay();
            if (Button(new Rect(w + 75 - c, y, nextWidth, 60), T("Next Track"), rightSkin)) GoToNextTrack();
        }
        else
        {
            var saved = GUI.Enabled;
            if (SharedFlags.paused) GUI.Enabled = false;
            FocusCell(new Rect(w - 225 + c, y, 151, 60), 0, T("Restart"), leftSkin);
            if (replay) FocusCell(new Rect(w - 75, y, 151, 60), 1, T("Replay"), centralSkin);
            FocusCell(new Rect(w + 75 - c, y, nextWidth, 60), 2, T("Next Track"), rightSkin);
            GUI.Enabled = saved;
        }
        DrawRatingBlock(w, H);
    }

    /// <summary>
    /// The end message. In a race each rider's word stands at the foot of that rider's own half of the
    /// split screen (player 1's view is the top half), where one text block would put player 1's word
    /// over player 2's view and push player 2's below the screen.
    /// </summary>
    void DrawMessage(float w, float H, float b, bool vr)
    {
        var message = DisplayMessage();
        if (GUISettingss.gameMode == 2 && !vr && message.Split(RaceGap) is [var first, var second])
        {
            HudStyles.ShadowedLabel(new Rect(w - 200, H / 2 - 130 + b, 400, 300), first, messageSTyle);
            HudStyles.ShadowedLabel(new Rect(w - 200, H - 130 + b, 400, 300), second, messageSTyle);
        }
        else HudStyles.ShadowedLabel(new Rect(w - 200, H - 130 + b, 400, 300), message, messageSTyle);
    }

    float NextTrackWidth => GUISettingss.defaultLanguage == 6 ? 180 : 150;

    /// <summary>A one-cell grid that shows the pad focus; a click moves the focus to it.</summary>
    void FocusCell(Rect r, int index, string text, GuiStyle style)
    {
        if (GUI.SelectionGrid(r, navRef == index ? 0 : -1, [text], 1, TextFit.Fitted(style, text, r.Width)) == 0) navRef = index;
    }

    /// <summary>A button whose caption is made smaller when a translation is too long for it.</summary>
    static bool Button(Rect r, string text, GuiStyle style) => GUI.Button(r, text, TextFit.Fitted(style, text, r.Width));

    void DrawReplayBar(float w, float H)
    {
        var rec = Recorder.Instance;
        string play = rec != null && (rec.IsPause || rec.IsStopping) ? T("Play") : T("Pause");
        float nextWidth = NextTrackWidth;
        if (!GUISettingss.ps3)
        {
            float y = H - 60;
            if (Button(new Rect(w - 300, y, 151, 60), T("Restart"), leftSkin)) Restart();
            if (Button(new Rect(w - 150, y, 151, 60), T("Replay"), centralSkin)) Replay();
            if (Button(new Rect(w, y, 151, 60), play, centralSkin)) TogglePlayback();
            if (Button(new Rect(w + 150, y, nextWidth, 60), T("Next Track"), rightSkin)) GoToNextTrack();
            return;
        }
        bool vr = GUISettingss.vr;
        float py = vr ? H - 120 : H - 60;
        var saved = GUI.Enabled;
        if (SharedFlags.paused) GUI.Enabled = false;
        FocusCell(new Rect(w - 300, py, 151, 60), 0, T("Restart"), leftSkin);
        FocusCell(new Rect(w - 150, py, 151, 60), 1, T("Replay"), centralSkin);
        FocusCell(new Rect(w, py, 151, 60), 2, play, centralSkin);
        FocusCell(new Rect(w + (vr ? 150 : 149), py, nextWidth, 60), 3, T("Next Track"), rightSkin);
        GUI.Enabled = saved;
    }

    void DrawRatingBlock(float w, float H)
    {
        if (rating <= -1 || GUISettingss.trackType != 1 || GUISettingss.gameMode is not (0 or 1)) return;
        if (!rated) GUI.Label(new Rect(w - 57, H / 2 + 60, 200, 30), T("Rate this Track"), aloneSkin);
        for (int k = 0; k < 5; k++)
        {
            var r = new Rect(w - 75 + 30 * k, H / 2 + 90, 30, 30);
            GUI.Box(r, new GuiContent("", stars[k]), emptySkin);
            if (rated) continue;
            if (!GUISettingss.ps3)
            {
                if (GUI.Button(r, "", emptySkin)) StartRoutine(SetRating(k + 1));
            }
            else if (navRef is >= 11 and <= 15)
                GUI.SelectionGrid(r, navRef - 10 == k + 1 ? 0 : -1, [""], 1, emptySkinPS3);
        }
    }
}
