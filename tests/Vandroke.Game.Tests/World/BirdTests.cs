/*
 * Flies birds built from BirdTemplate one frame at a time and checks their path, wing cycle, calls
 * and behaviour in a paused replay. The Bird helper creates one and runs its first step; a test
 * then overwrites fields such as currPath, timerLimit or soundTime to bring about the case it
 * wants without a long wait. Movement is read from bird.Root, while the animation and voice sit on
 * the object that carries BirdControl.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Templates;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Tests.Core.Replay;
using Vandroke.Game.World;

namespace Vandroke.Game.Tests.World;

/// <summary>Birds from the mountain chain's template in "Game" with a recorder: 0.1 game seconds a frame.</summary>
public sealed class BirdTests : ReplayTest
{
    /// <summary>
    /// Turns a speed into the distance covered in one step, so it has to match the game time the
    /// host advances per frame.
    /// </summary>
    const float Frame = 0.1f;

    BirdControl Bird(Vector3 at, bool voice = true)
    {
        var go = EngineObject.Instantiate(BirdTemplate.Build(0), at, Quaternion.Identity);
        var bird = go.GetComponentInChildren<BirdControl>()!;
        // The voice is removed before the first step, so the bird starts up as one that has none.
        if (!voice) EngineObject.Destroy(bird.GetComponent<Vandroke.Engine.Audio.AudioSource>());
        Host.Step();
        return bird;
    }

    [Fact]
    public void The_same_seed_flies_the_same_path_above_the_minimum_height()
    {
        Vector3[] Fly()
        {
            // Seeding again at the start of each flight gives both birds the same random choices.
            GameRandom.Seed(21);
            var bird = Bird(new Vector3(0f, 2000f, 0f));
            var track = new Vector3[600];
            for (int i = 0; i < track.Length; i++) { Host.Step(); track[i] = bird.Root!.Position; }
            // The first bird must be gone before the second flight, or it would go on drawing from
            // the same random sequence and shift the second bird's choices.
            EngineObject.Destroy(bird.Root!.GameObject);
            Host.Step();
            return track;
        }
        var a = Fly();
        var b = Fly();
        Assert.Equal(a, b);
        // A bird may sink a little under three quarters of the limit before its climb takes hold;
        // the slack is the distance it flies in one second, or ten frames.
        Assert.All(a, p => Assert.True(p.Y > 0.75f * GUISettingss.birdLimitY - BirdTemplate.LinearSpeed, $"y {p.Y}"));
        Assert.True(Vector3.Distance(a[0], a[^1]) > 100f, "the bird flew");
    }

    [Fact]
    public void A_bird_below_three_quarters_of_the_height_limit_climbs_while_it_flies_on()
    {
        var bird = Bird(new Vector3(0f, 100f, 0f));
        // Path 0 is the straight flight. The huge distance limit keeps it from ending during the
        // step, and the identity rotation makes forward the Z axis.
        bird.currPath = 0f;
        bird.distanceLimit = 1e6f;
        bird.Root!.Rotation = Quaternion.Identity;
        var before = bird.Root!.Position;
        Host.Step();
        var step = bird.Root.Position - before;
        float d = bird.linearSpeed * Frame;
        // The climb is added to the forward flight and does not replace it: both height and Z grow
        // by the full d in one step.
        Assert.Equal(d, step.Y, 3);
        Assert.Equal(d, step.Z, 3);
    }

    [Theory]
    [InlineData(10f, false)]
    [InlineData(25f, true)]
    public void A_circling_bird_reverses_its_pitch_turn_only_beyond_20_degrees(float pitch, bool reverses)
    {
        var bird = Bird(new Vector3(0f, 2000f, 0f));
        // Path 1 is the circle, with an angle limit too large to reach. Only the sign of the X
        // turn may change: 0.05 stays at a pitch of 10 and becomes -0.05 at 25.
        bird.currPath = 1f;
        bird.angleLimit = 1e6f;
        bird.rotationVect = new Vector3(0.05f, 1f, 0f);
        bird.Root!.EulerAngles = new Vector3(pitch, 0f, 0f);
        Host.Step();
        Assert.Equal(reverses ? -0.05f : 0.05f, bird.rotationVect.X, 5);
    }

    [Fact]
    public void The_flap_cycle_glides_flaps_forth_and_back_and_glides_again()
    {
        var bird = Bird(new Vector3(0f, 2000f, 0f));
        var anim = bird.GetComponent<Animation>()!;
        // Cuts the first glide to one game second. The loop notes a state only when it changes and
        // gives up after 200 frames, which is 20 seconds.
        bird.timerLimit = 1f;
        var states = new List<int> { bird.state };
        for (int i = 0; i < 200 && states.Count < 4; i++)
        {
            Host.Step();
            if (bird.state != states[^1]) states.Add(bird.state);
        }
        Assert.Equal([0, 1, 2, 0], states);
        // The speed is still negative from the backward flap of state 2, which plays the same clip
        // in reverse.
        Assert.Equal(-BirdControl.FlapSpeed, anim[BirdControl.Flap]!.Speed);
        // One more second lets the blend finish, so the glide has full weight and the flap is
        // switched off.
        Host.Step(10);
        Assert.Equal(1f, anim[BirdControl.Glide]!.Weight);
        Assert.False(anim[BirdControl.Flap]!.Enabled);
        Assert.InRange(bird.timerLimit, 60f, 180f);
    }

    [Fact]
    public void A_bird_calls_when_its_pause_is_over_and_one_without_a_voice_never_does()
    {
        var singer = Bird(new Vector3(0f, 2000f, 0f));
        var mute = Bird(new Vector3(500f, 2000f, 0f), voice: false);
        // Fifteen frames are 1.5 seconds, so a pause of 1 ends once. The singer then draws a new
        // pause of 120 to 240, too long for a second call, while the mute bird's value is not
        // touched at all.
        singer.soundTime = mute.soundTime = 1f;
        Host.Step(15);
        var plays = Plays(singer.Name);
        Assert.Single(plays);
        Assert.InRange(singer.GetComponent<Vandroke.Engine.Audio.AudioSource>()!.Pitch, 0.9f, 1.1f);
        Assert.InRange(singer.soundTime, 120f, 240f);
        Assert.Equal(1f, mute.soundTime);
    }

    [Fact]
    public void In_a_paused_replay_birds_hang_still_with_their_wings_stopped()
    {
        var bird = Bird(new Vector3(0f, 2000f, 0f));
        var anim = bird.GetComponent<Animation>()!;
        Host.Step(5);
        Rec.StartRecording();
        Host.Step(40);
        Rec.StartPlayback(false);
        Host.Step();
        Rec.PausePlayBack();
        // The pause gets a frame to reach the bird before its pose is taken as the one to hold.
        Host.Step();
        var pose = bird.Root!.Position;
        var wing = bird.Transform.Find("WingL")!.LocalRotation;
        Host.Step(10);
        Assert.Equal(pose, bird.Root.Position);
        Assert.Equal(wing, bird.Transform.Find("WingL")!.LocalRotation);
        Assert.False(anim.IsPlaying);
        // Starting playback again ends the pause, and both the flight and the wings must go on.
        Rec.StartPlayback(false);
        Host.Step(3);
        Assert.True(anim.IsPlaying);
        Assert.NotEqual(pose, bird.Root.Position);
    }
}
