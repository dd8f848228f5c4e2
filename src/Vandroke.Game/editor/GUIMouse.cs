using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Input;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Editor;

/// <summary>
/// The software cursor of pad and VR mode: the pad moves it and its button ("A") stands in for the
/// mouse button. Outside VR its position is in screen pixels from the bottom left and the whole
/// cursor picture stays on screen; in VR it is a point on the track plane.
/// </summary>
public class GUIMouse : Component
{
    public const float DeadZone = 0.3f, PadRate = 100f, VrRate = 200f, XrScale = 10000f;
    public const float VrLimitX = 2250f, VrLimitY = 1300f;
    /// <summary>Releasing the button this close to the bottom (pixels) hands the pad back to the toolbar.</summary>
    public const float ToolbarStrip = 84f;

    public static Vector2 pos { get => S.pos; set => S.pos = value; }
    public static bool show { get => S.show; set => S.show = value; }
    public static bool click { get => S.click; set => S.click = value; }


    public Texture2D? cursor;
    public GameObject? cursor3D;
    public float x, y;
    public bool prevclick;

    float CursorWidth => cursor?.Width ?? 0;
    float CursorHeight => cursor?.Height ?? 0;

    protected override void Start()
    {
        if (GUISettingss.vr)
        {
            x = 0f;
            y = VrLimitY;
        }
        else
        {
            x = Input.ScreenWidth / 2f;
            y = Input.ScreenHeight / 2f;
            cursor3D?.SetActive(false);
        }
        pos = new Vector2(x, y);
        show = click = prevclick = false;
    }

    protected override void Update()
    {
        if (GUISettingss.ps3) PadStep();
        else if (show) MouseStep();
    }

    void PadStep()
    {
        bool vr = GUISettingss.vr;
        if (show && !GUISettingss.isPlayStarted)
        {
            float dt = Time.DeltaTime;
            if (vr && InputManager.xri)
            {
                var p = XRIInputManager.GetPos();
                x = p.X * XrScale;
                y = p.Y * XrScale;
            }
            else
            {
                float rate = vr ? VrRate : PadRate;
                float lx = InputManager.GetAxis("LX", 1), ly = InputManager.GetAxis("LY", 1);
                if (MathF.Abs(lx) > DeadZone) x = pos.X + lx * rate * dt;
                if (MathF.Abs(ly) > DeadZone) y = pos.Y + ly * rate * dt;
            }
            (x, y) = Clamp(x, y, vr);
            pos = new Vector2(x, y);
            click = InputManager.GetButton("A", 1);
            if (!click && prevclick && !vr && pos.Y < ToolbarStrip) show = false;
            if (Input.GetKeyDown(Key.Down) || InputManager.GetButton("DPD", 1)) show = false;
            prevclick = click;
        }
        if (vr && cursor3D)
        {
            cursor3D!.SetActive(show);
            cursor3D.Transform.Position = new Vector3(pos.X, pos.Y, 0f);
        }
    }

    void MouseStep()
    {
        var m = Input.MousePosition;
        (x, y) = Clamp(m.X, m.Y, false);
        pos = new Vector2(x, y);
        bool wasDown = click;
        click = Input.GetMouseButton(0);
        if (wasDown && !click && pos.Y < ToolbarStrip) show = false;
        if (Input.GetAxis("Body Lean Vert") < -0.01f) show = false;
    }

    /// <summary>The cursor kept on screen with its whole picture visible (its top left corner is the point), or within the track plane in VR.</summary>
    public (float X, float Y) Clamp(float px, float py, bool vr) => vr
        ? (Math.Clamp(px, -VrLimitX, VrLimitX), Math.Clamp(py, -VrLimitY, VrLimitY))
        : (Math.Clamp(px, 0f, Math.Max(0f, Input.ScreenWidth - CursorWidth)), Math.Clamp(py, Math.Min(CursorHeight, Input.ScreenHeight), Input.ScreenHeight));

    protected override void OnGUI()
    {
        if (GUISettingss.vr || !show || cursor == null) return;
        var saved = GUI.Matrix;
        GUI.Matrix = Matrix4x4.Identity;
        GUI.DrawTexture(new Rect(pos.X, Input.ScreenHeight - pos.Y, cursor.Width, cursor.Height), cursor);
        GUI.Matrix = saved;
    }

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    internal sealed class SessionState
    {
        public Vector2 pos;
        public bool show;
        public bool click;
    }
}
