using System.Collections;
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Styles;

/// <summary>
/// Paints a bike body ("TRIAL") with the chosen paint. A real bike paints itself with player 1's
/// choice; a passive bike's body waits for a "ChangeStyle" and goes if none comes in time.
/// </summary>
public class StyleControlBike : Component
{
    public List<Material> styles = new();
    public bool hasChanged;

    /// <summary>Game seconds a passive body waits for its paint.</summary>
    public const float PaintWait = 0.05f;
    static readonly string[] Unpainted = ["Dirt", "Smoke", "Glass", "LightBeam"];

    protected override void Start() => StartRoutine(StartUp());

    IEnumerator StartUp()
    {
        var parent = Transform.Parent;
        if (parent == null || !parent.Name.Contains("Static", StringComparison.Ordinal)) ChangeStyle(GUISettingss.bikeStyle[0]);
        yield return Wait.Seconds(PaintWait);
        if (!hasChanged) Destroy(GameObject);
    }

    public virtual void ChangeStyle(int newStyle)
    {
        if (styles is not { Count: > 0 })
        {
            Destroy(this);
            return;
        }
        var paint = styles[Math.Clamp(newStyle, 0, styles.Count - 1)];
        foreach (var r in GetComponentsInChildren<Renderer>())
        {
            if (!r.Enabled || Unpainted.Any(n => r.Name.Contains(n, StringComparison.Ordinal))) continue;
            r.SharedMaterial = paint;
        }
        hasChanged = true;
    }
}
