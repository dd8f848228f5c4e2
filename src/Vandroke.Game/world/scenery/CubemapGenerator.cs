using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;

namespace Vandroke.Game.World.Scenery;

/// <summary>
/// Gives its renderer's shared material a reflection texture "_Cube", once, a while after the
/// start: the six faces a camera at its own position sees.
/// </summary>
public class CubemapGenerator : Component
{
    public const string CubeProperty = "_Cube", CameraName = "CubemapCamera";
    public const float Delay = 12f, FarClip = 10000f;

    public int cubemapSize = 256;
    public Camera? cam;
    public Cubemap? rtex;

    public bool Rendered { get; private set; }

    protected override void Start() => StartRoutine(Generate());

    IEnumerator Generate()
    {
        yield return Wait.Frame;
        yield return Wait.Seconds(Delay);
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (cam == null)
        {
            var go = new GameObject(CameraName);
            go.Transform.Position = Transform.Position;
            cam = go.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.Skybox;
            cam.FarClipPlane = FarClip;
            cam.Enabled = false;
        }
        if (rtex == null)
        {
            int size = PowerOfTwo(cubemapSize);
            rtex = new Cubemap(size) { Name = "Cubemap" };
            material?.SetTexture(CubeProperty, rtex);
        }
        cam.Transform.Position = Transform.Position;
        // Its own object is left out: from inside, the pond would hide the sky it mirrors.
        var own = GetComponent<Renderer>();
        bool shown = own != null && own.Enabled;
        if (own != null) own.Enabled = false;
        cam.RenderToCubemap(rtex);
        if (own != null) own.Enabled = shown;
        Rendered = true;
        Destroy(cam.GameObject);
        cam = null;
    }

    protected override void OnDisable()
    {
        if (cam != null) Destroy(cam.GameObject);
        cam = null;
        if (rtex == null) return;
        // The shared material must not keep pointing at the freed texture.
        var material = GetComponent<Renderer>()?.SharedMaterial;
        if (material != null && material.GetTexture(CubeProperty) == rtex) material.SetTexture(CubeProperty, null);
        rtex = null;
    }

    static int PowerOfTwo(int n)
    {
        n = Math.Clamp(n, 1, 4096);
        int p = 1;
        while (p < n) p <<= 1;
        return p;
    }
}
