/*
 * Checks how objects are registered with the recorder: the key they get, the script they are tied
 * to, and the cases where nothing is registered. Most tests build a small hierarchy, add a
 * registering script and step a frame, because registration runs from Start. They then read the
 * object's RecordedObject or the recorder's MainTable.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

public sealed class RegistrationTests : ReplayTest
{
    /// <summary>
    /// The suffix follows the root's name, not the part's: a root ending in 2 turns "Hips" into
    /// "Hips_2".
    /// </summary>
    [Theory]
    [InlineData("Moto(Clone)", "Hips", "Hips")]
    [InlineData("Moto2", "Hips", "Hips_2")]
    [InlineData("Moto_Static(Clone)", "S_Manubrio", "S_Manubrio")]
    [InlineData("Moto_Static(Clone)2", "S_FrontWheel", "S_FrontWheel_2")]
    [InlineData("Moto_StaticGH(Clone)2", "S_RearWheel", "S_RearWheel_2")]
    public void A_part_is_kept_under_its_name_with_player_2s_suffix(string root, string part, string key)
    {
        var obj = new GameObject(part, new GameObject(root).Transform);
        // Set before the step, because Start passes the value on when it registers.
        obj.AddComponent<Registers>().canRespawn = true;
        Host.Step();
        Assert.Equal(key, obj.GetComponent<RecordedObject>()!.Key);
        Assert.True(Rec.MainTable.ContainsKey(key));
    }

    [Fact]
    public void A_scene_without_a_recorder_has_no_instance()
    {
        Assert.NotNull(Recorder.Instance);   // the "Game" scene's recorder, with replays on
        Host.Runtime.Scenes.Register("Editor", _ => new GameObject("Camera"));
        Host.LoadScene("Editor");
        // These two checks prove that the new scene loaded, so the null below cannot come from a
        // failed load.
        Assert.Equal("Editor", Host.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("Camera"));
        Assert.Null(Recorder.Instance);
    }

    [Fact]
    public void Spikes_take_their_element_roots_name()
    {
        var root = new GameObject("Spikes(Clone)-12-3");
        // The element root is two levels up, so the name has to skip "Base". The object itself is
        // renamed, not just its key.
        var spikes = new GameObject("Spikes", new GameObject("Base", root.Transform).Transform);
        spikes.AddComponent<Registers>();
        Host.Step();
        Assert.Equal("Spikes_Spikes(Clone)-12-3", spikes.Name);
        Assert.Equal("Spikes_Spikes(Clone)-12-3", spikes.GetComponent<RecordedObject>()!.Key);
    }

    [Fact]
    public void An_obstacle_is_switched_off_through_its_element_root()
    {
        var root = new GameObject("Plank(Clone)-4-1");
        root.AddComponent<Registers>();
        var obstacle = new GameObject("Obstacle", root.Transform);
        Host.Step();
        // The obstacle has no Registers of its own, so looking the script up by name must reach
        // the root's.
        Rec.RegisterRecordedObject(obstacle.Transform, nameof(Registers), false, false);
        Assert.Same(root.GetComponent<Registers>(), obstacle.GetComponent<RecordedObject>()!.TheScript);
    }

    [Fact]
    public void Registration_does_nothing_with_replays_off()
    {
        // Switched off after the base constructor made the recorder, so Rec still resolves. Both
        // ways in are tried: the script's Start and a direct call.
        Recorder.replay = false;
        var box = new GameObject("Box");
        box.AddComponent<Registers>();
        Host.Step();
        Rec.RegisterRecordedObject(box.Transform, "", false, true);
        Assert.Null(box.GetComponent<RecordedObject>());
        Assert.Empty(Rec.MainTable);
    }

    [Fact]
    public void An_object_recorder_registers_itself_in_the_game_scene()
    {
        var lamp = new GameObject("Lamp");
        var or = lamp.AddComponent<ObjectRecorder>();
        or.canRespawn = true;
        Host.Step();
        Assert.True(or.isInGame);
        Assert.Same(or, lamp.GetComponent<RecordedObject>()!.TheScript);
        Assert.True(Rec.MainTable.ContainsKey("Lamp"));
    }
}

public sealed class ReplaysOffTests : ReplayTest
{
    /// <summary>
    /// Replays are off before the scene loads, so Rec would throw here; the test reads
    /// Recorder.Instance instead.
    /// </summary>
    public ReplaysOffTests() : base(replayOn: false) { }

    [Fact]
    public void With_replays_off_the_recorder_leaves_and_registering_scripts_find_none()
    {
        Host.Step();
        Assert.Null(Recorder.Instance);
        var box = new GameObject("Box");
        box.AddComponent<Registers>();
        box.Transform.Position = Vector3.One;
        Host.Step(10);
        Assert.Null(box.GetComponent<RecordedObject>());
    }
}
