using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Game.World.Elements;

/// <summary>The size switch of an element's moving part, and the drive its turning parts share.</summary>
public static class ElementSize
{
    /// <summary>
    /// Whether the element behind <paramref name="root"/> crossed the size line since
    /// <paramref name="isBig"/> was last set: small (x scale below 90) with it set, or big (above 90)
    /// with it clear. <paramref name="isBig"/> follows; exactly 90 is neither.
    /// </summary>
    public static bool Switched(TrackElementControl? root, ref bool isBig)
    {
        if (root == null) return false;
        float x = root.Transform.LocalScale.X;
        if (x < TrackElementControl.BigScale && isBig) { isBig = false; return true; }
        if (x > TrackElementControl.BigScale && !isBig) { isBig = true; return true; }
        return false;
    }

    /// <summary>
    /// Adds <paramref name="change"/> to the body's spin as a velocity change, kept within its
    /// largest angular speed: the engine caps the spin only after its step, so a drive far above
    /// the cap would otherwise turn the part at the drive's speed for the step.
    /// </summary>
    public static void Drive(Rigidbody body, System.Numerics.Vector3 change)
    {
        var w = body.AngularVelocity;
        var next = w + change;
        float cap = body.MaxAngularVelocity, len = next.Length();
        if (len > cap) next *= cap / len;
        body.AddTorque(next - w, ForceMode.VelocityChange);
    }

    /// <summary>Whether the loaded scene is "Game".</summary>
    public static bool InGame() => EngineRuntime.Current.Scenes.ActiveScene.Name == Vandroke.Game.Core.State.SceneNames.Game;
}
