/*
 * Builds the cloud scenery in one call: Build makes a group object, hangs the banks from it and
 * the puffs from each bank, and returns the group. A bank carries the CloudAnimator with its
 * speed, while its puffs only ride along as children. One mesh, one material and one seeded
 * generator serve the whole build.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Content.Landscape;
using Vandroke.Game.World.Scenery;

namespace Vandroke.Game.Content.Templates;

/// <summary>
/// Soft cloud banks far behind the track, each a few flattened puffs, drifting left and wrapping
/// round; the same places every run. Each puff takes its night and plain looks from <see cref="SceneAmbience"/>.
/// </summary>
public static class DriftingClouds
{
    public const int Banks = 9, PuffsPerBank = 4;
    public const float Depth = 12000f, HeightMin = 3200f, HeightMax = 5200f, SpeedMin = 15f, SpeedMax = 35f;
    public static readonly Vector3 PuffSize = new(1400f, 380f, 600f);
    static readonly Color Tint = new(1f, 1f, 1f, 0.55f);

    public static GameObject Build()
    {
        var group = new GameObject("Clouds");
        // The fixed seed makes the layout repeat, and each F call takes the next number, so
        // adding, dropping or reordering a call moves everything placed after it.
        var rng = new Random(17);
        float F(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var material = new Material(Shader.UnlitTransparent) { Name = "Cloud Puff", Color = Tint };
        var mesh = MeshBuilder.Sphere(0.5f, 16, 10);
        var switchLook = SceneAmbience.CloudSwitch();
        for (int i = 0; i < Banks; i++)
        {
            var bank = new GameObject($"Cloud {i}", group.Transform);
            // Each bank has its own slot, a ninth of the 2 * WrapAt span, and lands in the first
            // 0.8 of it, so neighbours start at least a fifth of a slot apart.
            bank.Transform.Position = new Vector3(-CloudAnimator.WrapAt + 2f * CloudAnimator.WrapAt * (i + F(0f, 0.8f)) / Banks, F(HeightMin, HeightMax), Depth + F(-2000f, 2000f));
            bank.AddComponent<CloudAnimator>().vel = -F(SpeedMin, SpeedMax);
            for (int k = 0; k < PuffsPerBank; k++)
            {
                var puff = new GameObject("Puff", bank.Transform);
                puff.Transform.LocalPosition = new Vector3(F(-1200f, 1200f), F(-150f, 150f), F(-300f, 300f));
                puff.Transform.LocalScale = PuffSize * F(0.7f, 1.3f);
                TemplateParts.Show(puff, mesh, material);
                switchLook(puff);
            }
        }
        return group;
    }
}
