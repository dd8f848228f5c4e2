using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Play;

/// <summary>
/// The touch pads of phones and tablets: a lean pad and a throttle pad in the bottom corners, brake
/// and zoom at the bottom centre, restart and retire in the top corners. Every other device removes
/// the component when the scene starts.
/// </summary>
public class GUIGameMobile : Component
{
    /// <summary>Touch throttle in [-1, 1]: +1 forward, -1 reverse.</summary>
    public static float motorInput { get => SharedFlags.touchMotorInput; set => SharedFlags.touchMotorInput = value; }
    /// <summary>1 while the brake pad is touched, else 0.</summary>
    public static float brake { get => SharedFlags.touchBrake; set => SharedFlags.touchBrake = value; }
    /// <summary>Touch lean: -1 or +1 on the digital pad, proportional in the analogue mode.</summary>
    public static float balance { get => SharedFlags.touchBalance; set => SharedFlags.touchBalance = value; }
    /// <summary>True while the zoom field is touched.</summary>
    public static bool zoom { get => SharedFlags.touchZoom; set => SharedFlags.touchZoom = value; }

    public Texture2D? buttonUp, buttonDown, buttonLeft, buttonRight, holeImg, holeHorzImg, stickImg;
    public Texture2D? iconReverse, iconForward, iconLeanback, iconLeanfront;
    public GuiSkin? skinempty;

    /// <summary>The five touch areas in screen pixels from the bottom left, y upward.</summary>
    public Rect leftRect, rightRect, middleRect, resetRect, ejectRect;
    /// <summary>Centres along the pads' long axes and the middle area's vertical centre, in pixels.</summary>
    public int leftCenter, rightCenter, middleCenter;
    /// <summary>The finger that last pressed each area (the platform's stable finger id); -1 for none.</summary>
    public int leftID = -1, rightID = -1, middleID = -1, resetID = -1, ejectID = -1;
    public int buttonsize = 180;
    public int offset;
    public bool isMobile;

    int canvasHeight;

    /// <summary>The player the pads drive: player 2 when two share the device, as the bike reads them.</summary>
    public static int DrivenPlayer => GUISettingss.multiplayer ? 2 : 1;

    /// <summary>A rectangle through the GUI's pure scale: position and size multiplied by the scale on each axis.</summary>
    public static Rect TransformRect(Matrix4x4 tMatrix, Rect tRect) =>
        new(tRect.X * tMatrix.M11 + tMatrix.M41, tRect.Y * tMatrix.M22 + tMatrix.M42, tRect.Width * tMatrix.M11, tRect.Height * tMatrix.M22);

    protected override void Start()
    {
        isMobile = SharedFlags.mobile;
        if (!isMobile) { Destroy(this); return; }
        balance = 0f;
        zoom = false;
        leftID = rightID = middleID = resetID = ejectID = -1;
        Layout(Input.ScreenWidth, Input.ScreenHeight);
    }

    /// <summary>Lays the five areas out for a screen of the given size, from the current pad options.</summary>
    public void Layout(int screenWidth, int screenHeight)
    {
        int w = GUISettingss.widthLimit, s = buttonsize;
        screenWidth = Math.Max(screenWidth, 1);
        canvasHeight = screenHeight * w / screenWidth;
        int hc = canvasHeight;
        bool horiz = GUISettingss.horizControls;
        var left = horiz ? new Rect(0, offset, 2 * s, s) : new Rect(0, offset, s, 2 * s);
        var right = horiz ? new Rect(w - 2 * s, offset, 2 * s, s) : new Rect(w - s, offset, s, 2 * s);
        var middle = new Rect(w / 2 - s / 2, offset, s, 2 * s);
        var reset = new Rect(w - s, hc - s, s, s);
        var eject = new Rect(0, hc - s, s, s);

        float scale = screenWidth / (float)w;
        var m = Matrix4x4.CreateScale(scale, scale, 1f);
        leftRect = TransformRect(m, left);
        rightRect = TransformRect(m, right);
        middleRect = TransformRect(m, middle);
        resetRect = TransformRect(m, reset);
        ejectRect = TransformRect(m, eject);
        leftCenter = (int)(horiz ? leftRect.X + leftRect.Width / 2 : leftRect.Y + leftRect.Height / 2);
        rightCenter = (int)(horiz ? rightRect.X + rightRect.Width / 2 : rightRect.Y + rightRect.Height / 2);
        middleCenter = (int)(middleRect.Y + middleRect.Height / 2);
    }

    protected override void FixedUpdate()
    {
        int player = DrivenPlayer;
        // The gates follow the player the pads drive, not always player 1.
        if (!GUISettingss.CameraReady(player) || GUISettingss.isEndReached || GUISettingss.isOnReplay) return;
        Step(Input.Touches, GUISettingss.PilotCrashed(player));
    }

