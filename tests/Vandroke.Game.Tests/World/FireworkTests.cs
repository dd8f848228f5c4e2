/*
 * Follows a firework from launch to removal, and through the log that lets a replay set it off
 * again. The constructor puts the log object into the scene with two template sets, one with sound
 * and one without. Tests clone a template, send it a delay and step the host until a condition
 * holds or the frames run out. Those that replay must first stop the recording, then set the
 * replay flag, and only then start playback.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Replay;
using Vandroke.Game.World;

namespace Vandroke.Game.Tests.World;

/// <summary>Fireworks in "Game" with a recorder and the firework log: 0.1 game seconds a frame.</summary>
public sealed class FireworkTests : ReplayTest
{
    readonly RecordedFirework log;

    public FireworkTests()
    {
        log = new GameObject(FireworkControl.LogObjectName).AddComponent<RecordedFirework>();
        log.FireworkComplete = FireworkTemplate.BuildSet(withSound: true);
        log.FireworkSimple = FireworkTemplate.BuildSet(withSound: false);
        Host.Step();
    }

    /// <summary>
    /// The delay goes by message, so the method name is a plain string that the compiler does not
    /// check when the receiver is renamed.
    /// </summary>
    FireworkControl Launch(int type, Vector3 at, float delay)
    {
        var fw = EngineObject.Instantiate(log.FireworkComplete[type]!, at, Quaternion.Identity);
        fw.SendMessage("SetTimeLimit", delay);
        return fw.GetComponent<FireworkControl>()!;
    }

    /// <summary>Game seconds from now until <paramref name="fired"/> holds, or −1.</summary>
    float SecondsUntil(Func<bool> fired, int maxFrames = 200)
    {
        // The step comes before the test, so a condition that already holds still costs a frame
        // and a success is above 0. At 0.1 s a frame, the default 200 frames allow 20 game
        // seconds.
        float start = Time.Seconds;
        for (int i = 0; i < maxFrames; i++)
        {
            Host.Step();
            if (fired()) return Time.Seconds - start;
        }
        return -1f;
    }

    [Fact]
    public void A_firework_goes_off_in_the_first_frame_past_its_delay_once_and_is_logged_where_it_was()
    {
        Rec.StartRecording();
        var fw = Launch(2, new Vector3(100f, 400f, 150f), 3f);
        var sparks = fw.GetComponent<ParticleSystem>()!;
        Host.Step();
        float startedAt = fw.offsetTime;
        float t = SecondsUntil(() => fw.HasFired);
        Assert.True(Time.Seconds - startedAt > 3f);
        // One frame of 0.1 s is the most the firing may lag behind the delay; the extra 0.001
        // absorbs rounding.
        Assert.True(Time.Seconds - startedAt <= 3f + 0.1f + 1e-3f, $"{Time.Seconds - startedAt} s");
        Assert.True(sparks.ParticleCount > 0 || sparks.IsEmitting);
        Assert.Single(Plays(fw.Name));
        // The count is 1 when no firework is logged, as the test with replays off shows, so 2
        // means one firework.
        Assert.Equal(2, log.EntryCount);
        // Three more game seconds pass, in which neither the log nor the plays may grow.
        Host.Step(30);
        Assert.Equal(2, log.EntryCount);
        Assert.Single(Plays(fw.Name));
    }

    [Fact]
    public void With_replays_off_a_firework_still_goes_off_but_nothing_is_logged()
    {
        Recorder.replay = false;
        Rec.StartRecording();
        var fw = Launch(0, new Vector3(0f, 300f, 150f), 1f);
        Assert.True(SecondsUntil(() => fw.HasFired) > 0f);
        Assert.Equal(1, log.EntryCount);
    }

    [Fact]
    public void A_firework_still_pending_when_the_replay_starts_neither_goes_off_nor_is_logged()
    {
        Rec.StartRecording();
        var fw = Launch(0, new Vector3(0f, 300f, 150f), 2f);
        // Only 0.2 s of the 2 s delay are used up here, so the firework is still pending when
        // recording stops.
        Host.Step(2);
        Rec.StopRecording();
        GUISettingss.isOnReplay = true;
        int logged = log.EntryCount;
        // Clearing the sounds, like noting the log count above, leaves only what the playback
        // causes to be checked.
        Audio.ClearEvents();
        Rec.StartPlayback(true);
        Host.Step(60);
        // A firework that no longer exists counts as not fired; the test of fw itself comes first
        // so that HasFired is not read from it.
        Assert.False(fw && fw.HasFired, "the run's firework went off in the replay");
        Assert.Empty(Plays(fw.Name));
        Assert.Equal(logged, log.EntryCount);
    }

    [Fact]
    public void A_spent_firework_removes_itself()
    {
        var fw = Launch(1, Vector3.Zero, 1f);
        Assert.True(SecondsUntil(() => fw.HasFired) > 0f);
        // The limit is doubled to 40 game seconds, as the sparks have to die out first.
        Assert.True(SecondsUntil(() => !fw.GameObject.IsAlive, 400) > 0f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_replay_sets_each_logged_firework_off_again_at_its_spot_and_time(bool sound)
    {
        Rec.StartRecording();
        Host.Step(2);
        var spot = new Vector3(-250f, 520f, 150f);
        var fw = Launch(1, spot, 2f);
        float firedAt = 0f;
        SecondsUntil(() => fw.HasFired);
        firedAt = ReplayTime;
        // The recorded firework must be gone before playback: with sound, the repeat has the same
        // clone name, and the search below would find the old one.
        Assert.True(SecondsUntil(() => !fw.GameObject.IsAlive, 400) > 0f);

        Rec.StopRecording();
        GUISettingss.isOnReplay = true;
        Audio.ClearEvents();
        Rec.StartPlayback(sound);
        string name = log.FireworkComplete[1]!.Name;
        string clone = (sound ? name : log.FireworkSimple[1]!.Name) + "(Clone)";
        float shownAt = SecondsUntil(() => GameObject.Find(clone) != null, 100);
        Assert.True(shownAt > 0f, "the firework came back");
        // Two and a half frames of lateness are allowed, but almost no earliness.
        Assert.InRange(ReplayTime, firedAt - 0.01f, firedAt + 0.25f);
        var again = GameObject.Find(clone)!;
        Host.Step();
        Assert.Equal(spot, again.Transform.Position);
        var control = again.GetComponent<FireworkControl>()!;
        Assert.True(control.HasFired);
        // The repeat is already marked as fired and its control is off, so it does not wait out a
        // delay of its own.
        Assert.False(control.Enabled);
        Assert.True(again.GetComponent<ParticleSystem>()!.ParticleCount > 0 || again.GetComponent<ParticleSystem>()!.IsEmitting);
        Assert.Equal(sound, Plays(clone).Length == 1);
    }
}
