/*
 * Builds the cameras and boxes that rendering tests share, and condenses a headless backend's
 * draws into names. Callers create their host before using Camera or Shape, so that the new
 * objects belong to it.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Engine.Tests.Rendering;

/// <summary>Small scene pieces for rendering tests.</summary>
static class RenderFixture
{
    public static Camera Camera(string name, Vector3 position, Vector3 lookAt, string tag = "Untagged")
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = position;
        // Comes after the position is set, since the direction is worked out from where the object
        // stands.
        go.Transform.LookAt(lookAt);
        return go.AddComponent<Camera>();
    }

    public static MeshRenderer Shape(string name, Vector3 position, Material? material = null, int layer = 0, Mesh? mesh = null)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().Mesh = mesh ?? MeshBuilder.Box(1f);
        var r = go.AddComponent<MeshRenderer>();
        // The default material takes the shape's name, which lets tests identify a draw by
        // Material.Name.
        r.SharedMaterial = material ?? new Material(Shader.Lit) { Name = name };
        return r;
    }
}

/// <summary>Names of the objects each camera drew in the last frame.</summary>
readonly struct HeadlessRenderBackendView(HeadlessRenderBackend backend)
{
    /// <summary>
    /// Yields material names, which match object names only for shapes with the default material.
    /// Duplicates are dropped and the rest sorted, so draw order and counts are lost.
    /// </summary>
    public IEnumerable<string> Names(Camera cam) =>
        backend.Draws.Where(d => d.Camera == cam).Select(d => d.Material.Name).Distinct().OrderBy(n => n);
}
