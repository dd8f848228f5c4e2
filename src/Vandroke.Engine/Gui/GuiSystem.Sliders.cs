/*
 * Runs horizontal and vertical sliders through one routine, DoSlider, which works along a single
 * axis and swaps width and height as needed. Press and drag events turn the pointer position into
 * a value; Repaint turns the value back into a thumb position with the same travel, so the two
 * agree. The caller must store the returned value and pass it in again.
 */
namespace Vandroke.Engine.Gui;

public sealed partial class GuiSystem
{
    /// <summary>A slider from <paramref name="left"/> to <paramref name="right"/> (either may be the larger); a press or drag moves the value to the pointer.</summary>
    public float HorizontalSlider(Rect r, float value, float left, float right, GuiStyle? slider = null, GuiStyle? thumb = null) =>
        DoSlider(r, value, left, right, slider ?? Skin.HorizontalSlider, thumb ?? Skin.HorizontalSliderThumb, horizontal: true);

    /// <summary>A slider with <paramref name="top"/> at the top end and <paramref name="bottom"/> at the bottom end.</summary>
    public float VerticalSlider(Rect r, float value, float top, float bottom, GuiStyle? slider = null, GuiStyle? thumb = null) =>
        DoSlider(r, value, top, bottom, slider ?? Skin.VerticalSlider, thumb ?? Skin.VerticalSliderThumb, horizontal: false);

    float DoSlider(Rect r, float value, float start, float end, GuiStyle slider, GuiStyle thumb, bool horizontal)
    {
        int id = GetControlId();
        float length = horizontal ? r.Width : r.Height;
        // Without a fixed size the thumb is as long as the slider is thick, and the next line
        // keeps it within the slider's length.
        float thumbSize = horizontal ? (thumb.FixedWidth > 0 ? thumb.FixedWidth : r.Height) : (thumb.FixedHeight > 0 ? thumb.FixedHeight : r.Width);
        thumbSize = Math.Min(thumbSize, length);
        // The distance the thumb can move: length 200 and thumb 20 give 180. The minimum avoids
        // dividing by zero when the thumb fills the slider.
        float travel = Math.Max(length - thumbSize, 1e-6f);
        float range = end - start;
        // Works for reversed ends too: from 100 to 0, value 25 gives -75 / -100 = 0.75. An
        // out-of-range value is drawn at the nearest end but returned unchanged until the pointer
        // sets it.
        float t = range == 0 ? 0 : Math.Clamp((value - start) / range, 0f, 1f);

        float FromPointer()
        {
            var m = MouseLocal;
            float p = horizontal ? m.X - r.X : m.Y - r.Y;
            // Half the thumb is subtracted so its centre lands under the pointer: 100 along that
            // slider gives 90 / 180 = 0.5.
            float f = Math.Clamp((p - thumbSize / 2) / travel, 0f, 1f);
            return start + f * range;
        }

        var e = Event;
        switch (e.Type)
        {
            case GuiEventType.MouseDown when Enabled && e.Button == 0 && Hit(r):
                HotControl = id;
                e.Use();
                return Set(FromPointer());
            // Follows the pointer outside the rectangle as well, where the clamp holds the value
            // at an end.
            case GuiEventType.MouseDrag when HotControl == id:
                e.Use();
                return Set(FromPointer());
            case GuiEventType.MouseUp when HotControl == id:
                HotControl = 0;
                e.Use();
                break;
            case GuiEventType.Repaint:
                bool hover = Enabled && Hit(r) && (HotControl == 0 || HotControl == id);
                var track = r;
                // A fixed thickness narrows only the drawn track, centred; presses are still
                // tested against the whole rectangle.
                if (horizontal && slider.FixedHeight > 0) track = new Rect(r.X, r.Y + (r.Height - slider.FixedHeight) / 2, r.Width, slider.FixedHeight);
                if (!horizontal && slider.FixedWidth > 0) track = new Rect(r.X + (r.Width - slider.FixedWidth) / 2, r.Y, slider.FixedWidth, r.Height);
                // The held look ignores hover, unlike a button's, because a drag goes on when the
                // pointer leaves.
                DrawStyle(track, GuiContent.None, slider, hover, HotControl == id);
                float across = horizontal ? (thumb.FixedHeight > 0 ? thumb.FixedHeight : r.Height) : (thumb.FixedWidth > 0 ? thumb.FixedWidth : r.Width);
                var knob = horizontal
                    ? new Rect(r.X + t * travel, r.Y + (r.Height - across) / 2, thumbSize, across)
                    : new Rect(r.X + (r.Width - across) / 2, r.Y + t * travel, across, thumbSize);
                DrawStyle(knob, GuiContent.None, thumb, hover, HotControl == id);
                Record(horizontal ? GuiControlKind.HorizontalSlider : GuiControlKind.VerticalSlider, "", r,
                    value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture), style: slider.Name);
                break;
        }
        return value;

        float Set(float v)
        {
            // Holding the pointer still doesn't mark the GUI as changed.
            if (v != value) Changed = true;
            return v;
        }
    }
}
