namespace Vandroke.Engine.Gui;

public enum GuiControlKind { Label, Box, Button, RepeatButton, Toggle, TextField, HorizontalSlider, VerticalSlider, SelectionGridCell, Texture, Group, Window }

/// <summary>
/// One control as the last repaint showed it: <see cref="Rect"/> in the GUI's frame (groups and
/// windows applied, before the matrix), <see cref="ScreenRect"/> in window pixels, or in pixels of
/// <see cref="Target"/> for a control drawn into a texture.
/// </summary>
public sealed record GuiRecord(
    GuiControlKind Kind, string Text, Rect Rect, Rect ScreenRect, bool Enabled,
    string Name, int WindowId, string Value, bool Selected, string StyleName, bool Focused,
    Vandroke.Engine.Rendering.RenderTexture? Target = null);
