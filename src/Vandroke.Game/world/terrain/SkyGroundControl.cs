using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.World.Terrain;

/// <summary>
/// Switches the sky and ground of a landscape kind: the skybox and cloud cone by day (entry k) or,
/// in "Game" by night, entry k + 4; one ground object per kind.
/// </summary>
public class SkyGroundControl : Component
{
    public const int NightOffset = 4;

    public GameObject? skyCone;
    public Material?[] skyboxes = [];
    public Material?[] clouds = [];
    public GameObject?[] grounds = [];

    /// <summary>The sky cone and every ground off; the skybox is left as it is.</summary>
    public void DectivateSkyGround()
    {
        if (skyCone) skyCone!.SetActive(false);
        foreach (var g in grounds) if (g) g!.SetActive(false);
    }

    public void ActivateSkyGround(int index)
    {
        if (index < 0) return;
        bool inGame = Runtime.Scenes.ActiveScene.Name == SceneNames.Game;
        int night = inGame && GUISettingss.nightMode ? NightOffset : 0;
        if (inGame && skyCone)
        {
            skyCone!.SetActive(true);
            var cloud = Entry(clouds, index + night);
            var renderer = skyCone.GetComponent<Renderer>();
            if (renderer != null && cloud != null) renderer.SharedMaterial = cloud;
        }
        var sky = Entry(skyboxes, index + night);
        if (sky != null)
        {
            RenderSettings.Skybox = sky;
            // Far bands fade into the sky's horizon instead of ending; the sky sets the ambient light.
            if (sky.HasProperty(SkyHorizonProperty)) RenderSettings.FogColor = sky.GetColor(SkyHorizonProperty);
            if (sky.HasProperty(SkyAmbientProperty)) RenderSettings.AmbientLight = sky.GetColor(SkyAmbientProperty);
        }
        foreach (var g in grounds) if (g) g!.SetActive(false);
        var ground = Entry(grounds, index);
        if (ground) ground!.SetActive(true);
    }

    /// <summary>Sky material colours that, when present, tint the fog and set the ambient light.</summary>
    public const string SkyHorizonProperty = "_HorizonColor", SkyAmbientProperty = "_AmbientColor";

    static T? Entry<T>(T?[] array, int i) where T : class => i >= 0 && i < array.Length ? array[i] : null;
}
