using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;

namespace Vandroke.Game.World.Terrain;

/// <summary>The chain of collider boxes every landscape carries the bike on.</summary>
public static class ColliderChain
{
    public const string ContainerName = "ColliderContainer";
    /// <summary>The collider boxes are this thick; each is moved half of it below its edge.</summary>
    public const float HalfThickness = 12.5f;

    /// <summary>
    /// Makes "ColliderContainer" under <paramref name="generator"/>'s parent at world position 0
    /// with one box of <paramref name="cubeCol"/> per segment edge(i) → edge(i + 1), i from
    /// <paramref name="from"/> while i &lt; <paramref name="to"/> (rows outside 0 … rows − 1 are
    /// skipped), at z = edge(i).z + <paramref name="zOffset"/>. Each box's top corners lie exactly
    /// on its segment's end points, so neighbouring tops meet edge to edge and a wheel rolls from
    /// one onto the next; a zero-length segment gets no box.
    /// </summary>
    public static Transform Build(Transform generator, GameObject? cubeCol, PhysicMaterial? material,
        int from, int to, int rows, Func<int, Vector3> edge, float zOffset)
    {
        var container = new GameObject(ContainerName, generator.Parent);
        container.Transform.Position = Vector3.Zero;
        if (cubeCol == null) return container.Transform;
        var templateScale = cubeCol.Transform.LocalScale;
        for (int i = from; i < to; i++)
        {
            if (i < 0 || i + 1 >= rows) continue;
            var a = generator.TransformPoint(edge(i));
            var b = generator.TransformPoint(edge(i + 1));
            float length = Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
            if (!(length > 1e-3f)) continue;   // a zero box is no shape at all
            float alpha = MathF.Atan2(b.Y - a.Y, b.X - a.X);
            var box = EngineObject.Instantiate(cubeCol, new Vector3((a.X + b.X) / 2f, (a.Y + b.Y) / 2f, a.Z + zOffset),
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, alpha));
            box.Transform.Translate(new Vector3(0f, -HalfThickness, 0f));
            box.Transform.SetParent(container.Transform, true);
            box.Transform.LocalScale = new Vector3(length, templateScale.Y, templateScale.Z);
            var col = box.GetComponent<BoxCollider>();
            if (col != null && material != null) col.Material = material;
        }
        return container.Transform;
    }

    /// <summary>Switches the container off and on, so the physics world takes the boxes afresh.</summary>
    public static void Refresh(Transform? container)
    {
        if (container == null) return;
        container.GameObject.SetActive(false);
        container.GameObject.SetActive(true);
    }
}
