/*
 * Checks the landscape values, the kit built from them and a small scene that shows the result.
 * The value tests hand altered copies of the valid settings to LandscapeValues.Problems, which
 * returns messages instead of throwing, so an empty result means the values are usable. The kit
 * tests inspect a built TerrainControl without loading a scene. The last theory loads the test
 * scene for each kind and checks the sky, ground, lights and draws that come out.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Content;

public class LandscapeKitTests : GameStateTest
{
    [Fact]
    public void The_scene_values_build() => Assert.Empty(LandscapeValues.Problems());

    /// <summary>
    /// Each row changes a chain that is otherwise valid and names a fragment of the message it must
    /// cause. The minus signs in the fragments are the character U+2212, not hyphens, so a retyped
    /// hyphen would no longer match.
    /// </summary>
    public static TheoryData<MountainChainValues, string> BadChains => new()
    {
        // Columns too few for the tree grid: its column step would be 0 and the loop endless.
        { LandscapeValues.MountainChain with { baseSideOffset = 1, lineSmoothFactor = 0, extensionFactor = 1 }, "W − b − 7" },
        { LandscapeValues.MountainChain with { sideOffset = 15 }, "sideOffset − 15" },
        { LandscapeValues.MountainChain with { sideOffset = 16, lineSmoothFactor = 0 }, "8 rows" },
        { LandscapeValues.MountainChain with { lineSmoothFactor = -1 }, "lineSmoothFactor" },
    };

    [Theory]
    [MemberData(nameof(BadChains))]
    public void Values_that_would_hang_or_misplace_colliders_are_refused(MountainChainValues chain, string named)
    {
        var problems = LandscapeValues.Problems(chain, LandscapeValues.DesertDunes, LandscapeValues.MountainPath, LandscapeValues.WoodTrack);
        // Other problems may be reported alongside; only the named one is required.
        Assert.Contains(problems, p => p.Contains(named));
    }

    [Fact]
    public void Path_and_dune_limits_are_checked()
    {
        var problems = LandscapeValues.Problems(LandscapeValues.MountainChain,
            LandscapeValues.DesertDunes with { baseSideOffset = 3 },
            LandscapeValues.MountainPath with { baseSideOffset = 4, sideOffset = 20 },
            LandscapeValues.WoodTrack with { pointSpacing = 0f });
        // Four values are altered, one for the dunes, two for the path and one for the wood track,
        // and four problems are expected. The unaltered chain must add none. Only the count is
        // checked, not which messages they are.
        Assert.Equal(4, problems.Count);
    }

    [Fact]
    public void The_worked_example_rescales_as_expected()
    {
        var v = LandscapeValues.MountainChain;
        // Pins the numbers derived from the chain's settings, so a change to a setting or to the
        // rescaling shows up here before it moves any terrain.
        Assert.Equal((7, 58, 45, 43, 5), (v.RescaledBase, v.RescaledSide, v.Width, v.EndFaceRows, v.ColliderOffset));
    }

    [Fact]
    public void The_kit_gives_every_kind_its_look_and_sound()
    {
        var control = LandscapeKit.Build();
        var sky = control.skyGroundCtrl!;
        Assert.Equal(8, sky.skyboxes.Length);
        Assert.Equal(8, sky.clouds.Length);
        // Counts distinct objects, so entries may repeat as long as four different grounds are
        // present.
        Assert.Equal(4, sky.grounds.Distinct().Count());
        // The grounds leave the kit inactive; the scene test below expects the chosen kind's
        // ground to be active once the scene runs.
        Assert.All(sky.grounds, g => Assert.False(g!.ActiveSelf));
        Assert.All(sky.grounds, g => Assert.Equal(LandscapeValues.GroundLayer, g!.Layer));
        Assert.Equal(4, control.obstaclesMaterials.Select(m => m!.Color).Distinct().Count());
        Assert.Equal(4, control.obstacleSounds.Select(c => c!.Name).Distinct().Count());
        Assert.All(control.obstacleSounds, c => Assert.InRange(c!.Length, 0.1f, 0.5f));
        Assert.Equal(TerrainControl.GoalTag, control.starterPoint!.Tag);
        Assert.Equal(TerrainControl.GoalTag, control.enderPoint!.Tag);
        // The slash walks from child to grandchild, so renaming either object breaks the lookup.
        Assert.NotNull(control.lightPost!.Transform.Find("Farol/Spotlight")!.GameObject.GetComponent<Light>());
        Assert.NotNull(control.lightPost.Transform.Find("Column")!.GameObject.GetComponent<MeshRenderer>());
        Assert.All(control.birds, b => Assert.Equal(TerrainControl.BirdTag, b!.Tag));
        // Built without a palette, the getters return empty collections rather than null.
        Assert.Empty(control.GetTerrainObjects());
        Assert.Empty(control.GetTerrainImages());
        var terrain = LandscapeKit.Set(0).Terrain;
        Assert.Equal(ShaderKind.Terrain, terrain.Shader.Kind);
        Assert.NotNull(terrain.GetTexture("_BlendMap"));
    }

    [Fact]
    public void A_palette_fills_the_getters()
    {
        var template = GameObject.CreateTemplate("Block");
        var icon = new Texture2D(2, 2);
        var control = LandscapeKit.Build(new TerrainPalette([template], [icon]));
        // Same demands the very instance that was passed in, not a copy of it.
        Assert.Same(template, Assert.Single(control.GetTerrainObjects()));
        Assert.Same(icon, Assert.Single(control.GetTerrainImages()));
    }

    [Fact]
    public void A_landscape_collider_gets_its_kind_s_impact_sound()
    {
        var box = new GameObject("Collider Box");
        var sound = LandscapeKit.AddImpactSound(box, LandscapeValues.DesertDunesKind);
        Assert.Equal("Impact Sand", sound.terrainSound!.Name);
        Assert.NotNull(box.GetComponent<Vandroke.Engine.Audio.AudioSource>());
        // A second call on the same object returns the existing component, so repeated calls do
        // not stack up sounds.
        Assert.Same(sound, LandscapeKit.AddImpactSound(box, LandscapeValues.DesertDunesKind));
    }

    /// <summary>
    /// Night alternates with the kind, so each kind is shown once and both times of day are
    /// covered, but not all eight combinations.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_test_scene_shows_each_kind_by_day_and_night(int kind, bool night)
    {
        LandscapeTestScene.Register(Host.Runtime.Scenes, "Game");
        // The kind and the night flag are static and are set before the scene loads, so that the
        // landscape is built from them.
        LandscapeTestScene.Kind = kind;
        GUISettingss.nightMode = night;
        Host.LoadScene("Game");
        Host.Step(3);
        var control = GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;
        Assert.Equal(kind, control.GetTerrainIndex());
        Assert.True(TerrainControl.terrainCreated);
        string season = LandscapeLook.Seasons[kind].Season;
        Assert.Equal(night ? $"{season} Night Sky" : $"{season} Sky", RenderSettings.Skybox!.Name);
        Assert.True(GameObject.Find($"Ground {season}")!.ActiveSelf);
        // Only spot lights are counted, which leaves out any other kind of light: by night there
        // is one per post, by day none.
        Assert.Equal(night ? LandscapeValues.NumOfPosts : 0, EngineObject.FindObjectsOfType<Light>().Count(l => l.Type == LightType.Spot));
        // The objects may exist and still not be drawn, so the recorded draws are searched for the
        // kind's landscape material.
        Assert.Contains(Host.RenderBackend.Draws, d => d.Material.Name == $"{season} Landscape");
        Assert.DoesNotContain(Host.Runtime.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
