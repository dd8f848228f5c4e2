/*
 * Dresses the rider in the outfit chosen in settings entry 0, on Start or whenever ChangeStyle is
 * called. Without first-slot materials the component removes itself.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Styles;

/// <summary>Gives a rider's outfit its materials: one-slot renderers take the first, two-slot renderers both.</summary>
public class StyleControlPilot : Component
{
    public List<Material> styles1 = new();
    public List<Material> styles2 = new();

    protected override void Start() => ChangeStyle(GUISettingss.riderStyle[0]);

    public virtual void ChangeStyle(int newStyle)
    {
        Runtime.Log.Debug("Style", $"Pilot {Transform.Parent?.Name}  {Name} STYLE: {newStyle}");
        if (styles1 is not { Count: > 0 })
        {
            Destroy(this);
            return;
        }
        // The empty check above must come first, since Math.Clamp throws when its upper bound is
        // -1.
        int i = Math.Clamp(newStyle, 0, styles1.Count - 1);
        var own = GetComponent<Renderer>();
        if (own != null) Style(own, i);
        else
            foreach (var r in GetComponentsInChildren<Renderer>())
                if (r.Enabled) Style(r, i);
    }

    /// <summary>
    /// Renderers with other slot counts keep their materials. A short styles2 gives its last entry,
    /// an empty one repeats the styles1 material.
    /// </summary>
    void Style(Renderer r, int i)
    {
        var slots = r.SharedMaterials;
        if (slots.Length == 1) r.SharedMaterials = [styles1[i]];
        else if (slots.Length == 2) r.SharedMaterials = [styles1[i], styles2.Count > 0 ? styles2[Math.Min(i, styles2.Count - 1)] : styles1[i]];
    }
}
