/*
 * Shows the physics scene in a window by drawing the colliders themselves, so what is seen is what
 * the simulation uses. Run builds the scene and adds a DemoView to the runtime as an engine
 * system; its Render then looks up the box and sphere colliders anew each time and draws them at
 * their current transforms. The ground is handed to the view directly because it is drawn from its
 * mesh.
 */
using System.Numerics;
using Raylib_cs;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Physics;
using RColor = Raylib_cs.Color;
using Transform = Vandroke.Engine.Core.Transform;

namespace Vandroke.Bench;

/// <summary>A window showing the physics test scene drawn with plain raylib shapes (no engine renderer).</summary>
static class PhysicsDemo
{
    [Benchmark("physics-demo", "opens a window with boxes falling on a mesh and a hinged chain; runs until closed, or for [frames] frames and saves [screenshot.png]", "[frames] [screenshot.png]")]
    public static void Run(string[] args)
    {
        // Zero stands for no frame limit and is turned into null for host.Run below, which then
        // runs until the window is closed.
        int frames = args.Length > 0 ? BenchArgs.Int(args[0], "frames", 0) : 0;
        string? shot = args.Length > 1 ? args[1] : null;
        using var host = new WindowHost("Vandroke physics demo");
        host.Runtime.Time.FixedDeltaTime = 1f / 60f;
        PhysicsWorld.For(host.Runtime);
        var ground = PhysicsBenchScene.Ground(40, 40f, 0.8f);
        PhysicsBenchScene.Boxes(6, 6, 2, new Vector3(-6, 5, -6), 1.6f);
        PhysicsBenchScene.Chain(new Vector3(4, 7, 6), 8, 0.7f);
        PhysicsBenchScene.Vehicle(new Vector3(-12, 3, 8));
        host.Runtime.AddSystem(new DemoView(ground.GetComponent<MeshCollider>()!));
        host.Run(frames > 0 ? frames : null, f =>
        {
            // The picture is taken on the last frame of a limited run, so a screenshot path needs
            // a frame count in front of it.
            if (shot != null && f == frames) { WindowHost.SaveScreenshot(shot); Console.WriteLine($"screenshot: {shot}"); }
        });
    }

    /// <summary>
    /// Holds the ground collider for its whole life and draws from the vertices and indices stored
    /// there.
    /// </summary>
    sealed class DemoView(MeshCollider ground) : IEngineSystem
    {
        public int Order => 100;

        public void Render()
        {
            var cam = new Camera3D(new Vector3(16, 14, -22), new Vector3(0, 1, 2), Vector3.UnitY, 50f, CameraProjection.Perspective);
            Raylib.BeginMode3D(cam);
            DrawGround();
            foreach (var c in EngineRuntime.Current.AllComponents<BoxCollider>())
            {
                if (c.GameObject == ground.GameObject) continue;
                // Colours depend on the object names set in PhysicsBenchScene: renaming the links
                // or the chassis there would make them look like ordinary boxes here.
                bool chain = c.GameObject.Name.StartsWith("Link", StringComparison.Ordinal);
                bool car = c.GameObject.Name == "Chassis";
                var color = chain ? new RColor(240, 190, 60, 255) : car ? new RColor(220, 70, 70, 255) : BoxColor(c.GameObject.Name);
                DrawBox(c.Transform, c.Size, color);
            }
            foreach (var s in EngineRuntime.Current.AllComponents<SphereCollider>())
                Raylib.DrawSphereEx(s.Transform.Position, s.Radius, 10, 10, new RColor(40, 40, 48, 255));
            Raylib.EndMode3D();
            Raylib.DrawText("boxes on a triangle mesh, a hinged chain, a motor vehicle", 12, 12, 20, RColor.RayWhite);
        }

        /// <summary>
        /// Derives a steady colour from the name, so a box keeps its colour from frame to frame.
        /// Each channel takes six bits of the hash, giving red 90 to 153, green 140 to 203 and blue
        /// 190 to 253, which fits in a byte. .NET seeds string hashes anew for each process, so
        /// colours differ between runs.
        /// </summary>
        static RColor BoxColor(string name)
        {
            int h = name.GetHashCode(StringComparison.Ordinal);
            return new RColor((byte)(90 + (h & 63)), (byte)(140 + ((h >> 6) & 63)), (byte)(190 + ((h >> 12) & 63)), (byte)255);
        }

        /// <summary>
        /// Turns the rotation into an axis and an angle, because Rlgl.Rotatef takes those rather
        /// than a quaternion. A quarter turn about Z has W = 0.707, so the angle is 2 *
        /// acos(0.707), or 90 degrees about (0, 0, 1).
        /// </summary>
        static void DrawBox(Transform t, Vector3 size, RColor color)
        {
            var q = t.Rotation;
            // A quaternion and its negative are the same rotation; choosing W >= 0 keeps the angle
            // within 180 degrees.
            if (q.W < 0) q = Quaternion.Negate(q);
            // Rounding can push W slightly past 1, where Acos would return NaN, hence the clamp.
            float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
            var axis = new Vector3(q.X, q.Y, q.Z);
            // With almost no rotation the vector part is too short to normalize. Any axis will do
            // there because the angle is near 0.
            axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
            Rlgl.PushMatrix();
            var p = t.Position;
            // Translation is issued before rotation, so the cube turns about its own centre and is
            // then moved into place. The other order would swing it round the world's origin.
            Rlgl.Translatef(p.X, p.Y, p.Z);
            Rlgl.Rotatef(angle * 180f / MathF.PI, axis.X, axis.Y, axis.Z);
            Raylib.DrawCube(Vector3.Zero, size.X, size.Y, size.Z, color);
            Raylib.DrawCubeWires(Vector3.Zero, size.X, size.Y, size.Z, new RColor(20, 20, 30, 255));
            // Restores the matrix saved by PushMatrix, so this box's transform does not carry over
            // to the next shape.
            Rlgl.PopMatrix();
        }

        /// <summary>
        /// Draws the mesh triangle by triangle, taking the indices in threes.
        /// </summary>
        void DrawGround()
        {
            var v = ground.Vertices;
            var idx = ground.Indices;
            for (int i = 0; i < idx.Length; i += 3)
            {
                Vector3 a = v[idx[i]], b = v[idx[i + 1]], c = v[idx[i + 2]];
                // The Y part of the face normal measures how level the triangle is: 1 for flat
                // ground, giving a green of 160, down to 0 for a vertical face, giving 70.
                float shade = Math.Clamp(Vector3.Normalize(Vector3.Cross(b - a, c - a)).Y, 0f, 1f);
                byte g = (byte)(70 + 90 * shade);
                // raylib draws counter-clockwise faces; the mesh winds the other way seen from above.
                Raylib.DrawTriangle3D(a, c, b, new RColor((byte)(g / 2), g, (byte)(g / 2), (byte)255));
                // Drawn again with the opposite winding, so the triangle shows from either side.
                Raylib.DrawTriangle3D(a, b, c, new RColor((byte)(g / 2), g, (byte)(g / 2), (byte)255));
            }
        }
    }
}
