/*
 * Checks how stored obstacles become scene elements. One bad name makes CanLoad false and PlaceAll
 * return nothing, while a bridge's far end is merely skipped and wild numbers are pulled into
 * range. Tracks are built in memory by Stored and TrackOf and placed with the loaded templates.
 */
using System.Numerics;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.Track;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.World.Elements;

public class ElementPlacementTests : ElementFixture
{
    static TrackObstacle Stored(string name, float[]? position = null, float scale = 50f) =>
        new(name, 0) { position = position ?? [0f, 100f, 0f], scale = scale };

    static Track TrackOf(params TrackObstacle[] obstacles)
    {
        var t = new Track();
        t.obstacles.AddRange(obstacles);
        return t;
    }

    [Theory]
    [InlineData("Block(Clone)-9999-1")]
    [InlineData("Block(Clone)--1-1")]
    [InlineData("Block(Clone)")]
    [InlineData("")]
    public void A_track_naming_an_entry_beyond_the_palette_or_no_entry_loads_nothing(string bad)
    {
        Load();
        // The good obstacle comes first, so an empty result proves that nothing is placed before
        // the bad name is found.
        var track = TrackOf(Stored("Block(Clone)-0-1"), Stored(bad));
        Assert.False(ElementPlacement.CanLoad(track, ElementPalette.Entries.Length));
        Assert.Empty(ElementPlacement.PlaceAll(track, Terrains.GetTerrainObjects()));
    }

    [Fact]
    public void Far_ends_are_skipped_and_stored_values_are_bounded()
    {
        Load();
        var track = TrackOf(
            Stored("Ex-Bridge_Out"),
            Stored("Block(Clone)-0-1", [1e9f, float.NaN, 5f], scale: 0f),
            Stored("Block(Clone)-0-2", [-1e9f, -1e9f, 0f], scale: 1e6f));
        var placed = ElementPlacement.PlaceAll(track, Terrains.GetTerrainObjects());
        Assert.Equal(["Block(Clone)-0-1", "Block(Clone)-0-2"], placed.Select(e => e.Name));
        // An x of 1e9 stops at LimitX, NaN becomes 0, and 5 passes unchanged.
        Assert.Equal(new Vector3(ElementPlacement.LimitX, 0f, 5f), placed[0].Transform.Position);
        // A scale of 0 falls back to 50, whereas 1e6 below is cut to 1000.
        Assert.Equal(new Vector3(50f), placed[0].Transform.LocalScale);
        Assert.Equal(new Vector3(-ElementPlacement.LimitX, -ElementPlacement.LimitY, 0f), placed[1].Transform.Position);
        Assert.Equal(new Vector3(1000f), placed[1].Transform.LocalScale);
        Host.Step();
        Assert.All(placed, e => Assert.Null(e.Transform.Find(TrackElementControl.CubeSelectName)));
    }
}
