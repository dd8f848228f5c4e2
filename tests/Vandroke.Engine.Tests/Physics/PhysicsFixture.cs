/*
 * Gives the physics tests a small world to step, ready-made bodies and components that record
 * callbacks. A test creates the fixture first, then calls the static builders, which take no host,
 * then Steps, and reads poses, joints or counters. Disposing the fixture disposes the host it
 * owns. The recorders are added to a body like other components and are filled while the world
 * steps.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;

namespace Vandroke.Engine.Tests.Physics;

/// <summary>A headless runtime stepping exactly one fixed step of <see cref="Dt"/> per frame.</summary>
sealed class PhysicsFixture : IDisposable
{
    public const float Dt = 0.02f;
    public readonly HeadlessHost Host;
    public readonly PhysicsWorld World;

    public PhysicsFixture(bool gravity = true)
    {
        Host = new HeadlessHost(Dt);
        // Must equal the frame time given to the host: a smaller or larger fixed step would make
        // Steps(n) run some other number of physics steps than n.
        Host.Runtime.Time.FixedDeltaTime = Dt;
        World = PhysicsWorld.For(Host.Runtime);
        // Gravity is cleared before a step has run, so bodies start without any fall speed.
        if (!gravity) World.Settings.Gravity = Vector3.Zero;
    }

    public void Steps(int n) => Host.Step(n);

    /// <summary>
    /// The position is the box's centre and the size its full edge lengths. Without a mass no
    /// Rigidbody is added, and the box is a static collider such as ground or a ray target.
    /// </summary>
    public static GameObject Box(string name, Vector3 position, Vector3 size, float? mass = null, int layer = 0)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<BoxCollider>().Size = size;
        if (mass.HasValue) go.AddComponent<Rigidbody>().Mass = mass.Value;
        return go;
    }

    /// <summary>
    /// Follows the same rule as Box: no mass, no Rigidbody.
    /// </summary>
    public static GameObject Sphere(string name, Vector3 position, float radius, float? mass = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        if (mass.HasValue) go.AddComponent<Rigidbody>().Mass = mass.Value;
        return go;
    }

    /// <summary>A flat strip of 2·<paramref name="cells"/> triangles of one-unit squares along x, top at y = 0, facing up.</summary>
    public static GameObject Strip(string name, int cells, float width = 4f)
    {
        // Vertices go in pairs, the -z edge at even indices and the +z edge at odd ones; 24 cells
        // give x from -12 to 12 and 25 pairs.
        var verts = new List<Vector3>();
        var idx = new List<int>();
        for (int i = 0; i <= cells; i++)
        {
            verts.Add(new Vector3(i - cells / 2f, 0, -width / 2));
            verts.Add(new Vector3(i - cells / 2f, 0, width / 2));
        }
        for (int i = 0; i < cells; i++)
        {
            // Cell 0 yields triangles 0,1,2 and 2,1,3. Their winding makes (b - a) × (c - a) point
            // to +y, which is what turns the faces up; swapping two indices would turn one over.
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            idx.AddRange([a, b, c, c, b, d]);
        }
        var go = new GameObject(name);
        go.AddComponent<MeshCollider>().SetMesh(verts.ToArray(), idx.ToArray());
        return go;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Counts collision and trigger hooks by name.</summary>
sealed class HookCounter : Component
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Holds the latest enter only, and stays null until there is one.
    /// </summary>
    public Collision? LastEnter;
    public readonly List<Collider> TriggerOthers = new();
    public int Count(string hook) => Calls.Count(c => c == hook);

    protected internal override void OnCollisionEnter(Collision c) { Calls.Add("Enter"); LastEnter = c; }
    protected internal override void OnCollisionStay(Collision c) => Calls.Add("Stay");
    protected internal override void OnCollisionExit(Collision c) => Calls.Add("Exit");
    protected internal override void OnTriggerEnter(Collider other) { Calls.Add("TriggerEnter"); TriggerOthers.Add(other); }
    protected internal override void OnTriggerExit(Collider other) => Calls.Add("TriggerExit");
}

/// <summary>
/// Keeps one entry per break call, so the list's count tells how often the hook ran and its values
/// tell the forces passed.
/// </summary>
sealed class BreakCounter : Component
{
    public readonly List<float> Forces = new();
    protected internal override void OnJointBreak(float breakForce) => Forces.Add(breakForce);
}
