using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>A letter of the intro's lettering: it lights up while the pointer is over it and turns once when the pointer arrives.</summary>
public class LetterAnimation : Component
{
    public bool animateOnVR;
    /// <summary>The material the letter's blocks share; its colour is the letter's light.</summary>
    public Material? material;

    Color origcolor;
    bool illum;

    public bool Lit => illum;

    protected override void Start()
    {
        material ??= GetComponentInChildren<MeshRenderer>()?.SharedMaterial;
        if (material != null) origcolor = material.Color;
        if (GUISettingss.vr && animateOnVR) StartRoutine(Animate());
    }

    protected override void Update()
    {
        if (material == null) return;
        float f = Math.Clamp(5f * Time.DeltaTime, 0f, 1f);
        var c = material.Color;
        if (illum) material.Color = Color.Lerp(c, Color.White, f);
        else if (DistanceSquared(c, origcolor) >= 1e-10f) material.Color = Color.Lerp(c, origcolor, f);
    }

    protected override void OnMouseEnter()
    {
        illum = true;
        StartRoutine(Animate());
    }

    protected override void OnMouseExit() => illum = false;

    /// <summary>One full turn about the world's vertical axis, 2 degrees a step.</summary>
    public IEnumerator Animate()
    {
        for (int i = 0; i < 180; i++)
        {
            Transform.Rotate(Vector3.UnitY, 2f, worldSpace: true);
            yield return Wait.Seconds(0.01f);
        }
    }

    static float DistanceSquared(Color a, Color b)
    {
        return (a.ToVector4() - b.ToVector4()).LengthSquared();
    }
}
