using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Gui;

/// <summary>What a control shows: text, an image, or both, and the tooltip it offers.</summary>
public sealed record GuiContent(string Text = "", Texture2D? Image = null, string Tooltip = "")
{
    public static readonly GuiContent None = new();
    public static implicit operator GuiContent(string? text) => new(text ?? "");
}
