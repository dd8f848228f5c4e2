/*
 * Checks what the rider wears on the head, and a few rules for the rider as a whole: world bounds,
 * gas, replay and a fall on the head. The helmet choice is set before the step that reads it, so
 * tests change GUISettingss.helmet before settling or loading the scene. The upside-down tests
 * turn the bike again before each frame, because the helmet counts frames in a row and the rider's
 * posture keeps shifting. When the count is full the helmet leaves the head for a loose object of
 * its own, and the head gets its old collider radius back.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Tests.Core;
using Vandroke.Game.Vehicle.Bike;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.Tests.Vehicle;

public class RiderHeadgearTests : BikeLabTest
{
    const string HeadPath = "Rider/Hips/Spine/Chest/Neck/Head";
    Transform Head => Bike.Transform.Find(HeadPath)!;
    Helmet TheHelmet => Head.Find("Helmet")!.GetComponent<Helmet>()!;
    RiderAnimControl Anim => GameObject.Find("Rider")!.GetComponent<RiderAnimControl>()!;

    [Fact]
    public void The_chosen_helmet_is_worn_and_sizes_the_head()
    {
        Settle();
        var helmet = TheHelmet;
        // The same fact is held by the helmet, the rider and the head's collision part, so all
        // three have to agree.
        Assert.True(helmet.helmetOn && Anim.helmetOn && helmet.headpc!.helmetOn);
        Assert.Equal(Helmet.HelmetHeadRadius, Head.GetComponent<SphereCollider>()!.Radius);
        Assert.True(helmet.Transform.Find("Helmet 1")!.GameObject.ActiveSelf);
        Assert.False(helmet.Transform.Find("Helmet 2")!.GameObject.ActiveSelf);
        Assert.Equal(Helmet.PonytailOffset, helmet.offHelm);
    }

    [Fact]
    public void Every_helmet_shows_its_visor_ahead_of_its_shell()
    {
        Settle();
        var helmet = Head.Find("Helmet")!;
        for (int i = 1; i <= 4; i++)
        {
            var model = helmet.Find($"Helmet {i}")!;
            var shell = model.GameObject.GetComponent<Vandroke.Engine.Rendering.MeshFilter>()!.Mesh!;
            // The visor has a transform of its own, so its vertices go to world space and back
            // into the model's before they can be compared with the shell's. The product applies
            // its left matrix first.
            var visor = model.Find("Visor")!;
            var visorMesh = visor.GameObject.GetComponent<Vandroke.Engine.Rendering.MeshFilter>()!.Mesh!;
            // In the model's frame: the visor's front against the shell's front at the visor's height.
            float visorFront = visorMesh.Vertices.Max(v => Vector3.Transform(v, visor.LocalToWorldMatrix * model.WorldToLocalMatrix).X);
            float y = visor.LocalPosition.Y;
            // Only shell vertices within 0.04 of the visor's height count, since the shell may
            // reach further forward elsewhere. Max throws on an empty sequence, so a shell needs
            // at least one vertex in that band.
            float shellFront = shell.Vertices.Where(v => MathF.Abs(v.Y - y) < 0.04f).Max(v => v.X);
            Assert.True(visorFront > shellFront + 0.005f, $"Helmet {i}: visor front {visorFront}, shell front {shellFront}");
        }
    }

    [Theory]
    [InlineData(0, null)]        // no helmet: hidden, the head keeps its size
    [InlineData(3, "Helmet 3")]
    [InlineData(9, "Helmet 4")]  // past the last model: the last
    public void The_helmet_choice_picks_the_model(int choice, string? shown)
    {
        // Written before the scene is loaded again, so that the new helmet starts with this
        // choice.
        GUISettingss.helmet[0] = choice;
        Host.LoadScene("Game");
        Host.Step(3);
        // In the row without a helmet this object is inactive, and the search through the head's
        // transform still has to find it.
        var helmetObject = Head.Find("Helmet")!.GameObject;
        var helmet = helmetObject.GetComponent<Helmet>()!;
        Assert.Equal(shown != null, helmet.helmetOn);
        Assert.Equal(shown != null, helmetObject.ActiveSelf);
        Assert.Equal(shown != null ? Helmet.HelmetHeadRadius : helmet.orgHeadSize, Head.GetComponent<SphereCollider>()!.Radius);
        // With the whole helmet hidden, the state of the single models makes no difference.
        if (shown == null) return;
        foreach (var model in helmetObject.Transform.Children)
            Assert.Equal(model.GameObject.Name == shown, model.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_ponytail_leaves_the_rider_and_follows_its_anchor()
    {
        GUISettingss.helmet[0] = 0;   // a helmet hides the ponytail
        Settle();
        var tail = GameObject.Find("Ponytail")!;
        var anchor = Head.Find("Ponytail Anchor")!;
        // No parent and yet at the anchor's position: the ponytail is moved there by code, not
        // carried by the hierarchy.
        Assert.Null(tail.Transform.Parent);
        Assert.Equal(PonytailFix.PonytailLayer, tail.Layer);
        Assert.True(Vector3.Distance(anchor.Position, tail.Transform.Position) < 1e-3f);
    }

    /// <summary>Turns the bike so that the helmet (which sits tilted on the riding rider) is upside down.</summary>
    void FlyUpsideDown()
    {
        LiftTo(HighInTheAir);
        KeepUpsideDown();
    }

    /// <summary>Keeps the helmet upside down however the rider's posture settles, with both wheels flying.</summary>
    void KeepUpsideDown()
    {
        // The helmet's angle is the bike's plus the tilt, so the bike turns to 180 minus the tilt.
        // With a tilt of 30 the bike goes to 150 and the helmet ends at 180.
        float tilt = Euler.Signed(TheHelmet.Transform.EulerAngles.Z - Bike.Transform.EulerAngles.Z);
        Bike.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 180f - tilt);
        Moto2.isFrontOnAir = Moto2.isRearOnAir = true;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]   // the race mode keeps the helmet on
    public void Flying_upside_down_lifts_the_helmet_and_lets_it_go_after_a_second(int mode, bool falls)
    {
        Settle();
        GUISettingss.gameMode = mode;
        var helmet = TheHelmet;
        // The height at rest is read before the bike is turned, as the lift starts with the first
        // frame upside down.
        float rest = helmet.Transform.LocalPosition.Y;
        FlyUpsideDown();
        Host.Step(1);
        KeepUpsideDown();
        Host.Step(1);
        if (falls)
        {
            Assert.Equal(2, helmet.invertCount);
            // Two frames upside down raise the helmet by 0.1 in all.
            Assert.Equal(rest + 0.1f, helmet.Transform.LocalPosition.Y, 3);
        }
        // Ends early once the helmet is released. In the race mode it runs all 14 frames, and the
        // helmet must still be on.
        for (int i = 0; i < 14 && !helmet.releaseHelmet; i++) { KeepUpsideDown(); Host.Step(1); }
        Assert.Equal(falls, helmet.releaseHelmet);
        Assert.Equal(!falls, Anim.helmetOn);
        if (!falls) return;
        Assert.Equal(helmet.orgHeadSize, Head.GetComponent<SphereCollider>()!.Radius);
        // On release the parts change places: this object moves to the scene root and the helmet
        // becomes its child, so the two fall together.
        var loose = helmet.colliders!;
        Assert.Null(loose.Transform.Parent);
        Assert.Same(loose.Transform, helmet.Transform.Parent);
        Assert.True(loose.ActiveSelf);
        Assert.Equal(RiderAnimControl.LooseLayer, loose.Layer);
    }

    [Fact]
    public void Two_frames_upside_down_then_upright_reset_the_count_and_the_helmet_sinks_back()
    {
        Settle();
        var helmet = TheHelmet;
        FlyUpsideDown();
        Host.Step(1);
        KeepUpsideDown();
        Host.Step(1);
        Assert.Equal(2, helmet.invertCount);
        // A single upright frame clears the count, so short flips do not add up to a loss.
        Bike.Transform.Rotation = Quaternion.Identity;
        Host.Step(1);
        Assert.Equal(0, helmet.invertCount);
        Assert.Equal(helmet.offHelm, helmet.Transform.LocalPosition.Y, 4);
        Assert.False(helmet.releaseHelmet);
    }

    [Fact]
    public void Parts_are_kept_inside_the_world_and_gas_kills_once()
    {
        Settle();
        var hips = Bike.Transform.Find("Rider/Hips")!;
        var pc = hips.GetComponent<PilotCollision>()!;
        Host.Input.Tap("escape");
        Host.Step(3);
        var body = hips.GetComponent<Rigidbody>()!;
        hips.Position = new Vector3(2600f, 100f, 0f);
        // The velocity points outwards, so the part has to be held at the bound and not just put
        // back once.
        body.Velocity = new Vector3(30f, 0f, 0f);
        Host.Step(1);
        Assert.Equal(PilotCollision.SideBound, hips.Position.X, 1);

        var anim = Anim;
        // Cleared by hand after the retire has set it, so that a second death would show.
        anim.isSuicide = false;
        pc.DieFromGas();
        Assert.False(anim.isSuicide);   // already crashed: nothing changes
    }

    [Fact]
    public void Gas_throws_a_riding_rider_off_like_a_retire()
    {
        Settle();
        // Sent by name as a string: renaming the method would still compile and only fail here,
        // when run.
        Head.GameObject.SendMessage("DieFromGas");
        Assert.True(Anim.isCrashed && Anim.isSuicide && Anim.wasPilotTouched);
    }

    [Fact]
    public void A_replay_forces_the_riding_clip_and_keeps_the_rider_on()
    {
        Settle();
        // A clip name the replay has to overwrite; finding "Riding" already there would prove
        // nothing.
        Anim.animString = "Crazy";
        GUISettingss.isOnReplay = true;
        Host.Input.Tap("escape");
        Host.Step(2);
        Assert.Equal("Riding", Anim.animString);
        Assert.False(Anim.isCrashed);
    }

    [Fact]
    public void Dropped_on_its_head_the_rider_crashes_by_the_ground_rule()
    {
        Settle();
        LiftTo(Bike.Transform.Position.Y + 120f);
        Bike.Transform.Rotation = Euler.ToQuaternion(0f, 0f, 180f);
        // Stops at the crash; 60 frames bound the fall.
        for (int i = 0; i < 60 && !Anim.isCrashed; i++) Host.Step(1);
        Assert.True(Anim.isCrashed);
        Assert.True(Anim.wasPilotTouched, "a body part's touch, not a broken joint");
        // The end of the log message names the rule that fired, which tells this crash from one
        // with another cause.
        Assert.Contains(Log.Entries, e => e.Message.EndsWith(" Crash 2", StringComparison.Ordinal));
    }
}
