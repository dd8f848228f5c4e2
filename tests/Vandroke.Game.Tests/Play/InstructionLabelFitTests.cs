/*
 * Checks that instruction labels, key pictures and player bars fit on the picture together.
 * GameGUI chooses each label's size through Width, and the layout test measures its boxes with the
 * same measurer, so choice and check use one scale. That test loads a language, turns labels, keys
 * and bars into rectangles, and compares them with the picture's edges and with each other. The
 * remaining tests cover the steps of FitLabel and the faces, riders and places of the keys. A
 * language has to be loaded before labels are requested, and Dispose forgets it after each case.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Gui;
using Vandroke.Game.Core.Text;
using Vandroke.Game.Play;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.TestSupport;

namespace Vandroke.Game.Tests.Play;

/// <summary>
/// The instruction labels in every language and layout: each text, at the size the display picks for
/// it, stays on the picture and clear of the other labels (measured as the headless GUI measures).
/// </summary>
public sealed class InstructionLabelFitTests : IDisposable
{
    static readonly ITextMeasurer measurer = new ApproximateTextMeasurer();

    /// <summary>
    /// An infinite wrapAt measures the text on one line. FitLabel receives this method as its way
    /// to measure.
    /// </summary>
    static float Width(string text, int size, float wrapAt) => TextLayout.Measure(text, size, measurer, wrapAt).X;

    public static TheoryData<string, string> LanguagesAndLayouts()
    {
        // Builds the full product, six layouts for each language, so a new language is covered as
        // soon as it is in langNames.
        var data = new TheoryData<string, string>();
        foreach (var language in LanguageManager.langNames)
            foreach (var layout in new[] { "keyboard", "keyboard two riders", "pad", "pad classic", "touch", "vr" })
                data.Add(language, layout);
        return data;
    }

    [Theory]
    [MemberData(nameof(LanguagesAndLayouts))]
    public void Instruction_labels_stay_on_the_picture_and_clear_of_each_other(string language, string layout)
    {
        ShippedLanguage.Load(language);
        // Both keyboard layouts leave every flag false and so get the same labels; they differ
        // only in the keys and bars added below.
        var labels = GameGUI.InstructionLabels(ps3: layout is "pad" or "pad classic" or "vr", vr: layout == "vr", xri: layout == "vr", mobile: layout == "touch", invert: false);

        var placed = labels.Select(l =>
        {
            // The room depends on the neighbouring labels, so the whole list is passed along with
            // the label.
            float room = GameGUI.LabelRoom(l, labels);
            var (size, wrap) = GameGUI.FitLabel(l.Text, room, HudStyles.LabelFontSize, Width);
            // An unwrapped text is measured without a limit, so one too wide for its room shows
            // its true width and can fail the checks below.
            var extent = TextLayout.Measure(l.Text, size, measurer, wrap ? room : float.PositiveInfinity);
            // X is the left edge of the label's box, not of its text. With X = 100, Width = 200
            // and a text 150 wide, the text starts at 100 when left-aligned, 150 when
            // right-aligned and 125 when centred.
            float x = l.Alignment switch
            {
                TextAnchor.UpperLeft => l.X,
                TextAnchor.UpperRight => l.X + l.Width - extent.X,
                _ => l.X + (l.Width - extent.X) / 2,
            };
            return (l.Text, Box: new Rect(x, l.Y, extent.X, extent.Y));
        }).ToArray();

        // The keyboard's and the pad's keys stand beside the labels, never under them.
        var keys = layout switch { "keyboard" => HudStyles.KeyboardKeys(twoPlayers: false), "keyboard two riders" => HudStyles.KeyboardKeys(twoPlayers: true), "pad" => HudStyles.PadKeys(classic: false), "pad classic" => HudStyles.PadKeys(classic: true), _ => [] };
        placed = placed.Concat(keys.Select(k => ($"key {k.Face}", new Rect(k.X, k.Y, k.Width, HudStyles.KeyCapHeight)))).ToArray();
        if (layout.StartsWith("keyboard"))
            placed = placed.Concat(HudStyles.PlayerBars(layout != "keyboard").Select(b => ($"bar of player {b.Player}", b.Bar))).ToArray();
        // Horizontal positions count from the middle of the picture, so the limits are plus and
        // minus half its width. Only the left and right edges are checked.
        foreach (var (text, box) in placed)
            Assert.True(box.X >= -GameGUI.PictureHalfWidth && box.XMax <= GameGUI.PictureHalfWidth, $"\"{text}\" runs off the picture: {box}");
        // Starting j after i compares each pair once and no box with itself.
        for (int i = 0; i < placed.Length; i++)
            for (int j = i + 1; j < placed.Length; j++)
            {
                var (a, b) = (placed[i].Box, placed[j].Box);
                // The comparisons are strict, so boxes that only touch pass: one ending at x = 50
                // and one starting there do not overlap.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"\"{placed[i].Text}\" {a} and \"{placed[j].Text}\" {b} cover each other");
            }
    }

    [Fact]
    public void A_label_keeps_its_size_while_it_fits_then_shrinks_then_breaks_into_lines()
    {
        Assert.Equal((20, false), GameGUI.FitLabel("Brake", 150, 20, Width));
        var (size, wrap) = GameGUI.FitLabel("Nach hinten lehnen", 175, 20, Width);
        Assert.False(wrap);
        Assert.InRange(size, GameGUI.WrapFontSize, 19);
        Assert.True(Width("Nach hinten lehnen", size, float.PositiveInfinity) <= 175);
        // One size larger no longer fits, which proves that the largest fitting size was chosen
        // and not just a small one.
        Assert.True(Width("Nach hinten lehnen", size + 1, float.PositiveInfinity) > 175);
        // Too long for one line even at the wrapping size: two lines at a larger size.
        (size, wrap) = GameGUI.FitLabel("Inclinar para a frente", 115, 20, Width);
        Assert.True(wrap);
        Assert.True(size >= GameGUI.WrapFontSize && Width("Inclinar para a frente", size, 115) <= 115);
        // Eighty letters without a space fit at no size, so the result ends at the smallest size
        // with wrapping on.
        Assert.Equal((GameGUI.MinLabelFontSize, true), GameGUI.FitLabel(new string('W', 80), 150, 20, Width));
    }

    [Theory]
    [InlineData(false, "B", "A")]
    [InlineData(true, "A", "B")]
    public void The_pad_picture_shows_the_throttle_and_brake_buttons_the_bike_reads(bool classic, string forward, string brake)
    {
        // Rows: "Pause / Menu", "Forward", "Reverse", "Brake".
        var keys = HudStyles.PadKeys(classic);
        // The comparison goes by position, so the first four keys must keep the row order. Only
        // the second and fourth faces change between the two pads.
        Assert.Equal(["Y", forward, "X", brake], keys.Take(4).Select(k => k.Face));
    }

    // What each action's key is for player 1 and player 2, as the keyboard binds them.
    [Theory]
    [InlineData(false, "Forward:1=up|Lean Front:1=right|Reverse:1=down|Lean Back:1=left|Brake:1=space|Restart:1=backspace")]
    [InlineData(true, "Forward:1=up,2=w|Lean Front:1=right,2=d|Reverse:1=down,2=s|Lean Back:1=left,2=a|Brake:1=space,2=left shift|Restart:1=backspace,2=tab")]
    public void The_keyboard_picture_shows_every_riders_keys_beside_the_label_of_what_they_do(bool twoRiders, string expected)
    {
        // The expected strings name labels by their English text, so the lookup below works only
        // with this language loaded.
        ShippedLanguage.Load("English");
        var faces = new Dictionary<string, string>
        {
            ["up"] = "\u2191", ["right"] = "\u2192", ["down"] = "\u2193", ["left"] = "\u2190", ["space"] = "", ["backspace"] = "\u232B",
            ["w"] = "W", ["d"] = "D", ["s"] = "S", ["a"] = "A", ["left shift"] = "\u21E7", ["tab"] = "\u21E5",
        };
        var keys = HudStyles.KeyboardKeys(twoRiders);
        var labels = GameGUI.InstructionLabels(ps3: false, vr: false, xri: false, mobile: false, invert: false);
        foreach (var action in expected.Split('|'))
        {
            // "Forward:1=up,2=w" splits into the label "Forward" and the bindings "1=up,2=w".
            var (label, bound) = (action[..action.IndexOf(':')], action[(action.IndexOf(':') + 1)..]);
            var text = labels.Single(l => l.Text == label);
            var caps = keys.Where(k => k.Action == label).OrderBy(k => k.Player).ToArray();
            // Each binding is cut by position: "2=w" gives player 2 and key "w", so player numbers
            // must be one digit. The lists are compared whole and in player order, so a missing or
            // surplus key fails too.
            Assert.Equal(bound.Split(',').Select(b => (int.Parse(b[..1]), faces[b[2..]])), caps.Select(k => (k.Player, k.Face)));
            // Beside its label: within a key's height of the label's box, above or beside it.
            foreach (var k in caps)
                Assert.True(k.Y + HudStyles.KeyCapHeight >= text.Y - 40 && k.Y <= text.Y + text.Height && k.X + k.Width >= text.X - 60 && k.X <= text.X + text.Width + 60,
                    $"the key of \"{label}\" for player {k.Player} at ({k.X}, {k.Y}) is far from its label at ({text.X}, {text.Y})");
        }
    }

    public void Dispose() => ShippedLanguage.Forget();
}
