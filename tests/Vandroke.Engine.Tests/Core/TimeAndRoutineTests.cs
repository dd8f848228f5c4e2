/*
 * Covers game time: waits in routines, the time scale, and the number of fixed steps in a frame.
 * The host is given a frame length, so waits and step counts can be worked out by hand and
 * compared with the frame in which a routine resumes. A routine runs to its first yield inside
 * StartRoutine, and later parts run while the host steps.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.Core;

public class TimeAndRoutineTests
{
    /// <summary>
    /// An empty component, needed only because routines are started on a component and stop with
    /// its object.
    /// </summary>
    class Host : Component { }

    /// <summary>
    /// Expected frames are seconds / scale * 60: 2 / 0.5 * 60 = 240 and 3 / 6 * 60 = 30.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 2.0f, 240)]   // 2 scaled s at half speed: 4 real s
    [InlineData(1f, 2.0f, 120)]
    [InlineData(6f, 3.0f, 30)]      // 3 scaled s at six times: 0.5 real s
    public void Seconds_wait_in_scaled_time(float scale, float seconds, int expectedFrames)
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        host.Runtime.Time.TimeScale = scale;
        var c = new GameObject("r").AddComponent<Host>();
        // Lies outside the accepted range, so a routine that never resumes fails the test.
        int resumedAt = -1;
        c.StartRoutine(Waiter());
        System.Collections.IEnumerator Waiter()
        {
            yield return Wait.Seconds(seconds);
            resumedAt = Time.FrameCount;
        }
        host.Step(expectedFrames + 5);
        // One frame of slack allows for rounding when many frame times are added up.
        Assert.InRange(resumedAt, expectedFrames, expectedFrames + 1);
    }

    [Fact]
    public void Real_seconds_ignore_the_time_scale_and_time_scale_zero_stops_game_waits()
    {
        using var host = new HeadlessHost(0.1);
        host.Runtime.Time.TimeScale = 0f;
        var c = new GameObject("r").AddComponent<Host>();
        bool real = false, scaled = false;
        c.StartRoutine(R(Wait.RealSeconds(1f), () => real = true));
        c.StartRoutine(R(Wait.Seconds(0.01f), () => scaled = true));
        // Twelve frames of 0.1 s pass the one real second, while scaled time stays at 0 and even a
        // wait of 0.01 s never ends.
        host.Step(12);
        Assert.True(real);
        Assert.False(scaled);
    }

    static System.Collections.IEnumerator R(Wait w, Action done) { yield return w; done(); }

    [Fact]
    public void Routine_kinds_of_wait_and_nesting()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        var log = new List<string>();
        bool flag = false;
        c.StartRoutine(Outer());
        System.Collections.IEnumerator Outer()
        {
            log.Add("start@" + Time.FrameCount);  // runs inside StartRoutine
            yield return null;
            log.Add("frame@" + Time.FrameCount);
            // Yielding another enumerator runs it to its end before this one goes on, in the same
            // frame: both entries carry frame 2.
            yield return Inner();
            log.Add("after-inner@" + Time.FrameCount);
            yield return Wait.Until(() => flag);
            log.Add("until@" + Time.FrameCount);
        }
        System.Collections.IEnumerator Inner()
        {
            yield return Wait.FixedStep;
            log.Add("fixed@" + Time.FrameCount);
        }
        Assert.Equal(new[] { "start@0" }, log);
        host.Step(3);
        // Set after frame 3, so the condition is first seen as true in frame 4.
        flag = true;
        host.Step(2);
        Assert.Equal(new[] { "start@0", "frame@1", "fixed@2", "after-inner@2", "until@4" }, log);
    }

    [Fact]
    public void Routines_stop_with_their_object_and_by_handle()
    {
        using var host = new HeadlessHost();
        var c = new GameObject("r").AddComponent<Host>();
        int a = 0, b = 0;
        var ha = c.StartRoutine(Count(() => a++));
        c.StartRoutine(Count(() => b++));
        host.Step(3);
        ha.Stop();
        host.Step(3);
        // The first yield was reached inside StartRoutine, so each of the three steps before the
        // stop ticks once.
        Assert.Equal(3, a);
        c.GameObject.SetActive(false);
        // Read after deactivation, so a tick in the following three frames would show as a
        // difference.
        int before = b;
        host.Step(3);
        Assert.Equal(before, b);
    }

    static System.Collections.IEnumerator Count(Action tick) { while (true) { yield return null; tick(); } }

    /// <summary>
    /// Time left over is carried to the next frame. In the first row 16.7 ms gives no step, 33.3 ms
    /// gives one and leaves 13.3, then 30 ms gives one and leaves 10. In the last row 8.3 ms gives
    /// one and leaves 3.3, then 11.7 ms gives two.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 0.02f, 1f, new[] { 0, 1, 1, 1, 1, 1 })]     // 16.7 ms frames, 20 ms steps
    [InlineData(1.0 / 60, 0.05f, 6f, new[] { 2, 2, 2, 2, 2, 2 })]     // 0.1 scaled s a frame
    [InlineData(1.0 / 60, 0.025f, 6f, new[] { 4, 4, 4, 4, 4, 4 })]
    [InlineData(1.0 / 60, 0.005f, 0.5f, new[] { 1, 2, 2, 1, 2, 2 })]    // 8.3 ms scaled a frame
    public void Fixed_steps_per_frame(double frame, float step, float scale, int[] expected)
    {
        using var host = new HeadlessHost(frame);
        host.Runtime.Time.TimeScale = scale;
        host.Runtime.Time.FixedDeltaTime = step;
        var got = new int[expected.Length];
        for (int i = 0; i < expected.Length; i++) { host.Step(); got[i] = host.Runtime.Time.FixedStepsThisFrame; }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Fixed_steps_per_frame_are_capped_and_the_rest_is_dropped()
    {
        using var host = new HeadlessHost(1.0 / 3.0);
        host.Runtime.Time.TimeScale = 6f;
        host.Runtime.Time.FixedDeltaTime = 0.005f;    // 2 scaled s a frame = 400 steps wanted
        host.Runtime.Time.MaxFixedStepsPerFrame = 100;
        host.Step();
        Assert.Equal(100, host.Runtime.Time.FixedStepsThisFrame);
        // At scale 0 no new time comes in, so steps now could only come from the 300 cut off by
        // the cap. Up to one is accepted for a remainder.
        host.Runtime.Time.TimeScale = 0f;
        host.Step();
        Assert.InRange(host.Runtime.Time.FixedStepsThisFrame, 0, 1);
    }
}
