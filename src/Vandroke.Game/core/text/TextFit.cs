using System.Runtime.CompilerServices;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;

namespace Vandroke.Game.Core.Text;

/// <summary>
/// Fitting a translated caption into a box of fixed width: the same style at a smaller size, so a long
/// translation stays inside its button instead of running over the neighbours.
/// </summary>
public static class TextFit
{
    /// <summary>The smallest size a caption is made, to stay readable.</summary>
    public const int MinFontSize = 12;

    static readonly ConditionalWeakTable<GuiStyle, Dictionary<int, GuiStyle>> smaller = new();

    /// <summary>A text's width as the GUI lays it out, broken at <paramref name="wrapAt"/> (infinity: one line per paragraph).</summary>
    public static float Width(string text, int size, float wrapAt = float.PositiveInfinity)
    {
        var measurer = (EngineRuntime.HasCurrent ? EngineRuntime.Current.GetSystem<GuiSystem>()?.Painter.Measurer : null) ?? fallback;
        return TextLayout.Measure(text, size, measurer, wrapAt).X;
    }

    static readonly ITextMeasurer fallback = new ApproximateTextMeasurer();

    /// <summary>The largest size from <paramref name="size"/> down to <see cref="MinFontSize"/> at which the text fits <paramref name="room"/>.</summary>
    public static int Size(string text, float room, int size, Func<string, int, float>? width = null)
    {
        width ??= (t, s) => Width(t, s);
        while (size > MinFontSize && width(text, size) > room) size--;
        return size;
    }

    /// <summary>
    /// <paramref name="style"/> itself while <paramref name="text"/> fits <paramref name="boxWidth"/> inside
    /// its padding, else a copy of it (same name and looks) at the largest size that fits.
    /// </summary>
    public static GuiStyle Fitted(GuiStyle style, string text, float boxWidth)
    {
        if (style.FontSize <= 0 || string.IsNullOrEmpty(text)) return style;
        int size = Size(text, boxWidth - style.Padding.Horizontal, style.FontSize);
        if (size == style.FontSize) return style;
        var sizes = smaller.GetValue(style, _ => new Dictionary<int, GuiStyle>());
        if (!sizes.TryGetValue(size, out var copy))
        {
            copy = style.Clone();
            copy.FontSize = size;
            sizes[size] = copy;
        }
        return copy;
    }
}