    /// <summary>Rebuilds the outputs from this step's touches.</summary>
    public void Step(IReadOnlyList<Touch> touches, bool crashed)
    {
        brake = 0f;
        motorInput = 0f;
        balance = 0f;
        if (touches.Count == 0)
        {
            leftID = rightID = middleID = -1;
            zoom = false;
        }
        bool invert = GUISettingss.invertControls, analog = GUISettingss.analogControl;
        foreach (var t in touches)
        {
            int id = t.FingerId;
            var p = t.Position;
            bool down = t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
            if (down)
            {
                if (!crashed && leftRect.Contains(p)) { leftID = id; ApplyRole(lean: !invert, leftRect, leftCenter, p); }
                if (!crashed && rightRect.Contains(p)) { rightID = id; ApplyRole(lean: invert, rightRect, rightCenter, p); }
                if (middleRect.Contains(p))
                {
                    middleID = id;
                    if (p.Y < middleCenter) brake = 1f; else zoom = true;
                }
                if (resetRect.Contains(p))
                {
                    resetID = id;
                    LevelControl.restart = true;
                    SharedFlags.editorRestart = true;
                }
                if (!crashed && ejectRect.Contains(p)) { ejectID = id; RiderAnimControl.eject = true; }
            }
            if (analog && !crashed && t.Phase == TouchPhase.Moved)
            {
                if (leftRect.Contains(p)) leftID = id;
                if (rightRect.Contains(p)) rightID = id;
                // The lean finger keeps leaning after it slides off its pad.
                if (id == (invert ? rightID : leftID))
                {
                    var pad = invert ? rightRect : leftRect;
                    balance = AnalogLean(pad, invert ? rightCenter : leftCenter, p);
                }
            }
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                // Only the finger that holds an area releases it.
                if (id == leftID) { leftID = -1; ClearRole(lean: !invert); }
                if (id == rightID) { rightID = -1; ClearRole(lean: invert); }
                if (id == middleID) { middleID = -1; brake = 0f; zoom = false; }
                if (id == resetID) resetID = -1;
                if (id == ejectID) ejectID = -1;
            }
        }
        motorInput = Math.Clamp(motorInput, -1f, 1f);
        brake = Math.Clamp(brake, -1f, 1f);
    }

    static bool Horizontal => GUISettingss.horizControls;

    static float Along(Vector2 p) => Horizontal ? p.X : p.Y;

    void ApplyRole(bool lean, Rect pad, int centre, Vector2 p)
    {
        float along = Along(p);
        if (!lean)
        {
            // Horizontal: the left half reverses. Vertical: the upper half drives forward.
            motorInput += Horizontal ? (along < centre ? -1f : 1f) : (along > centre ? 1f : -1f);
            return;
        }
        balance = GUISettingss.analogControl ? AnalogLean(pad, centre, p) : along > centre ? 1f : -1f;
    }

    static void ClearRole(bool lean)
    {
        if (lean) balance = 0f; else motorInput = 0f;
    }

    /// <summary>Full lean a quarter of the pad's length from its centre.</summary>
    static float AnalogLean(Rect pad, int centre, Vector2 p)
    {
        float length = Horizontal ? pad.Width : pad.Height;
        return Math.Clamp((Along(p) - centre) / (length / 4f), -1f, 1f);
    }

    /// <summary>
    /// Where the left and right pads are drawn on the 1200-wide canvas of height <paramref name="canvasHeight"/>
    /// (y downward): the two bottom corners, 2s by s in the horizontal layout, s by 2s in the vertical one.
    /// </summary>
    public static (Rect Left, Rect Right) CanvasPads(int canvasHeight, int s, bool horiz)
    {
        int w = GUISettingss.widthLimit;
        float width = horiz ? 2 * s : s, height = horiz ? s : 2 * s;
        return (new Rect(0, canvasHeight - height, width, height), new Rect(w - width, canvasHeight - height, width, height));
    }

    /// <summary>
    /// Where the pads are drawn, on the canvas laid out when the scene started; none when the options or pad
    /// mode hide them. The place stays taken between rides (respawn, restart), while the pads are not drawn.
    /// </summary>
    public (Rect Left, Rect Right)? DrawnPads => IsActiveAndEnabled && GUISettingss.showControls && !GUISettingss.ps3 ? CanvasPads(canvasHeight, buttonsize, GUISettingss.horizControls) : null;

    protected override void OnGUI()
    {
        // The end screen's and the replay bar's buttons take the bottom row, and the pads do nothing there.
        if (!GUISettingss.isPlayStarted || GUISettingss.isEndReached || GUISettingss.isOnReplay || DrawnPads is not { } pads) return;
        var savedMatrix = GUI.Matrix;
        var savedSkin = GUI.Skin;
        if (skinempty != null) GUI.Skin = skinempty;
        float scale = Input.ScreenWidth / (float)GUISettingss.widthLimit;
        GUI.Matrix = Matrix4x4.CreateScale(scale, scale, 1f);
        bool invert = GUISettingss.invertControls;
        DrawPad(lean: !invert, pads.Left);
        DrawPad(lean: invert, pads.Right);
        GUI.Matrix = savedMatrix;
        GUI.Skin = savedSkin;
    }

    void DrawPad(bool lean, Rect pad)
    {
        float s = buttonsize, x = pad.X, y = pad.Y;
        if (GUISettingss.horizControls)
        {
            if (lean && GUISettingss.analogControl)
            {
                Draw(pad, holeHorzImg, null);
                Draw(new Rect(x + s / 2f + balance * s / 2f, y, s, s), stickImg, null);
                return;
            }
            Draw(new Rect(x, y, s, s), buttonLeft, lean ? iconLeanback : iconReverse);
            Draw(new Rect(x + s, y, s, s), buttonRight, lean ? iconLeanfront : iconForward);
        }
        else
        {
            if (lean && GUISettingss.analogControl)
            {
                Draw(pad, holeImg, null);
                Draw(new Rect(x, y + s / 2f - balance * s / 2f, s, s), stickImg, null);
                return;
            }
            Draw(new Rect(x, y + s, s, s), buttonDown, lean ? iconLeanback : iconReverse);
            Draw(new Rect(x, y, s, s), buttonUp, lean ? iconLeanfront : iconForward);
        }
    }

    static void Draw(Rect r, Texture2D? picture, Texture2D? icon)
    {
        if (picture != null) GUI.DrawTexture(r, picture);
        if (icon != null) GUI.DrawTexture(r, icon);
    }
}
