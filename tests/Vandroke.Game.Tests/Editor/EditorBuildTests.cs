/*
 * Checks the editor's landscape build and its New command on the scene the fixture hosts. Each
 * scene test draws a line, builds on it, and compares editor state before and after. Elements are
 * put down from the palette by code rather than by mouse, so a test chooses their serials, sizes
 * and name suffixes itself. Snapshots keyed by name then tell whether a build kept or replaced
 * them. The results are read from shared static state as well as from the editor, so steps within
 * a test depend on their order.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Palette;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Elements;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Editor;

public class EditorBuildTests : EditorFixture
{
    /// <summary>An element of palette entry <paramref name="index"/> as placing leaves it: named, released, optionally made static.</summary>
    TrackElementControl Place(int index, int serial, Vector3 at, string extras = "", bool makeStatic = false, float scale = 50f)
    {
        // The tilt of 22.5 degrees gives a build a pose that a plain default rotation could not
        // pass for.
        var go = EngineObject.Instantiate(Editor.objectsIntances[index], at, Euler.ToQuaternion(new Vector3(0f, 0f, 22.5f)));
        // The clone's name gets palette index, serial and any extras: index 0 with serial 1
        // becomes "Block(Clone)-0-1". Snapshots use the name as key, so serials must differ within
        // a test.
        go.Name += $"-{index}-{serial}{extras}";
        go.Transform.LocalScale = new Vector3(scale);
        var control = go.GetComponent<TrackElementControl>()!;
        control.isCreated = false;
        // A fresh Block is dynamic and one ChangeBehavior call makes it static. Kinds that are
        // static for good are left out of the switch.
        if (makeStatic && !control.isForeverStatic) control.ChangeBehavior();
        return control;
    }

    /// <summary>
    /// Far ends of bridges are skipped, since they belong to another element. ToDictionary throws
    /// on a repeated name, so two elements sharing one fail the test here. The object itself is
    /// kept so that a rebuilt element can be told from the old one.
    /// </summary>
    static Dictionary<string, (Vector3 Pos, Vector3 Scale, bool Dynamic, GameObject Go)> Elements() =>
        GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag)
            .Where(g => !g.Name.Contains("_Out"))
            .ToDictionary(g => g.Name, g => (g.Transform.Position, g.Transform.LocalScale, g.GetComponent<TrackElementControl>()!.isDynamic, g));

    /// <summary>
    /// Indices 0 to kinds - 1 step up by one and wrap, and anything outside gives 0. A bare
    /// remainder would not do: (1000 + 1) % 4 is 1 and (-7 + 1) % 4 is -2.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 0)]        // after the last kind, the first
    [InlineData(0, 4, 1)]
    [InlineData(2, 4, 3)]        // a track built as kind 2 goes on with 3
    [InlineData(1000, 4, 0)]     // no landscape (a stored index beyond the kinds) starts again at 0
    [InlineData(-7, 4, 0)]
    public void The_landscape_index_wraps_past_the_last_kind(int current, int kinds, int next)
    {
        Assert.Equal(next, GUIEditor.NextKind(current, kinds));
    }

    [Fact]
    public void Build_cycles_the_four_landscapes_along_the_drawn_line()
    {
        DrawAcross();
        Assert.True(GUISettingss.lineEnded);
        // Five builds over four kinds, so the fifth shows the wrap back to 0.
        var kinds = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            Build();
            kinds.Add(Terrains.currentIndex);
            Assert.True(RenderSettings.HasSkybox);
        }
        Assert.Equal([0, 1, 2, 3, 0], kinds);
        Assert.True(Editor.isReadyToPlay);
        Assert.True(GUISettingss.isTerrainLoaded);
        Assert.Equal(GUISettingss.currentTrackPoints.Length, Line.points.Count);

        Editor.terrIndex = 2;  // as a load of a track built as kind 2 leaves it
        Build();
        Assert.Equal(3, Terrains.currentIndex);
    }

    [Fact]
    public void A_build_recreates_every_element_with_its_name_pose_size_and_state_and_leaves_the_weight_alone()
    {
        DrawAcross();
        Build();
        int block = ElementPalette.IndexOf("Block"), mill = ElementPalette.IndexOf("Mill"), bridge = ElementPalette.IndexOf("Bridge"), car = ElementPalette.IndexOf("Car");
        Place(block, 1, new Vector3(-600f, 300f, 0f), makeStatic: true, scale: 100f);
        Place(block, 2, new Vector3(-300f, 300f, 0f));
        Place(mill, 3, new Vector3(0f, 400f, 0f), "*1");
        Place(bridge, 4, new Vector3(300f, 300f, 0f), "*812.5*-40*0*1");
        Place(car, 5, new Vector3(600f, 300f, 0f));
        // A far end with no bridge of its own: the builds must neither destroy nor recreate it,
        // which the IsAlive check below confirms.
        var farEnd = new GameObject("Ex-Bridge_Out") { Tag = TrackElementControl.TrackObjectTag };
        Host.Step();
        int weight = GUISettingss.currentTotalWeight;
        var before = Elements();
        // The selected object is one the builds replace, so the selection must come out empty
        // instead of pointing at a destroyed element.
        EditHelper.selectedObjects.Add(before.Values.First().Go);

        for (int i = 0; i < 3; i++) Build();

        var after = Elements();
        Assert.Equal(before.Keys.Order(), after.Keys.Order());
        foreach (var (name, old) in before)
        {
            var now = after[name];
            // A different object under the same name proves the element was recreated, not merely
            // left standing.
            Assert.NotSame(old.Go, now.Go);
            Assert.True(Vector3.Distance(old.Pos, now.Pos) < 0.01f, name);
            Assert.Equal(old.Scale, now.Scale);
            Assert.True(old.Dynamic == now.Dynamic, name);
        }
        Assert.False(after["Block(Clone)-0-1"].Dynamic);
        Assert.True(after["Block(Clone)-0-2"].Dynamic);
        Assert.True(farEnd.IsAlive);
        Assert.Equal(weight, GUISettingss.currentTotalWeight);
        Assert.Empty(EditHelper.Live());
    }

    [Fact]
    public void A_second_build_waits_for_the_first_and_New_cancels_a_running_one()
    {
        DrawAcross();
        Assert.True(Editor.StartBuild());
        // StartBuild returns false while a build runs, and the first build carries on.
        Assert.False(Editor.StartBuild());
        Assert.True(Editor.buildingTrack);
        Editor.Reset();
        // These frames give a build that was not really cancelled the time to set its flags or
        // landscape again.
        Host.Step(5);
        Assert.False(Editor.buildingTrack);
        Assert.False(Editor.isReadyToPlay);
        Assert.Equal(TerrainControl.NoTerrain, Terrains.currentIndex);
        Assert.False(RenderSettings.HasSkybox);
    }

    [Fact]
    public void New_clears_line_landscape_elements_and_flags()
    {
        // The start pin, counter and camera are moved off their defaults first, or the checks for
        // reset values would pass without any reset.
        StartHandle.Position = new Vector3(-1800f, 200f, 0f);
        DrawAcross();
        Build();
        Place(0, 7, new Vector3(0f, 300f, 0f));
        GUIEditor.numOfObjects = 7;
        Camera.Main!.Transform.Position = new Vector3(500f, 200f, -900f);
        Host.Step();

        // Here the reset is requested through the flag, which the editor picks up while frames
        // run, where the test above calls Reset directly.
        Editor.isReset = true;
        Host.Step(3);

        Assert.Empty(GameObject.FindGameObjectsWithTag(TrackElementControl.TrackObjectTag));
        Assert.Empty(GameObject.FindGameObjectsWithTag(TerrainControl.GoalTag));
        Assert.False(RenderSettings.HasSkybox);
        // Index 3 is the last of the four kinds, so the next build wraps to 0.
        Assert.Equal(3, Editor.terrIndex);
        Assert.Equal(0, GUIEditor.numOfObjects);
        Assert.Equal(0, GUISettingss.currentTotalWeight);
        Assert.Equal(new Vector3(0f, 0f, GUISettingss.maxCamPosZ), Camera.Main.Transform.Position);
        Assert.Equal(0f, StartHandle.Position.Y);
        Assert.Equal(0f, EndHandle.Position.Y);
        Assert.Equal(1, PencilControl.navRef);
        Assert.False(GUISettingss.lineEnded);
        Assert.True(GUISettingss.isLineEdit);
        Assert.False(Editor.isReadyToPlay);
        Assert.Single(Line.points);
        Assert.True(GameObject.Find("StartPoint/StartFlag")!.GetComponent<Renderer>()!.Enabled);

        // The next line and build start again at the first landscape.
        DrawAcross();
        Build();
        Assert.Equal(0, Terrains.currentIndex);
    }

    [Fact]
    public void A_destroyed_selected_element_reads_as_no_selection()
    {
        DrawAcross();
        Build();
        var element = Place(0, 1, new Vector3(0f, 300f, 0f));
        EditHelper.selectedObjects.Add(element.GameObject);
        Host.Step();
        Assert.Equal(1, Editor.State().Selected);
        // The selection list is not touched here: the count must fall to 0 because the element is
        // gone.
        EngineObject.Destroy(element.GameObject);
        Host.Step(2);
        var s = Editor.State();
        Assert.Equal(0, s.Selected);
        Assert.False(ToolbarRules.Enabled(ToolbarControl.Rotate, s));
        Assert.Equal(ToolbarRules.IconStatic, ToolbarRules.BehaviourIcon(s));
    }
}
