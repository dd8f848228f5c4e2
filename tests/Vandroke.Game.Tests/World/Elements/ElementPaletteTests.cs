/*
 * Checks the element palette from four sides: the order and spelling of its names, the templates
 * built from it, the paint a hazard shows in a ride, and the icons. The name and icon checks read
 * the palette directly, while the template and paint checks call Load first and then work on scene
 * objects. Palette entries, templates and icons are matched by index, so the saved order is the
 * rule on which the other lookups rest. Expected names, words and colours are written out here by
 * hand, so a palette change that breaks old tracks or makes a kind hard to recognise fails.
 */
using System.Numerics;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class ElementPaletteTests : ElementFixture
{
    /// <summary>The saved order: track files store these positions, so this list only ever grows at its end.</summary>
    static readonly string[] SavedOrder =
    [
        "Block", "Platform", "Ramp", "PlankSet", "Bridge", "Elevator", "Lift", "Guillotine", "Flipper", "ExplosiveBar",
        "Mine", "KillerGas", "ParalysingGas", "SpikeStrip", "TeslaCoil", "StrobeLight", "Mill", "Roller", "Treadmill",
        "Trailer", "Rock", "Bus", "Car", "Tire", "Checkpoint",
    ];

    /// <summary>The kind words each template's name must hold; every other word must be absent.</summary>
    static readonly Dictionary<string, string[]> Words = new()
    {
        ["PlankSet"] = [ElementWords.Plank], ["Bridge"] = [ElementWords.Bridge], ["ExplosiveBar"] = [ElementWords.Explosive], ["Mine"] = [ElementWords.Mine],
        ["Mill"] = [ElementWords.Mill], ["Treadmill"] = [ElementWords.Treadmill], ["Trailer"] = [ElementWords.Trailer],
        ["Rock"] = [ElementWords.Rock], ["Bus"] = [ElementWords.Bus], ["Car"] = [ElementWords.Car], ["Tire"] = [ElementWords.Tire],
        ["Checkpoint"] = [ElementWords.Checkpoint],
    };

    [Fact]
    public void The_palette_keeps_its_saved_order()
    {
        var names = ElementPalette.Entries.Select(e => e.Name).ToArray();
        // Compares just the first 25 names, so an entry added at the end passes, while one
        // inserted, moved or removed shifts a later position and fails. A palette shorter than the
        // list fails too, because Take then returns fewer names.
        Assert.Equal(SavedOrder, names.Take(SavedOrder.Length));
        // Covers the whole palette, including entries past the saved list: two entries sharing a
        // name would make a lookup by name ambiguous.
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void Every_name_holds_its_kind_words_and_no_other_even_by_accident()
    {
        foreach (var e in ElementPalette.Entries)
        {
            // Imitates the name of a placed element: template name, clone mark, palette index and
            // serial. The words are sought in this full form, so the suffix must not bring in a
            // kind word either.
            string clone = e.Name + "(Clone)-3-7";
            // A name with no row in Words gets an empty list, so it must hold no kind word at all.
            // A new entry whose name contains one fails until it is given a row.
            var expected = Words.GetValueOrDefault(e.Name, []);
            foreach (var word in ElementWords.All)
            {
                // Both assertions compare for equality, so a missing word fails just as an
                // unwanted one does. The substring check keeps case: "Treadmill" does not contain
                // "Mill", because its m is small.
                bool wanted = expected.Contains(word);
                Assert.True(wanted == ElementWords.Has(clone, word), $"{e.Name}: word {word}");
                // The plain substring test of any caller agrees, so no word is caught inside another.
                Assert.True(wanted == clone.Contains(word, StringComparison.Ordinal), $"{e.Name}: substring {word}");
            }
            // Stored names use the dash to set off index and serial, as in "Block(Clone)-0-1", so
            // a dash inside a template name would blur where those parts begin.
            Assert.DoesNotContain('-', e.Name);
            Assert.DoesNotContain('*', e.Name);
        }
    }

    /// <summary>
    /// The rows fix where a word ends: a small letter after it makes it a different word ("Cart",
    /// "Rocket"), while a capital or a bracket ends it ("CarBody", "Car(Clone)"). "Cart Car"
    /// demands that the search goes on after a first hit that fails.
    /// </summary>
    [Theory]
    [InlineData("Car(Clone)", "Car", true)]
    [InlineData("CarBody", "Car", true)]
    [InlineData("Cart(Clone)", "Car", false)]
    [InlineData("Bush", "Bus", false)]
    [InlineData("Rocket", "Rock", false)]
    [InlineData("Cart Car", "Car", true)]
    [InlineData("Mill(Clone)-1-2", "Mill", true)]
    public void Name_words_match_whole_words_only(string name, string word, bool has) => Assert.Equal(has, ElementWords.Has(name, word));

    [Fact]
    public void Every_template_has_the_common_skeleton_icon_and_weight()
    {
        Load();
        var templates = Terrains.GetTerrainObjects();
        var icons = Terrains.GetTerrainImages();
        // The lengths are compared first because the loop uses one index for all three arrays; a
        // mismatch would otherwise show up as wrong pairs or an index error.
        Assert.Equal(ElementPalette.Entries.Length, templates.Length);
        Assert.Equal(templates.Length, icons.Length);
        // Read from the test output folder, so the language file has to be copied there by the
        // build.
        var english = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "content", "languages", "English.txt"));
        for (int i = 0; i < templates.Length; i++)
        {
            var t = templates[i];
            var e = ElementPalette.Entries[i];
            Assert.Equal(e.Name, t.Name);
            Assert.Equal(TrackElementControl.TrackObjectTag, t.Tag);
            var pick = t.GetComponent<BoxCollider>();
            Assert.True(pick != null && pick.IsTrigger && t.Layer == ElementTemplateBuilder.PickLayer, e.Name);
            Assert.NotNull(t.Transform.Find(TrackElementControl.CubeSelectName));
            Assert.NotNull(t.Transform.Find(TrackElementControl.ObstacleName));
            var control = t.GetComponent<TrackElementControl>()!;
            Assert.True(control.obstacleWeight >= 1);
            Assert.True(control.isDynamic, $"{e.Name}: templates are dynamic, so one toggle makes them static");
            var anchor = t.Transform.Find(TrackElementControl.AnchorName);
            // An element that is always dynamic never stands on columns, so an anchor there is an
            // error; every other template must bring one.
            if (control.isForeverDynamic) Assert.Null(anchor);
            else
            {
                Assert.NotNull(anchor);
                // A bridge's columns carry their own post; every other column holds its post "Column".
                bool bridge = ElementWords.Has(e.Name, ElementWords.Bridge);
                // Columns are looked up by number from 1 to the child count, so a gap in the
                // numbering or a child that is no column fails. With three children, Column1,
                // Column2 and Column3 must exist.
                for (int n = 1; n <= anchor!.ChildCount; n++)
                    Assert.NotNull(bridge ? anchor.Find($"Column{n}")?.GameObject.GetComponent<Renderer>() : anchor.Find($"Column{n}/Column"));
            }
            Assert.Equal(e.IconKey, icons[i].Name);
            // The " = " is part of the match, so a longer key that merely begins with this one
            // does not count as its translation.
            Assert.Contains(english, l => l.StartsWith(e.IconKey + " = ", StringComparison.Ordinal));
        }
    }
}

