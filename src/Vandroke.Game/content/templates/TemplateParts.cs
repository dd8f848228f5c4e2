/*
 * Builds template objects in steps: Visual has Child create and place an object under its parent,
 * turns it, then has Show attach mesh and material. Lit makes a material to pass in, and Shifted
 * offsets a mesh's vertices. The class itself keeps no state.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.Content.Templates;

/// <summary>Small builders the templates share: named children, markers and lit visuals.</summary>
static class TemplateParts
{
    public static GameObject Child(string name, GameObject parent, Vector3 localPosition, int layer)
    {
        var go = new GameObject(name, parent.Transform) { Layer = layer };
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    /// <summary>
    /// Each call creates a new material, so parts meant to share one must reuse the returned
    /// instance.
    /// </summary>
    public static Material Lit(string name, Color color) => new(Shader.Lit) { Name = name, Color = color };

    public static void Show(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    public static GameObject Visual(string name, GameObject parent, Mesh mesh, Material material, Vector3 localPosition, Vector3 localEuler, int layer)
    {
        var go = Child(name, parent, localPosition, layer);
        go.Transform.LocalEulerAngles = localEuler;
        Show(go, mesh, material);
        return go;
    }

    /// <summary>A copy of <paramref name="mesh"/> moved by <paramref name="offset"/>.</summary>
    public static Mesh Shifted(Mesh mesh, Vector3 offset)
    {
        // The moved vertices go back into the mesh passed in, and that same instance is returned,
        // so calling twice adds the offset twice.
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += offset;
        mesh.Vertices = v;
        mesh.RecalculateBounds();
        return mesh;
    }
}
