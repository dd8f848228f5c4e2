/*
 * Checks the scenery and sound that surround a ride: the listener's audio loop, drifting clouds,
 * haze plumes, the airship, and the pond's shading. The whole-scene tests go through Load, then
 * switch the landscape kind with Terrains and step the host so that components can react before
 * anything is read. The others build one piece directly through SceneAmbience or DriftingClouds,
 * with no scene loaded. Options are static fields of GUISettingss, so a test sets them before it
 * builds what depends on them; the base class puts game values back to their start for the next
 * test.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.World.Scenery;
using Vandroke.Game.World.Terrain;

namespace Vandroke.Game.Tests.Content;

/// <summary>The ambience of "Game" and "Editor" as a player meets it on each landscape kind.</summary>
public sealed class SceneAmbienceTests : GameStateTest
{
    /// <summary>
    /// Looked up by object name on each use, so it works only once Load has built a scene; before
    /// that the lookup has nothing to find and the property throws.
    /// </summary>
    static TerrainControl Terrains => GameObject.Find(TerrainControl.ObjectName)!.GetComponent<TerrainControl>()!;

    /// <summary>
    /// Sets the decorate option before the scene is built, then runs three frames before the track
    /// is replaced. In the editor the track becomes 101 points, from x = -1800 to -1800 + 36 * 100
    /// = 1800, with heights within 150 of zero.
    /// </summary>
    void Load(string scene)
    {
        GUISettingss.decorate = true;
        GameScenes.RegisterAll(Host.Runtime.Scenes);
        Host.LoadScene(scene);
        Host.Step(3);
        // A line every kind can build on, the editor's width.
        if (scene == GameScenes.Editor)
            GUISettingss.currentTrackPoints = Enumerable.Range(0, 101).Select(i => new Vector3(-1800f + 36f * i, 150f * MathF.Sin(i * 0.1f), 0f)).ToArray();
    }

    [Theory]
    [InlineData(GameScenes.Game)]
    [InlineData(GameScenes.Editor)]
    public void On_every_kind_the_listener_follows_the_effects_volume_the_clouds_drift_and_the_kind_s_haze_shows(string scene)
    {
        Load(scene);
        var camera = Camera.Main!.GameObject;
        var listener = camera.GetComponent<ListenerController>();
        Assert.NotNull(listener);
        Assert.NotNull(camera.GetComponent<AudioListener>());
        // Single with a condition fails on no match as well as on two, so the camera must carry
        // exactly one looping source; one-shot sources beside it are allowed.
        var loop = Assert.Single(camera.GetComponents<AudioSource>(), s => s.Loop);
        Assert.Same(loop, listener!.myAudio);
        Assert.NotNull(loop.Clip);
        Assert.NotNull(EngineObject.FindObjectOfType<Light>()!.GetComponent<LightMobileAdaptor>());
        Assert.Equal(DriftingClouds.Banks, EngineObject.FindObjectsOfType<CloudAnimator>().Length);

        // The kinds are visited in one loaded scene, so whatever a switch fails to clear away is
        // still there when the next kind is checked.
        for (int kind = 0; kind < LandscapeValues.Kinds; kind++)
        {
            Terrains.ActivateTerrain(kind);
            Host.Step();
            Assert.Equal(kind, Terrains.GetTerrainIndex());

            // The loop's volume is a fifth of the effects volume: 0.5 gives 0.1 and 1 gives 0.2. A
            // frame must pass after each change, because the listener picks the value up while it
            // is stepped.
            foreach (var (fx, expected) in new[] { (0.5f, 0.1f), (1f, 0.2f), (0f, 0f) })
            {
                GUISettingss.volumeFX = fx;
                Host.Step();
                Assert.Equal(expected, loop.Volume, 5);
            }

            var haze = EngineObject.FindObjectsOfType<IntermitentEmiter>();
            Assert.NotEmpty(haze);
            // Matching names against this kind's plumes also catches haze left over from the kind
            // before.
            Assert.All(haze, h => Assert.Equal(SceneAmbience.Plumes[kind].Name, h.GameObject.Name));
            var systems = haze.Select(h => h.GetComponent<ParticleSystem>()!).ToArray();
            // The wait is bounded in game time, not real time, and ends at the first particle. One
            // plume giving off a puff is enough, as the plumes need not be on together.
            float limit = Time.Seconds + 2f * IntermitentEmiter.SpanMax + 1f;
            while (Time.Seconds < limit && !systems.Any(s => s.ParticleCount > 0)) Host.Step();
            Assert.True(systems.Any(s => s.ParticleCount > 0), $"no haze on kind {kind}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_kind_s_haze_starts_off_switches_on_and_off_and_draws_nothing_from_the_ride_s_random_stream(int kind)
    {
        GameRandom.Seed(31);
        // The first number a fresh Random gives for seed 31. The last assert draws from GameRandom
        // with the same seed and range, so a single draw by the haze in between would shift the
        // stream and make the two differ.
        int expectedNext = new Random(31).Next(0, 1 << 30);
        GameRandom.Seed(31);
        var ground = new GameObject("Ground");
        SceneAmbience.AddPlumes(ground, kind);
        var haze = ground.GetComponentsInChildren<IntermitentEmiter>();
        Assert.NotEmpty(haze);
        var systems = haze.Select(h => h.GetComponent<ParticleSystem>()!).ToArray();
        Host.Step();
        Assert.All(systems, s => Assert.Equal(0, s.ParticleCount));
        // Two full off-and-on cycles.
        float end = Time.Seconds + 4f * IntermitentEmiter.SpanMax + 1f;
        bool seenOn = false, seenOffAfterOn = false;
        while (Time.Seconds < end)
        {
            Host.Step();
            seenOn |= haze.Any(h => h.emitting);
            // Needs an emitter that is off while its particles still live, so switching off must
            // let the puffs fade out and not wipe them. seenOn is updated first, which keeps the
            // order on, then off.
            seenOffAfterOn |= seenOn && haze.Any(h => !h.emitting && h.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        }
        Assert.True(seenOn && seenOffAfterOn, "the haze does not come and go");
        // Risen, blown or fallen: the puffs move away from where they started.
        Assert.Contains(systems, s => s.Particles.ToArray().Any(p => Vector3.Distance(p.Position, s.Transform.Position) > SceneAmbience.Plumes[kind].Radius + 50f));
        Assert.Equal(expectedNext, GameRandom.Range(0, 1 << 30));
    }

    [Fact]
    public void The_airship_shuttles_over_the_wooden_track_in_Game_only_and_no_ambience_collides()
    {
        Load(GameScenes.Game);
        Terrains.ActivateTerrain(LandscapeValues.WoodTrackKind);
        Host.Step();
        var ship = Assert.Single(EngineObject.FindObjectsOfType<ZepAnimator>());
        // Vector3 is a struct, so this copy keeps the first position while the ship moves on.
        var start = ship.Transform.Position;
        // Track points lie at z = 0, so this range keeps the ship far from the line the bike
        // rides.
        Assert.InRange(start.Z, 4000f, 6000f);
        Assert.True(start.Y > 500f, $"the airship is not above the track at {start}");
        Host.Step(20);
        Assert.True(ship.Transform.Position.X != start.X, "the airship does not fly");
        Assert.All(ship.GetComponentsInChildren<Rotate>(), r => Assert.True(r.propeller));

        // Clouds, haze, airship and pond carry nothing a bike could hit.
        var ambience = EngineObject.FindObjectsOfType<CloudAnimator>().Cast<Component>()
            .Concat(EngineObject.FindObjectsOfType<IntermitentEmiter>())
            .Concat(EngineObject.FindObjectsOfType<ZepAnimator>())
            .Concat(EngineObject.FindObjectsOfType<CubemapGenerator>());
        // The search covers the children too, so a collider on a single puff or propeller fails
        // the test.
        Assert.All(ambience, c => Assert.Empty(c.GetComponentsInChildren<Collider>(true)));

        Terrains.ActivateTerrain(LandscapeValues.MountainChainKind);
        Host.Step();
        // Switching to another kind must take the airship away; the frame before this lets the
        // removal happen.
        Assert.Empty(EngineObject.FindObjectsOfType<ZepAnimator>());
    }

    [Fact]
    public void The_editor_has_no_airship()
    {
        Load(GameScenes.Editor);
        Terrains.ActivateTerrain(LandscapeValues.WoodTrackKind);
        Host.Step();
        // Proves that the switch took effect; without it, the empty result below could just mean
        // that the wooden track never became active.
        Assert.Equal(LandscapeValues.WoodTrackKind, Terrains.GetTerrainIndex());
        Assert.Empty(EngineObject.FindObjectsOfType<ZepAnimator>());
    }

    [Theory]
    [InlineData(false, false, "Cloud Puff")]
    [InlineData(true, false, "Cloud Puff Night")]
    [InlineData(false, true, "Cloud Puff Plain")]
    [InlineData(true, true, "Cloud Puff Plain Night")]
    public void Cloud_puffs_take_their_look_from_the_night_and_faster_rendering_options(bool night, bool faster, string material)
    {
        // Both options must be set before Build. They act independently on the material: faster
        // rendering adds "Plain" to the name and night adds "Night", so both together give "Cloud
        // Puff Plain Night".
        GUISettingss.nightMode = night;
        GUISettingss.fasterRender = faster;
        var clouds = DriftingClouds.Build();
        Host.Step();
        var puffs = clouds.GetComponentsInChildren<MeshRenderer>();
        // The count comes first because Assert.All passes on an empty array, which would hide
        // clouds built without puffs.
        Assert.Equal(DriftingClouds.Banks * DriftingClouds.PuffsPerBank, puffs.Length);
        Assert.All(puffs, r => Assert.Equal(material, r.SharedMaterial!.Name));
    }
    /// <summary>
    /// Only the faster option decides the result; each value is paired with day and night to show
    /// that night changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void The_pond_ripples_and_mirrors_the_sky_unless_Faster_Render_is_on(bool faster, bool night, bool reflects)
    {
        GUISettingss.fasterRender = faster;
        GUISettingss.nightMode = night;
        // Dresses a template and checks an instance of it, so the shader choice has to survive
        // Instantiate.
        var template = SceneAmbience.DressPond(RidgeModels.Pond(Vector3.Zero));
        var pond = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Host.Step(2);
        var material = pond.GetComponent<MeshRenderer>()!.SharedMaterial!;
        // Compares both ways: with faster rendering on, the water shader must be absent.
        Assert.Equal(reflects, material.Shader == Shader.Water);
    }
}
