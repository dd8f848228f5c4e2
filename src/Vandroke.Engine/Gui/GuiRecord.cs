namespace Vandroke.Engine.Gui;

public enum GuiControlKind { Label, Box, Button, RepeatButton, Toggle, TextField, HorizontalSlider, VerticalSlider, SelectionGridCell, Texture, Group, Window }

/// <summary>
/// One control as the last repaint showed it: <see cref="Rect"/> in the GUI's frame (groups and
/// windows applied, before the matrix), <see cref="ScreenRect"/> in window pixels.
/// </summary>
public sealed record GuiRecord(
    GuiControlKind Kind, string Text, Rect Rect, Rect ScreenRect, bool Enabled,
    string Name, int WindowId, string Value, bool Selected, string StyleName, bool Focused);
