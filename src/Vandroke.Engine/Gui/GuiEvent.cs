using System.Numerics;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Gui;

/// <summary>The kind of one GUI pass. Each frame runs Layout, then one pass per input event, then Repaint.</summary>
public enum GuiEventType { Layout, Repaint, MouseDown, MouseUp, MouseDrag, MouseMove, ScrollWheel, KeyDown, Used, Ignore }

/// <summary>The event a GUI pass handles; a control that acts on it calls <see cref="Use"/>.</summary>
public sealed class GuiEvent
{
    public GuiEventType Type { get; internal set; }
    /// <summary>Pointer in window pixels from the top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>Pointer in the GUI's frame: the inverse of the GUI matrix and the open groups applied.</summary>
    public Vector2 MousePosition => ToLocal?.Invoke(ScreenPosition) ?? ScreenPosition;
    internal Func<Vector2, Vector2>? ToLocal;
    public Vector2 Delta { get; internal set; }
    public int Button { get; internal set; }
    public Key Key { get; internal set; }
    public char Character { get; internal set; }
    public bool Shift { get; internal set; }
    public bool Control { get; internal set; }

    public bool IsMouse => Type is GuiEventType.MouseDown or GuiEventType.MouseUp or GuiEventType.MouseDrag or GuiEventType.MouseMove or GuiEventType.ScrollWheel;
    public bool IsKey => Type == GuiEventType.KeyDown;

    public void Use()
    {
        if (Type is not (GuiEventType.Repaint or GuiEventType.Layout)) Type = GuiEventType.Used;
    }

    internal GuiEvent Copy() => (GuiEvent)MemberwiseClone();
}
