using System.Numerics;
using Raylib_cs;
using Vandroke.Engine.Core;
using RColor = Raylib_cs.Color;

namespace Vandroke.Engine.Gui;

/// <summary>
/// Fonts for the window, one file per script, each loaded at a few pixel sizes with only the
/// glyphs seen so far; a run with new characters reloads its script's fonts with them added.
/// A script with no file uses the Latin file, and with none at all raylib's built-in font.
/// </summary>
sealed class RaylibFontSet : ITextMeasurer, IDisposable
{
    static readonly int[] sizes = [12, 16, 20, 24, 32, 48, 64, 96];

    readonly Log log;
    Dictionary<FontScript, string>? files;
    readonly Dictionary<FontScript, HashSet<int>> codepoints = new();
    readonly Dictionary<(FontScript, int), Font> loaded = new();
    readonly Dictionary<string, FontMetrics> metrics = new();

    public RaylibFontSet(Log log) => this.log = log;

    public float Measure(string text, FontScript script, float size)
    {
        if (text.Length == 0) return 0;
        var m = MetricsOf(script);
        return Raylib.MeasureTextEx(FontFor(script, m.MatchSize(size), text), text, m.MatchSize(size), 0).X;
    }

    public float LineHeight(float size) => size * 1.2f;

    public void Draw(TextRun run, Vector2 position, float size, RColor color)
    {
        var m = MetricsOf(run.Script);
        float drawn = m.MatchSize(size);
        var at = new Vector2(position.X, MathF.Round(position.Y + m.BaselineShift(size)));
        Raylib.DrawTextEx(FontFor(run.Script, drawn, run.Text), run.Text, at, drawn, 0, color);
    }

    string? FileFor(FontScript script)
    {
        files ??= Locate();
        return files.GetValueOrDefault(script) ?? files.GetValueOrDefault(FontScript.Latin);
    }

    FontMetrics MetricsOf(FontScript script)
    {
        var file = FileFor(script);
        if (file == null) return FontMetrics.Reference;
        if (!metrics.TryGetValue(file, out var m))
        {
            try { m = FontMetrics.Read(File.ReadAllBytes(file)) ?? FontMetrics.Reference; }
            catch (IOException) { m = FontMetrics.Reference; }
            metrics[file] = m;
        }
        return m;
    }

    Font FontFor(FontScript script, float size, string text)
    {
        var file = FileFor(script);
        if (file == null) return Raylib.GetFontDefault();
        if (!codepoints.TryGetValue(script, out var set)) codepoints[script] = set = BaseSet(script);
        bool grew = false;
        foreach (var r in text.EnumerateRunes()) grew |= set.Add(r.Value);
        if (grew) Unload(script);
        int bucket = sizes.FirstOrDefault(s => s >= size * 0.95f, sizes[^1]);
        if (loaded.TryGetValue((script, bucket), out var font)) return font;
        var cps = set.ToArray();
        font = Raylib.LoadFontEx(file, bucket, cps, cps.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0 || font.BaseSize != bucket)
        {
            log.Once(LogLevel.Warning, "GUI", "font:" + file, $"Font '{file}' could not be loaded; {script} text uses the built-in font.");
            font = Raylib.GetFontDefault();
        }
        else Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[(script, bucket)] = font;
        return font;
    }

    Dictionary<FontScript, string> Locate()
    {
        var found = FontLocator.LocateAll();
        foreach (var script in Enum.GetValues<FontScript>())
            log.Debug("GUI", found.TryGetValue(script, out var f) ? $"{script} text: {f}" : $"{script} text: no font file found, using a fallback");
        return found;
    }

    static HashSet<int> BaseSet(FontScript script)
    {
        var set = new HashSet<int>(Enumerable.Range(32, 95));
        if (script == FontScript.Latin)
        {
            set.UnionWith(Enumerable.Range(0xA0, 0x60));
            set.UnionWith(Enumerable.Range(0x400, 0x60));
        }
        return set;
    }

    void Unload(FontScript script)
    {
        foreach (var key in loaded.Keys.Where(k => k.Item1 == script).ToList())
        {
            var f = loaded[key];
            if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
            loaded.Remove(key);
        }
    }

    public void Dispose()
    {
        foreach (var script in Enum.GetValues<FontScript>()) Unload(script);
    }
}
