/*
 * Checks the Animation component by the angle it gives one child transform. Rig builds a bird with
 * a still clip and a swinging one, and the tests then play, fade or stop them. Two tests move time
 * by exact amounts with Advance, so angles can be worked out by hand; the third lets the host's
 * frames drive it.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Rendering;

public class AnimationTests
{
    static float Roll(Transform t) => Euler.Signed(t.LocalEulerAngles.Z);

    /// <summary>A wing held at 0 by one clip and swung from 0 to 90 degrees and back by the other, each 1 s long.</summary>
    static (Animation Anim, Transform Wing) Rig()
    {
        // The curves find their target by the name "Wing", so the child's name and the curve paths
        // have to agree.
        var root = new GameObject("Bird");
        var wing = new GameObject("Wing", root.Transform).Transform;
        var anim = root.AddComponent<Animation>();
        anim.AddClip(new AnimationClip("Hold", 1f, new RotationCurve("Wing", [(0f, Quaternion.Identity)])));
        anim.AddClip(new AnimationClip("Swing", 1f, new RotationCurve("Wing",
            [(0f, Quaternion.Identity), (0.5f, Euler.ToQuaternion(0f, 0f, 90f)), (1f, Quaternion.Identity)])));
        return (anim, wing);
    }

    [Fact]
    public void A_clip_loops_and_runs_backwards_at_a_negative_speed()
    {
        using var host = new HeadlessHost();
        var (anim, wing) = Rig();
        anim.Play("Swing");
        // A quarter second is halfway to the 90 degree key at 0.5 s, hence 45. One second more
        // brings the time to 1.25, which samples the clip at 0.25 again: Time keeps counting while
        // the pose loops. Going back 0.5 s gives 0.75, halfway down, and 45 once more.
        anim.Advance(0.25f);
        Assert.Equal(45f, Roll(wing), 2);
        anim.Advance(1f);
        Assert.Equal(45f, Roll(wing), 2);
        Assert.Equal(1.25f, anim["Swing"]!.Time, 4);
        anim["Swing"]!.Speed = -1f;
        anim.Advance(0.5f);
        Assert.Equal(0.75f, anim["Swing"]!.Time, 4);
        Assert.Equal(45f, Roll(wing), 2);
    }

    [Fact]
    public void A_cross_fade_blends_over_its_length_and_then_drops_the_old_clip()
    {
        using var host = new HeadlessHost();
        var (anim, wing) = Rig();
        anim.Play("Swing");
        anim.Advance(0.5f);
        Assert.Equal(90f, Roll(wing), 2);
        // Freezing the swing at its 90 degree pose leaves the fade as the only thing that moves
        // the wing: at half weight it stands at 45.
        anim["Swing"]!.Speed = 0f;
        anim.CrossFade("Hold", 1f);
        anim.Advance(0.5f);
        Assert.Equal(0.5f, anim["Hold"]!.Weight, 4);
        Assert.Equal(45f, Roll(wing), 1);
        anim.Advance(0.5f);
        Assert.Equal(0f, Roll(wing), 2);
        Assert.False(anim["Swing"]!.Enabled);
        // The faded-out clip is rewound as well as switched off, unlike a stopped one, which keeps
        // its time.
        Assert.Equal(0f, anim["Swing"]!.Time);
    }

    [Fact]
    public void Stop_holds_the_pose_and_a_copy_carries_the_clips()
    {
        using var host = new HeadlessHost();
        var (anim, wing) = Rig();
        anim.Play("Swing");
        host.Step(3);
        anim.Stop();
        var held = wing.LocalRotation;
        float t = anim["Swing"]!.Time;
        host.Step(5);
        Assert.Equal(held, wing.LocalRotation);
        Assert.Equal(t, anim["Swing"]!.Time);
        Assert.False(anim.IsPlaying);
        // Without a name, Play must go on with the swing from where it was stopped, so its time
        // passes the held value.
        anim.Play();
        host.Step();
        Assert.True(anim["Swing"]!.Time > t);

        var copy = EngineObject.Instantiate(anim.GameObject).GetComponent<Animation>()!;
        Assert.NotNull(copy["Swing"]);
        Assert.True(copy.Play("Hold"));
    }
}