public class HazardLookTests : ElementFixture
{
    /// <summary>Which paint wraps each hazard's body in a ride: r, g, b each "+" (at least 0.7), "-" (at most 0.35) or "." (anything).</summary>
    [Theory]
    [InlineData("ExplosiveBar", "+--")]
    [InlineData("Mine", "+--")]
    [InlineData("StrobeLight", "+++")]
    [InlineData("TeslaCoil", ".-.")]
    public void A_hazard_wears_its_own_paint_over_the_landscape_material(string template, string paint)
    {
        Load();
        var element = Place(template, new Vector3(0f, 0f, 0f), isDynamic: false);
        Host.Step();
        var obstacle = element.Transform.Find(TrackElementControl.ObstacleName)!.GameObject.GetComponent<Renderer>()!;
        // The body itself keeps the shared landscape material, so the hazard's colour has to come
        // from a separate renderer around it.
        Assert.Same(LandscapeMaterial, obstacle.SharedMaterial);
        // A renderer counts as the shell if taking the smaller of both minimum corners, and the
        // larger of both maximum corners, gives back its own box. On one axis, -6 to 6 holds a
        // body of -5 to 5, but -4 to 6 does not, since the smaller minimum is then -5.
        var body = obstacle.Bounds;
        // The shell that hides the body: an enabled renderer holding the body's whole box.
        var shell = element.GameObject.GetComponentsInChildren<Renderer>()
            .Where(r => r != obstacle && r.Enabled && r.SharedMaterial != LandscapeMaterial)
            .FirstOrDefault(r => Vector3.Min(r.Bounds.Min, body.Min) == r.Bounds.Min && Vector3.Max(r.Bounds.Max, body.Max) == r.Bounds.Max);
        Assert.NotNull(shell);
        var c = shell!.SharedMaterial!.Color;
        float[] rgb = [c.R, c.G, c.B];
        // The three characters line up with red, green and blue. A channel between 0.35 and 0.7
        // satisfies neither "+" nor "-", so a washed-out colour fails both.
        for (int i = 0; i < 3; i++)
            Assert.True(paint[i] == '.' || (paint[i] == '+' ? rgb[i] >= 0.7f : rgb[i] <= 0.35f), $"{template}: {c}");
    }
}

