/*
 * Checks three parts of the replay: how the game camera's ambient loop follows the recorder's
 * state, how closely a RecordData sample keeps a pose, and what a ReplayList does at its limit.
 * Only the camera test drives the recorder, and it steps the host after the calls so that the loop
 * can take up the new state. The other two build their data directly.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Play;

namespace Vandroke.Game.Tests.Core.Replay;

public sealed class AmbientAndRecordsTests : ReplayTest
{
    /// <summary>
    /// A replay started without sound stops the loop, and a pause then leaves it stopped instead of
    /// paused.
    /// </summary>
    [Theory]
    [InlineData("none", true, "playing")]
    [InlineData("play", true, "playing")]
    [InlineData("play", false, "stopped")]
    [InlineData("pause", true, "paused")]
    [InlineData("pause", false, "stopped")]
    [InlineData("stop", true, "paused")]
    [InlineData("end", true, "paused")]
    public void The_game_cameras_ambient_loop_follows_the_replay(string action, bool sound, string expected)
    {
        GUISettingss.volumeFX = 0.5f;
        var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var gc = cam.AddComponent<GameCamera>();
        Host.Step(2);
        Assert.True(gc.Ambient!.IsPlaying);
        Assert.Equal(0.1f, gc.Ambient.Volume, 5);
        if (action != "none") Rec.StartPlayback(sound);
        if (action == "pause") Rec.PausePlayBack();
        if (action == "stop") Rec.StopPlayBack();
        if (action == "end") Rec.SetPlaybackEnded();
        Host.Step();
        var a = gc.Ambient;
        Assert.Equal(expected, a.IsPaused ? "paused" : a.IsPlaying ? "playing" : "stopped");
    }

    public static TheoryData<Vector3> Axes => new() { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Normalize(new Vector3(1, -2, 3)) };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_sample_keeps_its_pose_within_a_millionth(Vector3 axis)
    {
        for (float angle = -6f; angle <= 6f; angle += 0.7f)
        {
            var q = Quaternion.CreateFromAxisAngle(axis, angle);
            var s = new RecordData(1.5f, new Vector3(-1234.5f, 6.25f, 0f), q);
            Assert.Equal(new Vector3(-1234.5f, 6.25f, 0f), s.dataPos);
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped; 1 means equal.
            Assert.True(MathF.Abs(Quaternion.Dot(q, s.dataRot)) > 1f - 1e-6f, $"{q} against {s.dataRot}");
        }
    }

    [Fact]
    public void A_list_stops_at_its_limit_and_keeps_what_it_has()
    {
        var list = new ReplayList<BooleanData>(limit: 3);
        // Times 0, 1 and 2 fit; 3 and 4 are turned away, so the last entry stays at 2.
        for (int i = 0; i < 5; i++) list.Add(new BooleanData(i, true));
        Assert.Equal(3, list.Count);
        Assert.Equal(2f, list[2].timefr);
        Assert.True(list.IsFull);
        list.Clear();
        Assert.True(list.Add(new BooleanData(9f, false)));
    }
}
