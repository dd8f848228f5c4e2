using System.Numerics;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

[Collection(GameStateCollection.Name)]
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
        Assert.Equal(SavedOrder, names.Take(SavedOrder.Length));
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    [Fact]
    public void Every_name_holds_its_kind_words_and_no_other_even_by_accident()
    {
        foreach (var e in ElementPalette.Entries)
        {
            string clone = e.Name + "(Clone)-3-7";
            var expected = Words.GetValueOrDefault(e.Name, []);
            foreach (var word in ElementWords.All)
            {
                bool wanted = expected.Contains(word);
                Assert.True(wanted == ElementWords.Has(clone, word), $"{e.Name}: word {word}");
                // The plain substring test of any caller agrees, so no word is caught inside another.
                Assert.True(wanted == clone.Contains(word, StringComparison.Ordinal), $"{e.Name}: substring {word}");
            }
            Assert.DoesNotContain('-', e.Name);
            Assert.DoesNotContain('*', e.Name);
        }
    }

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
        Assert.Equal(ElementPalette.Entries.Length, templates.Length);
        Assert.Equal(templates.Length, icons.Length);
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
            if (control.isForeverDynamic) Assert.Null(anchor);
            else
            {
                Assert.NotNull(anchor);
                // A bridge's columns carry their own post; every other column holds its post "Column".
                bool bridge = ElementWords.Has(e.Name, ElementWords.Bridge);
                for (int n = 1; n <= anchor!.ChildCount; n++)
                    Assert.NotNull(bridge ? anchor.Find($"Column{n}")?.GameObject.GetComponent<Renderer>() : anchor.Find($"Column{n}/Column"));
            }
            Assert.Equal(e.IconKey, icons[i].Name);
            Assert.Contains(english, l => l.StartsWith(e.IconKey + " = ", StringComparison.Ordinal));
        }
    }
}

[Collection(GameStateCollection.Name)]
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
        Assert.Same(LandscapeMaterial, obstacle.SharedMaterial);
        var body = obstacle.Bounds;
        // The shell that hides the body: an enabled renderer holding the body's whole box.
        var shell = element.GameObject.GetComponentsInChildren<Renderer>()
            .Where(r => r != obstacle && r.Enabled && r.SharedMaterial != LandscapeMaterial)
            .FirstOrDefault(r => Vector3.Min(r.Bounds.Min, body.Min) == r.Bounds.Min && Vector3.Max(r.Bounds.Max, body.Max) == r.Bounds.Max);
        Assert.NotNull(shell);
        var c = shell!.SharedMaterial!.Color;
        float[] rgb = [c.R, c.G, c.B];
        for (int i = 0; i < 3; i++)
            Assert.True(paint[i] == '.' || (paint[i] == '+' ? rgb[i] >= 0.7f : rgb[i] <= 0.35f), $"{template}: {c}");
    }
}
