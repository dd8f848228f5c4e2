/*
 * Shows a window of sample GUI controls and text in several scripts, for a given number of frames
 * or until it is closed. Run registers a scene that puts a DemoScreen on a game object, loads it
 * and lets the host drive it. On each GUI pass the screen hands its fields to the controls and
 * stores what they return, so those fields are the only memory of what the user entered. The skin
 * is built in the first pass, before the window's contents need it.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;

namespace Vandroke.Bench;

/// <summary>
/// A GUI screen in the window: a skinned, draggable window with buttons, a toggle, a slider, a text
/// field and lines in six scripts. Args: [frames] [screenshot.png]; without frames it runs until closed.
/// </summary>
static class GuiDemo
{
    sealed class DemoScreen : Component
    {
        Rect window = new(80, 40, 620, 610);
        float volume = 0.6f;
        string name = "Rider";
        bool sound = true;
        int list = 1, clicks;
        GuiSkin? skin;

        static readonly (string Language, string Text)[] lines =
        [
            ("English", "Choose a track and press Play."),
            ("Русский", "Выберите трассу и нажмите «Играть»."),
            ("日本語", "コースを選んで「プレイ」を押してください。"),
            ("한국어", "트랙을 선택하고 플레이를 누르세요."),
            ("العربية", "اختر المسار ثم اضغط على العب."),
            ("हिन्दी", "ट्रैक चुनें और खेलें दबाएँ।"),
        ];

        protected override void OnGUI()
        {
            // Built once and kept, because MakeSkin creates four textures on each call. DrawWindow
            // relies on the field being set here.
            skin ??= MakeSkin();
            GUI.Skin = skin;
            // The returned rectangle carries the dragged position; if it were not stored, the
            // window would not stay where it was moved.
            window = GUI.Window(7, window, DrawWindow, "Settings");
            GUI.Label(new Rect(760, 80, 460, 30), $"Buttons pressed: {clicks}   focus: {GUI.GetNameOfFocusedControl()}");
        }

        /// <summary>
        /// Lays the rows out from top to bottom, with y as the running position inside the window.
        /// A row that grows must also raise the step added after it.
        /// </summary>
        void DrawWindow(int id)
        {
            float y = 40;
            GUI.Label(new Rect(20, y, 120, 28), "Name");
            // Names the control that comes next, so it must stay directly before the text field.
            // Run asks for the focus by this same name.
            GUI.SetNextControlName("Name");
            name = GUI.TextField(new Rect(140, y, 300, 28), name, 16);
            y += 44;
            GUI.Label(new Rect(20, y, 120, 28), "Volume");
            volume = GUI.HorizontalSlider(new Rect(140, y + 6, 300, 20), volume, 0f, 1f);
            GUI.Label(new Rect(460, y, 120, 28), $"{volume * 100:0}%");
            y += 44;
            list = GUI.Toolbar(new Rect(20, y, 420, 34), list, new[] { "Original", "Online", "Custom" });
            sound = GUI.Toggle(new Rect(460, y, 130, 34), sound, sound ? "Sound on" : "Sound off");
            y += 54;
            // The height fits the text rows below: 10 above them plus 6 rows of 44 make 274.
            // Another language needs 44 more here, and room in the window's own height of 610.
            GUI.Box(new Rect(20, y, 580, 274), "");
            y += 10;
            foreach (var (language, text) in lines)
            {
                // The language's name decides the direction, not the sentence.
                bool rtl = Bidi.IsRightToLeft(language);
                // A copy, since changing the size and alignment on the skin's own style would
                // alter the other labels too.
                var style = skin!.Label.Clone();
                style.FontSize = 20;
                style.Alignment = rtl ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
                GUI.Label(new Rect(30, y, 560, 40), language + ":  " + text, style);
                y += 44;
            }
            y += 16;
            if (GUI.Button(new Rect(20, y, 180, 44), "Play")) clicks++;
            // This switch holds for the controls drawn after it, so it must be set back before the
            // Back button.
            GUI.Enabled = false;
            GUI.Button(new Rect(210, y, 180, 44), "Upload");
            GUI.Enabled = true;
            if (GUI.Button(new Rect(400, y, 200, 44), new GuiContent("Back", Tooltip: "Return to the menu"))) clicks++;
            GUI.Label(new Rect(20, y + 50, 580, 24), GUI.Tooltip);
            // The strip is 30 high and wider than the window, so the whole title bar drags. The
            // rows start at 40 and stay clear of it.
            GUI.DragWindow(new Rect(0, 0, 10000, 30));
        }

        static GuiSkin MakeSkin()
        {
            var s = GuiSkin.CreateDefault();
            s.FontSize = 18;
            s.Window.Normal.Background = s.Window.OnNormal.Background = Gradient(new Color(0.16f, 0.22f, 0.34f, 0.97f), new Color(0.07f, 0.09f, 0.14f, 0.97f), new Color(0.55f, 0.7f, 0.95f));
            // Wider than the 2-pixel edge that Gradient draws, so that the edge lies wholly within
            // the border.
            s.Window.Border = new RectOffset(6);
            s.Window.Padding = new RectOffset(10, 10, 34, 10);
            s.Window.FontSize = 20;
            s.Window.Normal.TextColor = s.Window.OnNormal.TextColor = new Color(1f, 0.85f, 0.4f);
            s.Button.Normal.Background = Gradient(new Color(0.35f, 0.45f, 0.62f), new Color(0.2f, 0.26f, 0.38f), new Color(0.7f, 0.8f, 1f));
            s.Button.Hover.Background = Gradient(new Color(0.45f, 0.56f, 0.75f), new Color(0.26f, 0.33f, 0.47f), new Color(0.85f, 0.9f, 1f));
            s.Button.OnNormal.Background = s.Button.OnHover.Background = Gradient(new Color(0.95f, 0.78f, 0.35f), new Color(0.75f, 0.52f, 0.15f), new Color(1f, 0.95f, 0.75f));
            s.Button.Normal.TextColor = s.Button.OnNormal.TextColor = s.Button.OnHover.TextColor = Color.White;
            s.Button.Border = new RectOffset(6);
            return s;
        }

        /// <summary>
        /// Fills a square texture with a vertical blend inside a 2-pixel edge. The caller keeps the
        /// texture.
        /// </summary>
        static Texture2D Gradient(Color top, Color bottom, Color edge)
        {
            const int size = 32;
            var t = new Texture2D(size, size) { Name = "gradient", Repeat = false };
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    bool border = x < 2 || y < 2 || x >= size - 2 || y >= size - 2;
                    // Row 0 takes the bottom colour and row 31 the top one, so rows count upwards.
                    // The cast matters: in whole numbers, y / 31 would be 0 for the rows below the
                    // last.
                    t.SetPixel(x, y, border ? edge : Color.Lerp(bottom, top, y / (float)(size - 1)));
                }
            // SetPixel calls take effect on the drawn texture only after this.
            t.Apply();
            return t;
        }
    }

    [Benchmark("gui-demo", "a GUI screen in the window: skinned window, controls, six scripts; runs until closed, or for [frames] frames and saves [screenshot.png]", "[frames] [screenshot.png]")]
    public static void Run(string[] args)
    {
        // Null, not 0, stands for no limit, and the host then runs until the window is closed.
        int? frames = args.Length > 0 ? BenchArgs.Int(args[0], "frames", 0) : null;
        string? shot = args.Length > 1 ? args[1] : null;
        using var host = new WindowHost("Vandroke GUI demo");
        host.Runtime.Scenes.Register("GuiDemo", _ => new GameObject("screen").AddComponent<DemoScreen>());
        host.Runtime.Scenes.LoadNow("GuiDemo");
        host.Run(frames, f =>
        {
            // Waits for the second frame, so that the screen has had a frame to draw the named
            // field.
            if (f == 2) host.Gui.FocusControl("Name");
            if (frames.HasValue && f == frames.Value && shot != null) WindowHost.SaveScreenshot(shot);
        });
        Console.WriteLine($"frames: {host.Runtime.Time.FrameCount}  controls shown: {host.Gui.Controls.Count}");
    }
}
