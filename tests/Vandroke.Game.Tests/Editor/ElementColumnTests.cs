/*
 * Checks that the columns under a turned and resized static element are upright and equally long,
 * and that a second build of the track gives a new object whose columns match the first one's
 * lengths.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;

namespace Vandroke.Game.Tests.Editor;

public class ElementColumnTests : EditorFixture
{
    [Fact]
    public void A_static_element_turned_and_resized_stands_on_upright_columns_of_one_length_also_when_built_again()
    {
        DrawAcross();
        Build();
        var go = PlaceWithMouse(1, new Vector3(0f, 700f, 0f));
        var e = go.GetComponent<TrackElementControl>()!;
        // ChangeBehavior switches the element over, so it is called only if the element is
        // dynamic. A static one would otherwise lose its state.
        if (e.isDynamic) e.ChangeBehavior();
        e.AddRotation(45f);
        e.Resize();
        Host.Step();

        var lengths = UprightColumnLengths(go);
        Assert.All(lengths, l => Assert.Equal(lengths[0], l, 0.01f));

        // Built again (as a load builds it), the big element stands on columns of the same length.
        Build();
        Host.Step(2);
        // Single throws unless exactly one platform is left, so this also checks that the rebuild
        // removed the old object.
        var again = GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag).Single(g => g.Name.StartsWith("Platform"));
        Assert.NotSame(go, again);
        Assert.All(UprightColumnLengths(again), l => Assert.Equal(lengths[0], l, 0.01f));
    }

    /// <summary>
    /// Returns each column's world scale magnitude as its length, which takes in the scaling of its
    /// parents. Upright means along the Y axis of anchorRotations.
    /// </summary>
    static List<float> UprightColumnLengths(GameObject go)
    {
        var e = go.GetComponent<TrackElementControl>()!;
        var anchor = go.Transform.Find(TrackElementControl.AnchorName)!;
        // Columns are found by number, and a number without a column gives null, which OfType
        // drops.
        var columns = Enumerable.Range(1, anchor.ChildCount).Select(n => anchor.Find(TrackElementControl.ColumnPrefix + n)).OfType<Transform>().ToList();
        // With one column or none, the equality checks in the test would pass without proving
        // anything.
        Assert.True(columns.Count > 1);
        var up = Vector3.Transform(Vector3.UnitY, e.anchorRotations);
        foreach (var c in columns)
            Assert.True(Vector3.Distance(up, Vector3.Transform(Vector3.UnitY, c.Rotation)) < 0.001f, $"{c.GameObject.Name} leans");
        return columns.Select(c => c.LossyScale.Length()).ToList();
    }
}
