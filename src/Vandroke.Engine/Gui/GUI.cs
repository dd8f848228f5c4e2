/*
 * Forwards game code's GUI calls to the GuiSystem of the current runtime and keeps no state of its
 * own. The skin, colours, matrix, focus and current event all live in that system, so a value set
 * here holds for whatever else uses the same system. Calls with a Begin and an End form change
 * that shared state between them and have to be paired. A few members do more than forward: they
 * replace null with a default, or turn strings into GuiContent before handing over.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>
/// The immediate-mode GUI as game code calls it from OnGUI, routed to the current runtime's
/// <see cref="GuiSystem"/>. Rectangles are in the GUI's frame: pixels from the top left, through
/// <see cref="Matrix"/>.
/// </summary>
public static class GUI
{
    /// <summary>
    /// Looked up again on each access instead of cached, so calls follow EngineRuntime.Current when
    /// it changes. A runtime without a GuiSystem throws here, before any control code runs.
    /// </summary>
    static GuiSystem S => EngineRuntime.Current.GetSystem<GuiSystem>()
        ?? throw new InvalidOperationException("This runtime has no GUI system: hosts install one; a bare runtime needs GuiSystem.Install.");

    /// <summary>
    /// Assigning null goes back to the system's DefaultSkin, so null is the way to undo a custom
    /// skin.
    /// </summary>
    public static GuiSkin Skin { get => S.Skin; set => S.Skin = value ?? S.DefaultSkin; }
    public static Matrix4x4 Matrix { get => S.Matrix; set => S.Matrix = value; }
    public static Color Color { get => S.Color; set => S.Color = value; }
    public static Color ContentColor { get => S.ContentColor; set => S.ContentColor = value; }
    public static Color BackgroundColor { get => S.BackgroundColor; set => S.BackgroundColor = value; }
    public static bool Enabled { get => S.Enabled; set => S.Enabled = value; }
    public static bool Changed { get => S.Changed; set => S.Changed = value; }
    public static string Tooltip { get => S.Tooltip; set => S.Tooltip = value ?? ""; }
    /// <summary>The event of the pass being run.</summary>
    public static GuiEvent CurrentEvent => S.Event;
    public static int HotControl { get => S.HotControl; set => S.HotControl = value; }
    public static int KeyboardControl { get => S.KeyboardControl; set => S.KeyboardControl = value; }

    public static void Label(Rect r, GuiContent content, GuiStyle? style = null) => S.Label(r, content, style);
    public static void Box(Rect r, GuiContent content, GuiStyle? style = null) => S.Box(r, content, style);
    public static bool Button(Rect r, GuiContent content, GuiStyle? style = null) => S.Button(r, content, style);
    public static bool RepeatButton(Rect r, GuiContent content, GuiStyle? style = null) => S.RepeatButton(r, content, style);
    public static bool Toggle(Rect r, bool value, GuiContent content, GuiStyle? style = null) => S.Toggle(r, value, content, style);
    public static string TextField(Rect r, string? text, int maxLength = -1, GuiStyle? style = null) => S.TextField(r, text, maxLength, style);
    /// <summary>
    /// Lets a caller give a style without a length; it passes -1, the same value the overload above
    /// uses by default.
    /// </summary>
    public static string TextField(Rect r, string? text, GuiStyle style) => S.TextField(r, text, -1, style);
    public static float HorizontalSlider(Rect r, float value, float left, float right, GuiStyle? slider = null, GuiStyle? thumb = null) => S.HorizontalSlider(r, value, left, right, slider, thumb);
    public static float VerticalSlider(Rect r, float value, float top, float bottom, GuiStyle? slider = null, GuiStyle? thumb = null) => S.VerticalSlider(r, value, top, bottom, slider, thumb);

    /// <summary>
    /// Each string goes through GuiContent's implicit conversion, so a null entry becomes empty
    /// text, while a null array throws in Select. A new array is built on every call; callers with
    /// fixed cells can keep a GuiContent array and use the overload below.
    /// </summary>
    public static int SelectionGrid(Rect r, int selected, string[] texts, int xCount, GuiStyle? style = null) =>
        S.SelectionGrid(r, selected, texts.Select(t => (GuiContent)t).ToArray(), xCount, style);
    public static int SelectionGrid(Rect r, int selected, GuiContent[] cells, int xCount, GuiStyle? style = null) => S.SelectionGrid(r, selected, cells, xCount, style);
    /// <summary>
    /// A toolbar is a grid with as many columns as cells, which leaves one row: four texts give an
    /// xCount of 4. An empty array passes an xCount of 0.
    /// </summary>
    public static int Toolbar(Rect r, int selected, string[] texts, GuiStyle? style = null) => SelectionGrid(r, selected, texts, texts.Length, style);
    public static int Toolbar(Rect r, int selected, GuiContent[] cells, GuiStyle? style = null) => S.SelectionGrid(r, selected, cells, cells.Length, style);

    public static void DrawTexture(Rect r, Texture? texture, ScaleMode mode = ScaleMode.StretchToFill, bool alphaBlend = true, float imageAspect = 0) =>
        S.DrawTexture(r, texture, mode, alphaBlend, imageAspect);

    /// <summary>
    /// Open groups take part in turning the pointer into GuiEvent.MousePosition, so a group left
    /// open also shifts the pointer for the controls that follow it.
    /// </summary>
    public static void BeginGroup(Rect r) => S.BeginGroup(r);
    public static void BeginGroup(Rect r, GuiContent content, GuiStyle? style = null) => S.BeginGroup(r, content, style);
    public static void EndGroup() => S.EndGroup();

    /// <summary>
    /// The rectangle is passed by value, so a caller that wants any change to it must store the
    /// returned one and pass that in next time.
    /// </summary>
    public static Rect Window(int id, Rect r, Action<int> function, GuiContent title, GuiStyle? style = null) => S.Window(id, r, function, title, style);
    public static void DragWindow() => S.DragWindow();
    public static void DragWindow(Rect area) => S.DragWindow(area);
    public static void FocusWindow(int id) => S.FocusWindow(id);
    public static void BringWindowToFront(int id) => S.BringWindowToFront(id);

    public static void SetNextControlName(string name) => S.SetNextControlName(name);
    public static void FocusControl(string? name) => S.FocusControl(name);
    public static string GetNameOfFocusedControl() => S.GetNameOfFocusedControl();

    /// <summary>Draws what follows into <paramref name="texture"/> (cleared on repaint unless <paramref name="clear"/> is null) until <see cref="EndTexture"/>.</summary>
    public static void BeginTexture(RenderTexture texture, Color? clear) => S.BeginTexture(texture, clear);
    public static void EndTexture() => S.EndTexture();
    /// <summary>Says where a texture the GUI draws into is shown, so the pointer reaches its controls.</summary>
    public static void ShowTexture(RenderTexture texture, IGuiTextureSurface? surface) => S.ShowTexture(texture, surface);

    /// <summary>
    /// Unlike the drawing calls, measuring has no default style: pass the one the control will be
    /// drawn with, or the size will not match.
    /// </summary>
    public static Vector2 CalcSize(GuiContent content, GuiStyle style) => S.CalcSize(content, style);
    public static float CalcHeight(GuiContent content, GuiStyle style, float width) => S.CalcHeight(content, style, width);
}
