/*
 * Ties joints to the solver's constraints. BuildJoint replaces whatever a joint had before, and
 * TearDown undoes it through the bodies recorded at build time, since ConnectedBody may have
 * changed. After the solver has run, CheckBreaks turns constraint impulses into loads and drops
 * overloaded joints. jointPairs holds the body pairs whose collision a joint turns off.
 */
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Vandroke.Engine.Physics;

// Joints are built once both bodies exist, torn down with either, and break under overload.
public sealed partial class PhysicsWorld
{
    void BuildJoint(Joint j)
    {
        TearDown(j);
        var own = j.GetComponent<Rigidbody>();
        // Both early returns leave dirty true, as TearDown set it, so the joint stays marked for a
        // later build.
        if (own?.body == null) return;
        var connected = j.ConnectedBody;
        if (connected != null && connected.body == null) return;
        j.dirty = false;
        var b1 = own.body;
        var b2 = connected?.body ?? World.NullBody;
        j.builtBody = b1;
        j.builtConnected = connected?.body;
        // If Build throws, TearDown removes the constraints already listed, and dirty is cleared
        // again so the joint no longer counts as waiting.
        try { j.Build(World, b1, b2); }
        catch (Exception e) { runtime.Log.Error("Physics", $"Joint {j.GetType().Name} on '{j.Name}' could not be made: {e.Message}"); TearDown(j); j.dirty = false; return; }
        if (!j.EnableCollision && connected != null) jointPairs.Add(Key(b1, b2));
        PurgeContacts();
    }

    void TearDown(Joint j)
    {
        foreach (var c in j.constraints) if (c.IsValid) World.Remove(c);
        j.constraints.Clear();
        if (j.builtBody != null && j.builtConnected != null) jointPairs.Remove(Key(j.builtBody, j.builtConnected));
        j.builtBody = j.builtConnected = null;
        j.dirty = true;
    }

    /// <summary>
    /// The smaller id goes first, so bodies 7 and 3 give (3, 7) in either order.
    /// </summary>
    static (ulong, ulong) Key(JRigidBody a, JRigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);

    internal bool JoinedWithoutCollision(JRigidBody a, JRigidBody b) => jointPairs.Count > 0 && jointPairs.Contains(Key(a, b));

    readonly List<(Joint joint, float force)> brokenThisStep = new();

    /// <summary>Joints overloaded this step, torn down; the list is reused and holds until the next step.</summary>
    List<(Joint joint, float force)> CheckBreaks(float substepDt)
    {
        var broken = brokenThisStep;
        broken.Clear();
        foreach (var j in joints)
        {
            if (j.broken || j.builtBody == null) continue;
            var (lin, ang) = ImpulseLoad.Of(j.constraints);
            // Impulse over substep length is force: 2 over 0.01 s gives 200, plus the spring's
            // load.
            j.CurrentForce = lin / substepDt + j.SpringLoad;
            j.CurrentTorque = ang / substepDt;
            bool snap = j.BreakForce <= 0f || j.BreakTorque <= 0f || j.CurrentForce > j.BreakForce || j.CurrentTorque > j.BreakTorque;
            if (!snap) continue;
            j.broken = true;
            TearDown(j);
            j.dirty = false;
            broken.Add((j, j.CurrentForce));
        }
        // Removal waits until the loop ends, because changing the list would break its
        // enumeration.
        if (broken.Count > 0) joints.RemoveAll(j => j.broken);
        return broken;
    }
}
