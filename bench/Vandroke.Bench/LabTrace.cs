/*
 * Formats the live bike's state as text while a ride runs. The bike is looked up by
 * LabScene.BikeName on each call, so no reference outlives a scene load, and with no bike in the
 * scene the result is a "no bike" text or 0 instead of an exception. The figures mix the bike's
 * own components with static fields of Moto2 and GUISettingss, so they describe the moment of the
 * call.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Content.Scenes;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Bike;

namespace Vandroke.Bench;

/// <summary>One line of the bike's state, for watching a scripted ride.</summary>
static class LabTrace
{
    /// <summary>Where each body of the bike is, relative to the bike root's frame.</summary>
    public static string Parts()
    {
        var bike = GameObject.Find(LabScene.BikeName);
        if (bike == null) return "no bike";
        var sb = new System.Text.StringBuilder();
        foreach (var rb in bike.GetComponentsInChildren<Rigidbody>())
        {
            // Taking the position into the bike's frame removes its travel and pitch, so a body
            // that shifts here has moved against the bike.
            var p = bike.Transform.InverseTransformPoint(rb.Transform.Position);
            sb.Append($"  {rb.GameObject.Name}({p.X:F1},{p.Y:F1},{p.Z:F1})");
        }
        foreach (var j in bike.GetComponents<Joint>()) sb.Append($"  mount {j.ConnectedBody?.Name} F{j.CurrentForce:F0} T{j.CurrentTorque:F0}");
        return sb.ToString();
    }

    public static double BikeX() => GameObject.Find(LabScene.BikeName)?.Transform.Position.X ?? 0;

    public static string Line(double seconds)
    {
        var bike = GameObject.Find(LabScene.BikeName);
        var moto = bike?.GetComponent<Moto2>();
        var body = bike?.GetComponent<Rigidbody>();
        if (moto == null || body == null) return $"t {seconds,6:F1}  no bike";
        var hips = bike!.Transform.Find("Rider/Hips");
        // NaN marks a bike without a Rider/Hips child, which a 0 would hide as a real height.
        float hipsUp = hips != null ? hips.Position.Y - bike.Transform.Position.Y : float.NaN;
        return $"t {seconds,6:F1}  x {bike.Transform.Position.X,8:F1}  y {bike.Transform.Position.Y,7:F1}  vx {body.Velocity.X,6:F1}  vy {body.Velocity.Y,6:F1}  pitch {Euler.Signed(bike.Transform.EulerAngles.Z),6:F1}  " +
               $"rearW {moto.rearWheel?.AngularVelocity.Z ?? 0,6:F2}  air F{(Moto2.isFrontOnAir ? 1 : 0)}R{(Moto2.isRearOnAir ? 1 : 0)}  step {Time.FixedDeltaTime:F3}  flips {moto.flipCounter}  " +
               $"hips+{hipsUp,5:F1}  crashed {(GUISettingss.isPilotCrashed ? 1 : 0)}  in {moto.motorInput:F2}/{moto.brake:F2}/{Moto2.balance1:F2}";
    }
}
