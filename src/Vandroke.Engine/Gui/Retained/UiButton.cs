using Vandroke.Engine.Core;

namespace Vandroke.Engine.Gui.Retained;

/// <summary>The colours a button shows for each state.</summary>
public sealed record UiColorSet(Color Normal, Color Highlighted, Color Pressed, Color Selected, Color Disabled)
{
    public static readonly UiColorSet Default = new(
        new Color(0.85f, 0.85f, 0.85f), new Color(1f, 1f, 1f), new Color(0.6f, 0.6f, 0.6f),
        new Color(0.55f, 0.75f, 1f), new Color(0.5f, 0.5f, 0.5f, 0.5f));
}

/// <summary>A button with a label: a click, or a submit while it is selected, runs <see cref="OnClick"/>.</summary>
public sealed class UiButton : UiElement
{
    public string Label = "";
    public int FontSize = 18;
    public bool Interactable = true;
    public UiColorSet Colors = UiColorSet.Default;
    /// <summary>Run in order on each click; a handler that throws is logged and the rest still run.</summary>
    [NonSerialized] public List<Action> OnClick = new();

    [NonSerialized] GuiStyle? style;

    public void Click()
    {
        if (!Interactable) return;
        foreach (var handler in OnClick.ToArray())
        {
            try { handler(); }
            catch (Exception e) { Runtime.Log.Error("Exception", $"UiButton '{Name}' click: {e.GetType().Name}: {e.Message}"); }
        }
    }

    internal override void Draw(GuiSystem gui, Rect rect, UiSelection? selection)
    {
        style ??= gui.DefaultSkin.Button.Clone();
        style.FontSize = FontSize;
        bool selected = selection != null && ReferenceEquals(selection.Selected, this);
        var savedBg = gui.BackgroundColor;
        var savedEnabled = gui.Enabled;
        gui.BackgroundColor = !Interactable ? Colors.Disabled : selected ? Colors.Selected : Colors.Normal;
        gui.Enabled = savedEnabled && Interactable;
        if (gui.Button(rect, Label, style))
        {
            if (selection != null) selection.Selected = this;
            Click();
        }
        gui.Enabled = savedEnabled;
        gui.BackgroundColor = savedBg;
    }
}
