/*
 * Checks playback of audio sources by stepping a test host and comparing source times and recorded
 * output levels with values worked out by hand. A test typically builds an AudioRig, gets a source
 * from it, sets it up, calls Play and then advances the host, so results do not hang on real
 * elapsed time. Constant clips let a level be read directly as the product of sample, volume and
 * gain. Output windows are given in frames at 48000 per second, and a step is a sixtieth of a
 * second, or 800 frames.
 */
using System.Numerics;
using Vandroke.Engine.Audio;
using Vandroke.Engine.Core;
using Vandroke.Engine.Tests.TestSupport;

namespace Vandroke.Engine.Tests.Audio;

public class AudioSourceTests
{
    // A clip at another rate than the output, so every case also goes through resampling.
    static AudioClip LongClip(float seconds = 10f) => AudioRig.Constant(0.1f, seconds, 44100);

    /// <summary>
    /// Expected is pitch times seconds, as in 2.25 · 2 = 4.5 s. Pitch 0 holds the position at 0 but
    /// still counts as playing.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0, 1.0)]
    [InlineData(0.5f, 2.0, 1.0)]
    [InlineData(1.5f, 1.0, 1.5)]
    [InlineData(2.25f, 2.0, 4.5)]
    [InlineData(0f, 1.0, 0.0)]
    public void Position_advances_with_real_time_times_pitch(float pitch, double seconds, double expected)
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.Pitch = pitch;
        s.Play();
        rig.Host.StepSeconds(seconds);
        Assert.Equal(expected, s.Time, 3);
        Assert.True(s.IsPlaying);
    }

    /// <summary>
    /// At 6x, and even with game time stopped at 0, one real second moves the clip by one second.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    [InlineData(0f)]
    public void Time_scale_does_not_change_how_fast_sound_plays(float timeScale)
    {
        using var rig = new AudioRig();
        rig.Host.Runtime.Time.TimeScale = timeScale;
        var s = rig.Source(LongClip());
        s.Play();
        rig.Host.StepSeconds(1.0);
        Assert.Equal(1.0, s.Time, 3);
    }

    /// <summary>
    /// The clip lasts 1 s: looping, 2.5 s wraps twice and leaves 0.5; not looping, it ends, goes
    /// back to 0 and raises an Ended event that a loop must not raise.
    /// </summary>
    [Theory]
    [InlineData(true, 2.5, 0.5, true)]
    [InlineData(true, 1.25, 0.25, true)]
    [InlineData(false, 2.5, 0.0, false)]
    public void A_looping_clip_wraps_and_a_plain_one_ends(bool loop, double seconds, double expectedTime, bool stillPlaying)
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.1f, 1f, 44100));
        s.Loop = loop;
        s.Play();
        rig.Host.StepSeconds(seconds);
        Assert.Equal(expectedTime, s.Time, 3);
        Assert.Equal(stillPlaying, s.IsPlaying);
        Assert.Equal(!loop, rig.System.Events.Any(e => e.Kind == AudioEventKind.Ended));
    }

    [Fact]
    public void Pause_holds_the_time_and_unpause_goes_on_from_there()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.Play();
        rig.Host.StepSeconds(0.5);
        s.Pause();
        rig.Host.StepSeconds(1.0);
        Assert.Equal(0.5, s.Time, 3);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The window runs from frame 24800 to 71200, one step inside the pause at each end, so a
        // late change at the edges is not measured.
        int pausedFrom = (int)(0.5 * 48000) + 800, pausedTo = (int)(1.5 * 48000) - 800;
        Assert.Equal(0f, rig.Level(0, pausedFrom, pausedTo), 6);
        s.UnPause();
        rig.Host.StepSeconds(0.25);
        Assert.Equal(0.75, s.Time, 3);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Starts_part_way_from_a_time_set_before_play_and_seeks_while_playing()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        // Setting Time works in both states: before Play it picks the start, and during playback
        // it moves the position.
        s.Time = 3f;
        s.Play();
        rig.Host.StepSeconds(0.5);
        Assert.Equal(3.5, s.Time, 3);
        s.Time = 1f;
        rig.Host.StepSeconds(0.5);
        Assert.Equal(1.5, s.Time, 3);
        s.Stop();
        Assert.Equal(0, s.Time);
        s.Play();                       // a plain Play after Stop starts at the beginning
        rig.Host.StepSeconds(0.25);
        Assert.Equal(0.25, s.Time, 3);
        s.PlayFrom(8f);
        rig.Host.StepSeconds(0.25);
        Assert.Equal(8.25, s.Time, 3);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_with_their_volume_scale()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.25f, 1f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(AudioRig.Constant(0.5f, 0.2f, name: "hit"));
        s.PlayOneShot(AudioRig.Constant(0.4f, 0.1f, name: "tick"), 0.5f);
        rig.Host.StepSeconds(0.5);
        // The tick lasts 4800 frames and the hit 9600, and 0.4 · 0.5 = 0.2 is the tick's share.
        // The later windows start 100 frames after a sound ends, and the middle one stops 100
        // before the hit does, which keeps the edges out.
        Assert.Equal(0.25f + 0.5f + 0.2f, rig.Level(0, 0, 4800), 4);      // all three
        Assert.Equal(0.25f + 0.5f, rig.Level(1, 4900, 9500), 4);         // the tick is over
        Assert.Equal(0.25f, rig.Level(0, 9700, 24000), 4);               // only the loop
        Assert.Contains(rig.System.Events, e => e.Kind == AudioEventKind.PlayOneShot && e.Clip == "tick" && Math.Abs(e.Volume - 0.5f) < 1e-6);
        Assert.True(s.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_mono_clip_mixes_sample_for_sample_as_the_same_sound_in_both_channels(bool loop)
    {
        var mono = new float[4000];
        // A sine plus a 13-step pattern makes neighbouring samples differ, so a wrong index or
        // interpolation shows.
        for (int i = 0; i < mono.Length; i++) mono[i] = MathF.Sin(i * 0.37f) * 0.6f + ((i * 7919) % 13) * 0.01f;
        var stereo = mono.SelectMany(v => new[] { v, v }).ToArray();
        float[] Mix(AudioClip clip)
        {
            using var rig = new AudioRig();
            var s = rig.Source(clip, new Vector3(3f, 0f, 5f));
            s.Loop = loop;
            // At this pitch the 4000 frames last about 0.13 s, so the looping case wraps several
            // times, while the plain one ends within the first quarter second and never reaches
            // the volume change.
            s.Pitch = 1.37f;
            s.Volume = 0.8f;
            s.Play();
            rig.Host.StepSeconds(0.25);
            s.Volume = 0.3f;
            rig.Host.StepSeconds(0.25);
            return rig.Output.Recorded.ToArray();
        }
        var a = Mix(AudioClip.FromSamples("mono", mono, 1, 22050));
        var b = Mix(AudioClip.FromSamples("stereo", stereo, 2, 22050));
        // Rules out two silent mixes passing as equal; the comparison after it is exact, with no
        // tolerance.
        Assert.Contains(a, v => v != 0f);
        Assert.Equal(b, a);
    }

    [Fact]
    public void A_one_shot_alone_counts_as_playing_until_it_ends()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.PlayOneShot(AudioRig.Constant(0.5f, 0.2f));
        Assert.True(s.IsPlaying);
        rig.Host.StepSeconds(0.3);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Unheard_a_sound_is_silent_but_plays_out_and_ends_on_time()
    {
        using var rig = new AudioRig();
        rig.Host.Unwatched = true;
        var s = rig.Source(AudioRig.Constant(0.5f, 0.2f));
        s.Play();
        rig.Host.StepSeconds(0.1);
        Assert.True(s.IsPlaying);
        rig.Host.StepSeconds(0.2);
        Assert.False(s.IsPlaying);
        // Frames must have been written, or the silence check would pass on an empty range.
        Assert.True(rig.RecordedFrames > 0);
        Assert.Equal(0f, rig.Level(0, 0, rig.RecordedFrames));
    }

    /// <summary>
    /// Worked gains: linear at 9.5 is (12 - 9.5) / 10 = 0.25, logarithmic at 8 is 2 / 8 = 0.25.
    /// Closer than 2 both give 1.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Rolloffs => new()
    {
        // Linear from 1 at 2 units to 0 at 12 units.
        { AudioRolloffMode.Linear, 1f, 1f },
        { AudioRolloffMode.Linear, 7f, 0.5f },
        { AudioRolloffMode.Linear, 9.5f, 0.25f },
        { AudioRolloffMode.Linear, 12f, 0f },
        { AudioRolloffMode.Linear, 50f, 0f },
        // Logarithmic: min/distance, held beyond 12.
        { AudioRolloffMode.Logarithmic, 1f, 1f },
        { AudioRolloffMode.Logarithmic, 4f, 0.5f },
        { AudioRolloffMode.Logarithmic, 8f, 0.25f },
        { AudioRolloffMode.Logarithmic, 12f, 2f / 12f },
        { AudioRolloffMode.Logarithmic, 100f, 2f / 12f },
    };

    [Theory]
    [MemberData(nameof(Rolloffs))]
    public void Positional_sound_rolls_off_with_distance(AudioRolloffMode mode, float distance, float expectedGain)
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), new Vector3(0, 0, distance));
        s.SpatialBlend = 1f;
        s.RolloffMode = mode;
        s.MinDistance = 2f;
        s.MaxDistance = 12f;
        s.DopplerLevel = 0f;
        s.Play();
        rig.Host.StepSeconds(0.25);
        Assert.Equal(0.5f * expectedGain, rig.Level(0, 0, 9600), 4);
        Assert.Equal(0.5f * expectedGain, rig.Level(1, 0, 9600), 4);
    }

    /// <summary>
    /// The positions all lie 5 units out, inside the minimum distance of 10, so rolloff stays at 1
    /// and only the pan shapes the levels.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 0f, 1f, 0f)]         // to the right: only the right ear
    [InlineData(-5f, 0f, 0f, 0f, 1f)]        // to the left: only the left
    [InlineData(5f, 0f, 180f, 0f, 1f)]       // right of the world, but the listener faces back
    [InlineData(0f, 5f, 0f, 1f, 1f)]         // straight ahead: both
    public void Pan_follows_the_side_of_the_listener(float x, float z, float listenerYaw, float expectRight, float expectLeft)
    {
        using var rig = new AudioRig();
        rig.Listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, listenerYaw * MathF.PI / 180f);
        var s = rig.Source(AudioRig.Constant(0.5f, 1f), new Vector3(x, 0, z));
        s.SpatialBlend = 1f;
        s.MinDistance = 10f;
        s.Play();
        rig.Host.StepSeconds(0.1);
        Assert.Equal(0.5f * expectLeft, rig.Level(0, 0, 4800), 3);
        Assert.Equal(0.5f * expectRight, rig.Level(1, 0, 4800), 3);
    }

    /// <summary>
    /// The factor is 343 / (343 + speed away · level): at -34.3 that is 343 / 308.7, about 1.111,
    /// and at level 0.5 half the speed counts.
    /// </summary>
    [Theory]
    [InlineData(-34.3f, 1f, 343.0 / 308.7)]   // coming closer: higher
    [InlineData(34.3f, 1f, 343.0 / 377.3)]    // going away: lower
    [InlineData(-34.3f, 0f, 1.0)]             // Doppler off
    [InlineData(-34.3f, 0.5f, 343.0 / (343 - 17.15))]
    public void Doppler_shifts_pitch_by_the_motion_along_the_line(float speedAwayZ, float level, double expectedFactor)
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip(), new Vector3(0, 0, 100));
        s.SpatialBlend = 1f;
        s.DopplerLevel = level;
        s.Play();
        var body = s.GameObject.AddComponent<Mover>();
        body.Velocity = new Vector3(0, 0, speedAwayZ);
        // Frame 1 plays at plain pitch for 1/60 s, which is taken off below; the other 60 make one
        // second, so the advance equals the factor.
        rig.Host.Step(61);                    // the first frame has no motion yet to measure
        double advance = s.Time - 1.0 / 60.0;
        Assert.Equal(expectedFactor, advance, 3);
    }

    /// <summary>
    /// The object stays still, so the shift can only come from VelocitySource. The speed needs no
    /// measuring between frames, so no first frame is taken off as with a moving object.
    /// </summary>
    [Fact]
    public void A_velocity_source_gives_the_doppler_speed_in_game_time()
    {
        using var rig = new AudioRig();
        rig.Host.Runtime.Time.TimeScale = 2f;
        var s = rig.Source(LongClip(), new Vector3(0, 0, 100));
        s.SpatialBlend = 1f;
        s.VelocitySource = () => new Vector3(0, 0, -17.15f); // per game second: -34.3 per real second at 2x
        s.Play();
        rig.Host.StepSeconds(1.0);
        Assert.Equal(343.0 / 308.7, s.Time, 3);
    }

    [Fact]
    public void Mute_and_master_volume_silence_but_time_goes_on()
    {
        using var rig = new AudioRig();
        var s = rig.Source(AudioRig.Constant(0.5f, 2f));
        s.Mute = true;
        s.Play();
        rig.Host.StepSeconds(0.5);
        Assert.Equal(0.5, s.Time, 3);
        // Peak covers the recording so far, so this check must come before the sound is unmuted.
        Assert.Equal(0f, rig.Output.Peak);
        s.Mute = false;
        AudioListener.Volume = 0.5f;
        s.Volume = 0.5f;
        rig.Host.StepSeconds(0.5);
        // 0.5 sample · 0.5 source · 0.5 master = 0.125, read from one step after the change.
        Assert.Equal(0.125f, rig.Level(0, 24000 + 800, 48000), 4);
    }

    /// <summary>
    /// Finite values out of range are clamped: volume to 1, pitch to 0 and time to just before the
    /// clip's 10 s end. NaN throws instead.
    /// </summary>
    [Fact]
    public void Settings_are_bounded_and_non_finite_values_are_refused()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.Volume = 3f;
        s.Pitch = -1f;
        Assert.Equal(1f, s.Volume);
        Assert.Equal(0f, s.Pitch);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => s.Pitch = float.NaN);
        Assert.Contains("Pitch must be finite", e.Message);
        s.Time = 99f;
        Assert.InRange(s.Time, 9.99f, 10f);
    }

    [Fact]
    public void A_disabled_source_stops_and_refuses_to_play()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.Play();
        rig.Host.StepSeconds(0.2);
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        // Play on a disabled source does not throw: it leaves a log message and starts nothing.
        s.Play();
        Assert.False(s.IsPlaying);
        Assert.True(rig.Host.Runtime.Log.Contains("cannot Play"));
    }

    [Fact]
    public void Instantiate_copies_the_settings_but_not_the_playback()
    {
        using var rig = new AudioRig();
        var s = rig.Source(LongClip());
        s.Volume = 0.3f; s.Pitch = 1.7f; s.Loop = true; s.SpatialBlend = 1f; s.MaxDistance = 2000f; s.RolloffMode = AudioRolloffMode.Linear;
        s.Play();
        rig.Host.StepSeconds(0.5);
        var copy = GameObject.Instantiate(s.GameObject).GetComponent<AudioSource>()!;
        Assert.Same(s.Clip, copy.Clip);
        Assert.Equal((0.3f, 1.7f, true, 1f, 2000f, AudioRolloffMode.Linear), (copy.Volume, copy.Pitch, copy.Loop, copy.SpatialBlend, copy.MaxDistance, copy.RolloffMode));
        Assert.False(copy.IsPlaying);
        copy.Play();
        rig.Host.StepSeconds(0.5);
        // 0.5 s at pitch 1.7 is 0.85. The original already stood at 0.85 when copied, so a copied
        // position would have given 1.70.
        Assert.Equal(0.85, copy.Time, 3);
    }

    /// <summary>
    /// Moves its object each frame, so the Doppler speed has to be measured from changes in
    /// position.
    /// </summary>
    sealed class Mover : Component
    {
        public Vector3 Velocity;
        protected internal override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
