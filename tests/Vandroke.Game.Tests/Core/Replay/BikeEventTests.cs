/*
 * Logs events that show or remove the crashed bikes of two players and checks what playback makes
 * of them. RegisterBike and KillBike serve player 1, and the calls ending in 2 serve player 2,
 * with a log for each player. In playback a show event makes a copy of the passive bike template,
 * joined by a ghost twin in a race, and a remove event takes the copy and its loose wheels away.
 * The tests record, switch over through Play, step the host and look the copies up by their clone
 * names.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;

namespace Vandroke.Game.Tests.Core.Replay;

/// <summary>Takes the style a replay copy is sent.</summary>
public sealed class StyleProbe : Component
{
    /// <summary>
    /// Starts at -1, which no test sends, so a style of 0 or more proves that ChangeStyle was
    /// called.
    /// </summary>
    public int style = -1;
    public void ChangeStyle(int value) => style = value;
}

public sealed class BikeEventTests : ReplayTest
{
    public BikeEventTests()
    {
        Rec.bikes = [PassiveBike("Moto_Static")];
        Rec.ghostBikes = [PassiveBike("Moto_StaticGH")];
    }

    /// <summary>A passive bike template: a style child and two loose wheels that detach in a replay.</summary>
    static GameObject PassiveBike(string name)
    {
        var t = GameObject.CreateTemplate(name);
        new GameObject("TRIAL", t.Transform).AddComponent<StyleProbe>();
        foreach (var part in new[] { "S_FrontWheel", "S_RearWheel" })
        {
            var p = new GameObject(part, t.Transform);
            p.Transform.LocalPosition = new Vector3(part == "S_FrontWheel" ? 1f : -1f, 0f, 0f);
            var r = p.AddComponent<Registers>();
            // Makes the wheel leave its bike in a replay, so removing the bike's copy alone would
            // not take the wheel along.
            r.deleteParent = true;
            r.canRespawn = true;
        }
        return t;
    }

    /// <summary>
    /// A real rotation, so that a twin left unrotated would fail the comparison of poses.
    /// </summary>
    static readonly Quaternion Tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);

    /// <summary>
    /// Goes through all transforms because detached wheels of both players share one name, and
    /// GameObject.Find would give only one of them.
    /// </summary>
    static GameObject[] Named(string name) =>
        EngineRuntime.Current.AllComponents<Transform>().Where(t => t.Name == name).Select(t => t.GameObject).ToArray();

    void Play()
    {
        Rec.StopRecording();
        Rec.StartPlayback(true);
    }

    [Fact]
    public void A_race_crash_of_player_2_shows_its_copy_on_layer_20_with_a_twin_at_the_same_pose()
    {
        Rec.StartRecording();
        Rec.RegisterBike(0, 1, 1f, 2f, 0f, 0f, 0f, 0f, 1f, true);
        // After the style (3) come the position (10, 2, 0) and the four parts of the rotation.
        Rec.RegisterBike2(0, 3, 10f, 2f, 0f, Tilt.X, Tilt.Y, Tilt.Z, Tilt.W, true);
        Play();
        Host.Step(3);

        var copy2 = GameObject.Find("Moto_Static(Clone)2")!;
        Assert.NotNull(copy2);
        Assert.All(copy2.GetComponentsInChildren<Transform>(true), t => Assert.Equal(20, t.GameObject.Layer));
        var twin2 = GameObject.Find("Moto_StaticGH(Clone)2")!;
        Assert.Equal(copy2.Transform.Position, twin2.Transform.Position);
        Assert.True(Quaternion.Dot(copy2.Transform.Rotation, twin2.Transform.Rotation) > 0.9999f);
        Assert.Equal(3, copy2.Transform.Find("TRIAL")!.GetComponent<StyleProbe>()!.style);
        Assert.Equal(3, twin2.Transform.Find("TRIAL")!.GetComponent<StyleProbe>()!.style);

        var copy1 = GameObject.Find("Moto_Static(Clone)")!;
        Assert.Equal(15, copy1.Layer);
        Assert.Equal(1, copy1.Transform.Find("TRIAL")!.GetComponent<StyleProbe>()!.style);
        Assert.Equal(new Vector3(1f, 2f, 0f), copy1.Transform.Position);
    }

    [Fact]
    public void Two_events_due_in_one_frame_play_on_two_frames()
    {
        Rec.StartRecording();
        Host.Step();
        Rec.RegisterBike(0, 0, 0f, 0f, 0f, 0f, 0f, 0f, 1f, false);
        Rec.KillBike();
        Play();
        // Both events are due at once. Handled in a single frame, the copy would be gone before
        // the check after the step and the list would hold no true at all.
        var shown = new List<bool>();
        for (int i = 0; i < 10; i++)
        {
            Host.Step();
            shown.Add(GameObject.Find("Moto_Static(Clone)") != null);
        }
        // Shown after exactly one frame, removed on the next.
        Assert.Equal(1, shown.Count(s => s));
        Assert.False(shown[shown.IndexOf(true) + 1]);
    }

    [Fact]
    public void A_remove_event_takes_only_that_players_loose_parts()
    {
        Rec.StartRecording();
        Host.Step();
        Rec.RegisterBike(0, 0, 0f, 0f, 0f, 0f, 0f, 0f, 1f, false);
        Rec.RegisterBike2(0, 0, 20f, 0f, 0f, 0f, 0f, 0f, 1f, false);
        // Puts time between the show and remove events, so that the wheels can be checked before
        // the removal falls due.
        Host.Step(10);
        Rec.KillBike();
        Play();
        Host.Step(4);
        Assert.Equal(2, Named("S_FrontWheel").Length);
        Assert.All(Named("S_FrontWheel"), w => Assert.Null(w.Transform.Parent));   // detached for the replay

        // Entry 0 is the one a fresh log starts with, entry 1 shows the bike and entry 2 is the
        // KillBike, so passing its time makes the removal due.
        Assert.True(Host.StepUntil(() => Time.Seconds - Rec.StartTime() > Rec.FramesData[2].timefr, 1000), "the playback passes the third tick");
        Host.Step(2);
        var left = Named("S_FrontWheel").Concat(Named("S_RearWheel")).ToArray();
        Assert.Equal(2, left.Length);
        // Player 2's parts carry the suffix _2 in their keys, which tells them from player 1's
        // parts of the same name.
        Assert.All(left, w => Assert.EndsWith("_2", w.GetComponent<RecordedObject>()!.Key));
        Assert.NotNull(GameObject.Find("Moto_Static(Clone)2"));
    }

    [Fact]
    public void Bike_events_logged_during_the_restart_are_lost()
    {
        Rec.SetRestart();
        Rec.RegisterBike(0, 0, 0f, 0f, 0f, 0f, 0f, 0f, 1f, false);
        Rec.KillBike2();
        // The restart is carried out in this step, after the two calls, and leaves each log with
        // just its opening remove entry.
        Host.Step();
        Assert.Equal(1, Rec.FramesData.Count);
        Assert.Equal(1, Rec.FramesData2.Count);
        Assert.True(Rec.FramesData[0].isToDestroy);
    }

    [Fact]
    public void Stop_clears_every_copy_and_its_loose_parts()
    {
        Rec.StartRecording();
        Rec.RegisterBike(0, 0, 0f, 0f, 0f, 0f, 0f, 0f, 1f, true);
        Rec.RegisterBike2(0, 0, 9f, 0f, 0f, 0f, 0f, 0f, 1f, true);
        Play();
        Host.Step(4);
        Rec.StopPlayBack();
        // StopPlayBack only changes the state; the copies are cleared when the next frame runs.
        Host.Step();
        Assert.Empty(Named("S_FrontWheel"));
        Assert.Empty(Named("S_RearWheel"));
        Assert.Null(GameObject.Find("Moto_StaticGH(Clone)2"));
        Assert.Null(GameObject.Find("Moto_Static(Clone)"));
    }
}
