using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Scenery;

/// <summary>Picks the renderer's material by the night and faster-rendering options; with neither it keeps the scene's.</summary>
public class SwitchMaterial : Component
{
    public Material? plainMat, nightMat, plainNightMat;

    protected override void Start()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var pick = (GUISettingss.nightMode, GUISettingss.fasterRender) switch
        {
            (true, true) => plainNightMat,
            (true, false) => nightMat,
            (false, true) => plainMat,
            _ => null,
        };
        if (pick != null) renderer.Material = pick;
    }
}

/// <summary>Dims a light on phones, drops its shadows for faster rendering and switches it off on the headset.</summary>
public class LightMobileAdaptor : Component
{
    public const float AndroidShare = 0.1f;
    public Light? myLight;

    protected override void Start()
    {
        myLight = GetComponent<Light>();
        if (myLight == null) return;
        if (GamePlatform.Platform == GamePlatformKind.Android) myLight.Intensity *= AndroidShare;
        if (GUISettingss.fasterRender) myLight.Shadows = LightShadows.None;
        if (GamePlatform.Platform == GamePlatformKind.VisionOS) myLight.Enabled = false;
    }
}
