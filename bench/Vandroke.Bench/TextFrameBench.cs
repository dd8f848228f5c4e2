/*
 * Measures the cost of laying out and drawing many labels per frame in a real window. Run loads
 * texts of one language, puts them into a TextScreen in a scene of its own and lets the host run
 * warm-up frames followed by measured ones. TextScreen adds up the time of its OnGUI calls in
 * GuiMilliseconds; Run zeroes that sum when the warm-up ends and reads it at the last frame. The
 * wall clock over the same frames gives the cost of the whole frame beside it.
 */
using System.Diagnostics;
using Raylib_cs;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;

namespace Vandroke.Bench;

/// <summary>
/// What a screen full of text costs per frame in the window: 28 lines of the game's own texts in one
/// language (labels of three sizes), laid out and drawn by the GUI every frame as a menu screen is.
/// </summary>
static class TextFrameBench
{
    sealed class TextScreen : Component
    {
        public string[] Lines = [];
        /// <summary>
        /// A running sum over OnGUI calls, not the time of one frame: a frame may call OnGUI for
        /// several events, and each call adds its share. Run divides by the number of measured
        /// frames.
        /// </summary>
        public double GuiMilliseconds;

        protected override void OnGUI()
        {
            long start = Stopwatch.GetTimestamp();
            // A copy, because the loop changes size and alignment and the skin's label style is
            // shared.
            var style = GUI.Skin.Label.Clone();
            style.WordWrap = false;
            int[] sizes = [18, 24, 32];
            float y = 8;
            // Three lines of 18, 24 and 32 advance y by 18.9 + 25.2 + 33.6 = 77.7, and no line
            // starts at 700 or below it on the screen.
            for (int i = 0; i < Lines.Length && y < 700; i++)
            {
                style.FontSize = sizes[i % 3];
                style.Alignment = i % 2 == 0 ? TextAnchor.MiddleLeft : TextAnchor.MiddleRight;
                GUI.Label(new Rect(10, y, 1260, style.FontSize * 1.25f), Lines[i], style);
                y += style.FontSize * 1.05f;
            }
            // Quads still queued are part of the text's cost: send them while the clock runs.
            if (GUI.CurrentEvent.Type == GuiEventType.Repaint) Rlgl.DrawRenderBatchActive();
            GuiMilliseconds += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
    }

    [Benchmark("text-frames", "per-frame cost of a screen full of text in the window, one language (en, hi, ar, ru, ja, zh, ko ...)",
        "[--lang name] [--frames N] [--warmup N] [--shot file.png]")]
    public static void Run(string[] args)
    {
        string lang = BenchArgs.Option(args, "--lang") ?? "en";
        // At least one, because the results are divided by it and the last frame must come after
        // the end of the warm-up.
        int frames = Math.Max(1, BenchArgs.Int(BenchArgs.Option(args, "--frames"), "--frames", 300));
        int warmup = Math.Max(1, BenchArgs.Int(BenchArgs.Option(args, "--warmup"), "--warmup", 30));
        string? shot = BenchArgs.Option(args, "--shot");
        var lines = LanguageLines(lang);
        using var host = new WindowHost("Vandroke text frames") { TargetFps = 0 };
        TextScreen? screen = null;
        // The scene's builder hands the component out through the captured variable, which is set
        // once LoadNow has built the scene.
        host.Runtime.Scenes.Register("Text", _ => screen = new GameObject("text").AddComponent<TextScreen>());
        host.Runtime.Scenes.LoadNow("Text");
        screen!.Lines = lines;
        double gui = 0;
        long started = 0;
        host.Run(warmup + frames, n =>
        {
            // With the defaults the sum and the clock start at frame 30 and the sum is read at
            // frame 330, which leaves 300 measured frames.
            if (n == warmup) { screen.GuiMilliseconds = 0; started = Stopwatch.GetTimestamp(); }
            if (n == warmup + frames)
            {
                gui = screen.GuiMilliseconds;
                if (shot != null) WindowHost.SaveScreenshot(shot);
            }
        });
        double wall = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Console.WriteLine($"language: {lang}  lines: {Math.Min(lines.Length, 28)}  frames: {frames}");
        Console.WriteLine($"text layout and drawing: {gui / frames:F2} ms/frame   whole frame: {wall / frames:F2} ms/frame");
    }

    /// <summary>
    /// From the --lang code to the base name of the text file; the keys are also the list that the
    /// error message offers.
    /// </summary>
    static readonly Dictionary<string, string> files = new()
    {
        ["en"] = "English", ["fr"] = "French", ["de"] = "German", ["it"] = "Italian", ["pt"] = "Portuguese", ["es"] = "Spanish",
        ["ru"] = "Russian", ["ja"] = "Japanese", ["zh"] = "Chinese", ["ko"] = "Korean", ["ar"] = "Arabic", ["hi"] = "Hindi",
    };

    /// <summary>The longer texts of the language's file, one per line, the same keys for every language.</summary>
    static string[] LanguageLines(string lang)
    {
        if (!files.TryGetValue(lang, out var name)) throw new BadArgumentException($"--lang: one of {string.Join(", ", files.Keys)}");
        string path = Path.Combine(AppContext.BaseDirectory, "content", "languages", name + ".txt");
        // Keeps lines of the form "KEY = text" and cuts at the first " = ". The mark "#n" becomes
        // a space so that a text stays on one row: "Press any#nkey now" becomes "Press any key
        // now", whose 17 characters pass the length test, which runs after the replacement.
        var texts = File.ReadLines(path)
            .Where(l => !l.StartsWith('#') && l.Contains(" = "))
            .Select(l => l[(l.IndexOf(" = ", StringComparison.Ordinal) + 3)..].Replace("#n", " "))
            .Where(t => t.Length is >= 12 and <= 70)
            .Take(28)
            .ToArray();
        return texts;
    }
}
