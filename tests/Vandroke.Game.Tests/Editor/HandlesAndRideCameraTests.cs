using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;
using Vandroke.Game.Editor;
using Vandroke.Game.Tests.Core;

namespace Vandroke.Game.Tests.Editor;

public class HandlesAndRideCameraTests : EditorFixture
{
    [Fact]
    public void A_handle_follows_the_mouse_up_and_down_until_the_line_is_finished()
    {
        var start = StartHandle.Position;
        PointAt(start);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        Assert.False(GUISettingss.isLineEdit);                   // no drawing while a handle is held
        PointAt(start + new Vector3(300f, 400f, 0f));
        Host.Step();
        Assert.Equal(start.X, StartHandle.Position.X);           // only its height changes
        Assert.Equal(400f, StartHandle.Position.Y, 0);
        Host.Input.SetMouseButton(0, false);
        Host.Step();
        Assert.True(GUISettingss.isLineEdit);
        Assert.Single(Line.points);

        // The line starts from where the handle now stands.
        DrawAcross();
        Assert.Equal(StartHandle.Position, GUISettingss.currentTrackPoints[0]);

        var end = EndHandle.Position;
        PointAt(end);
        Host.Input.SetMouseButton(0, true);
        Host.Step();
        PointAt(end + new Vector3(0f, 300f, 0f));
        Host.Step();
        Host.Input.SetMouseButton(0, false);
        Host.Step();
        Assert.Equal(end, EndHandle.Position);                   // a finished line's handles stay
    }

    /// <summary>A stand-in for the ride's bike: a collider group and a rider pelvis with a body.</summary>
    static (Transform Pelvis, Transform Colliders) Bike(Vector3 at)
    {
        var moto = new GameObject("Moto(Clone)");
        var colliders = new GameObject("Colliders", moto.Transform);
        var rider = new GameObject("Rider", moto.Transform);
        var hips = new GameObject("Hips", rider.Transform);
        var body = hips.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        moto.Transform.Position = at;
        colliders.Transform.Position = at + new Vector3(5f, 0f, 0f);
        hips.Transform.Position = at + new Vector3(0f, 30f, 0f);
        return (hips.Transform, colliders.Transform);
    }

    [Fact]
    public void A_ride_flies_the_camera_to_the_rider_and_then_follows_it()
    {
        var cam = Camera.Main!.Transform;
        cam.Position = new Vector3(-2000f, 0f, GUISettingss.maxCamPosZ);
        var (pelvis, colliders) = Bike(new Vector3(-1700f, 100f, 0f));
        GUISettingss.isPlayStarted = true;
        Host.Step();
        Assert.Equal(pelvis.Position.X, cam.Position.X, 1);      // a camera left of the rider jumps to its x
        Assert.True(Host.StepUntil(() => GUISettingss.isCameraReady, 2000));
        Assert.True(cam.Position.Z >= CameraControl.ApproachZ);

        colliders.Position += new Vector3(600f, 0f, 0f);
        pelvis.Position += new Vector3(600f, 0f, 0f);
        Host.Step(200);
        Assert.InRange(cam.Position.X, colliders.Position.X - 250f, colliders.Position.X + 250f);
        Assert.InRange(cam.Position.Z, -1000f, -150f);

        // After a crash the camera follows the pelvis for the rest of the ride.
        GUISettingss.isPilotCrashed = true;
        colliders.Position += new Vector3(-1500f, 0f, 0f);
        Host.Step(200);
        Assert.InRange(cam.Position.X, pelvis.Position.X - 250f, pelvis.Position.X + 250f);
    }
}