public class ElementIconTests
{
    /// <summary>Pixels of the icon's glyph: those close to white.</summary>
    static bool[] Glyph(ElementDescription e)
    {
        // The mask is stored row by row, so pixel (x, y) sits at y * Width + x, and masks of
        // equally sized icons can be compared index by index.
        var t = ElementIcons.Make(e);
        var mask = new bool[t.Width * t.Height];
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Testing the smallest channel means all three must exceed 0.85. A red tile pixel
                // with green at 0.2 gives 0.2 and is left out, as is a pixel that is mostly
                // transparent.
                mask[y * t.Width + x] = c.A > 0.5f && Math.Min(c.R, Math.Min(c.G, c.B)) > 0.85f;
            }
        return mask;
    }

    [Fact]
    public void Every_kind_has_a_glyph_of_its_own()
    {
        var glyphs = ElementPalette.Entries.Select(Glyph).ToArray();
        for (int i = 0; i < glyphs.Length; i++)
        {
            // The glyph must cover more than a twentieth of the icon, rounded down: a mask of 64
            // by 64 has 4096 pixels, 4096 / 20 is 204, so 205 would be needed.
            Assert.True(glyphs[i].Count(b => b) > glyphs[i].Length / 20, $"{ElementPalette.Entries[i].Name}: a glyph big enough to read");
            // Running k only up to i compares each pair once and never an icon with itself.
            for (int k = 0; k < i; k++)
            {
                // Counts pixels that are white in one mask and not in the other, so a glyph that
                // is merely shifted also counts as different.
                int differ = glyphs[i].Zip(glyphs[k]).Count(p => p.First != p.Second);
                Assert.True(differ > glyphs[i].Length / 20, $"{ElementPalette.Entries[i].Name} and {ElementPalette.Entries[k].Name} look alike");
            }
        }
    }

    [Theory]
    [InlineData("red", "Guillotine", "ExplosiveBar", "Mine", "KillerGas", "ParalysingGas", "SpikeStrip", "TeslaCoil", "StrobeLight")]
    [InlineData("blue", "Elevator", "Lift", "Flipper", "Mill", "Roller", "Treadmill", "Trailer")]
    [InlineData("grey", "Block", "Platform", "Ramp", "PlankSet", "Bridge", "Rock", "Bus", "Car", "Tire")]
    public void Hazards_lie_on_red_tiles_machines_on_blue_and_plain_kinds_on_grey(string tile, params string[] kinds)
    {
        foreach (var name in kinds)
        {
            // Just inside the tile's rounded corner, clear of every glyph.
            var c = ElementIcons.Make(ElementPalette.Entries[ElementPalette.IndexOf(name)]).GetPixel(ElementIcons.Size / 2, 2);
            // Red and blue are judged by one strong channel and weak others. Any other word is
            // judged as grey: channels within 0.1 of each other and a middle brightness, so white
            // or black tiles fail as well.
            bool ok = tile switch
            {
                "red" => c.R > 0.6f && c.G < 0.3f && c.B < 0.3f,
                "blue" => c.B > 0.6f && c.R < 0.35f,
                _ => MathF.Abs(c.R - c.B) < 0.1f && MathF.Abs(c.R - c.G) < 0.1f && c.R > 0.3f && c.R < 0.7f,
            };
            Assert.True(ok, $"{name}: tile {c}");
        }
    }
}
