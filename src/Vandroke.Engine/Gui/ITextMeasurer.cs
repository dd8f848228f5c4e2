namespace Vandroke.Engine.Gui;

/// <summary>Widths of text runs at a pixel size; the window measures with the loaded fonts, headless with an approximation.</summary>
public interface ITextMeasurer
{
    float Measure(string text, FontScript script, float size);
    /// <summary>The width of a run as drawn (shaped in its direction).</summary>
    float Measure(TextRun run, float size) => Measure(run.Text, run.Script, size);
    float LineHeight(float size);
}

/// <summary>
/// Font metrics without any font: typical advance widths per script, so headless layout
/// (wrapping, alignment, caret positions) behaves like the window's without loading raylib.
/// </summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Measure(string text, FontScript script, float size)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int cp = r.Value;
            w += cp switch
            {
                ' ' => 0.32f,
                >= '0' and <= '9' => 0.6f,
                < 0x80 when char.IsAsciiLetterUpper((char)cp) => 0.68f,
                < 0x80 when char.IsAsciiLetterLower((char)cp) => 0.56f,
                < 0x80 => 0.4f,
                _ => script switch { FontScript.Han or FontScript.Hangul => 1f, FontScript.Arabic => 0.5f, FontScript.Devanagari => 0.62f, _ => 0.6f },
            } * size;
        }
        return w;
    }

    public float LineHeight(float size) => size * 1.2f;
}
