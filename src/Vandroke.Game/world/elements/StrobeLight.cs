using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core;

namespace Vandroke.Game.World.Elements;

/// <summary>A flickering lamp: every frame its light's intensity and its size take one random value in [0.2, 1].</summary>
public class StrobeLight : Component
{
    public const float Low = 0.2f, Span = 0.8f;

    protected override void Update()
    {
        float v = Low + GameRandom.Range(0f, Span);
        if (GetComponent<Light>() is { } light) light.Intensity = v;
        Transform.LocalScale = new Vector3(v);
    }
}
