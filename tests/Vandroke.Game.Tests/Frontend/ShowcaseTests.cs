/*
 * Drives the two showcase tables and the slow spin frame by frame and checks which way they face
 * and which style messages their models get. The choices go in through the static GUISettingss
 * arrays, a host step lets the components react, and StyleMessages on the model keeps the calls in
 * order of arrival. A test must therefore write its settings before the step that should see them.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.Replay;
using Vandroke.Game.Core.State;
using Vandroke.Game.Frontend.Settings;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Frontend;

/// <summary>Records the style messages a model receives.</summary>
public sealed class StyleMessages : Component
{
    /// <summary>
    /// Name and value are stored together in arrival order, so one comparison covers what was sent,
    /// how often and in which order.
    /// </summary>
    public readonly List<(string, int)> Got = new();
    public void ChangeStyle(int v) => Got.Add(("ChangeStyle", v));
    public void ChangeHelmet(int v) => Got.Add(("ChangeHelmet", v));
    public void ChangeHelmetStyle(int v) => Got.Add(("ChangeHelmetStyle", v));
}

public sealed class ShowcaseTests : GameStateTest
{
    /// <summary>
    /// Brings the angle into 0 to 360, since an Euler angle may come back negative: -90 becomes
    /// 270.
    /// </summary>
    static float Yaw(Transform t) => ((t.LocalEulerAngles.Y % 360) + 360) % 360;

    [Fact]
    public void The_bike_table_turns_to_the_chosen_bike_and_passes_only_new_paints()
    {
        var model = new GameObject("Moto").AddComponent<StyleMessages>();
        var table = new GameObject("Table").AddComponent<SpinnerMotos>();
        table.Motos = [model.GameObject];
        // The selector picks the slot of the settings arrays, hence the writes to index 1 below.
        table.selector = 1;
        (int Bike, int Paint, float Yaw)[] frames = [(2, 3, 180), (2, 3, 180), (3, 3, 270), (3, 0, 270)];
        // Bike 2 faces 180° and bike 3 faces 270°, a quarter turn per number. Paint 3 is sent in
        // the first frame, stays unsent while it repeats, even when the bike changes, and paint 0
        // goes out in the fourth.
        foreach (var (bike, paint, yaw) in frames)
        {
            GUISettingss.bike[1] = bike;
            GUISettingss.bikeStyle[1] = paint;
            Host.Step();
            Assert.Equal(yaw, Yaw(table.Transform), 2);
        }
        Assert.Equal([("ChangeStyle", 3), ("ChangeStyle", 0)], model.Got);
    }

    [Fact]
    public void The_rider_table_sends_all_three_styles_first_then_only_changes()
    {
        var model = new GameObject("Rider").AddComponent<StyleMessages>();
        var table = new GameObject("Table").AddComponent<SpinnerPilots>();
        table.Pilots = [model.GameObject];
        (GUISettingss.pilot[0], GUISettingss.riderStyle[0], GUISettingss.helmet[0], GUISettingss.helmetStyle[0]) = (1, 5, 4, 2);
        Host.Step();
        Assert.Equal(90f, Yaw(table.Transform), 2);
        GUISettingss.helmet[0] = 0;
        Host.Step(2);
        Assert.Equal([("ChangeStyle", 5), ("ChangeHelmet", 4), ("ChangeHelmetStyle", 2), ("ChangeHelmet", 0)], model.Got);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]   // no recorder in the scene: never paused
    [InlineData(true, true, false)]   // clouds hold still while the replay pauses
    [InlineData(false, true, true)]
    public void The_slow_spin_turns_with_scaled_time_unless_clouds_wait_for_a_paused_replay(bool clouds, bool pausedRecorder, bool turns)
    {
        Recorder.replay = true; // a recorder without replays removes itself
        var recorder = pausedRecorder ? new GameObject("Recorder").AddComponent<Recorder>() : null;
        if (recorder != null) recorder.bikes = [];
        var spin = new GameObject("Spin").AddComponent<RotateRider>();
        spin.skyclouds = clouds;
        Time.TimeScale = 6f;
        Host.Step();
        recorder?.PausePlayBack();
        // Taken after the first frame and the pause, so the measured turn covers just the second
        // that follows.
        var before = spin.Transform.LocalRotation;
        Host.StepSeconds(1);
        // The angle between two unit quaternions is twice the arc cosine of their dot product. The
        // absolute value is needed because q and -q are the same rotation, and the clamp because
        // rounding above 1 would give NaN.
        float turned = MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, spin.Transform.LocalRotation)), 0f, 1f)) * 2f * 180f / MathF.PI;
        Assert.Equal(turns ? 30f : 0f, turned, 0.5f); // 5° a second at time scale 6
    }
}
