/*
 * Shows one helmet model and paints the models from the entry-0 choices in the settings. Start
 * picks the model first, then the paint; both methods can be called again later with other
 * numbers.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Rendering;
using Vandroke.Game.Core.State;

namespace Vandroke.Game.Vehicle.Styles;

/// <summary>Shows the chosen helmet model (or, with none, the ponytail) and gives each model its paint.</summary>
public class StyleControlHelmet : Component
{
    /// <summary>The four helmet models; model n is entry n - 1.</summary>
    public List<GameObject> helmets = new();
    public List<Material> styles1 = new(), styles2 = new(), styles3 = new(), styles4 = new();
    public GameObject? ponytail;

    protected override void Start()
    {
        ChangeHelmet(GUISettingss.helmet[0]);
        ChangeHelmetStyle(GUISettingss.helmetStyle[0]);
    }

    public virtual void ChangeHelmet(int newHelmet)
    {
        if (helmets is not { Count: > 0 }) return;
        if (ponytail) ponytail!.SetActive(false);
        foreach (var h in helmets) if (h) h.SetActive(false);
        if (newHelmet > 0)
        {
            // Model numbers start at 1 and too high a number falls back to the last model: with
            // four helmets, 6 gives entry 3.
            var chosen = helmets[Math.Min(newHelmet, helmets.Count) - 1];
            if (chosen) chosen.SetActive(true);
        }
        else if (ponytail) ponytail!.SetActive(true);
    }

    public virtual void ChangeHelmetStyle(int newStyle)
    {
        if (styles1 is not { Count: > 0 }) return;
        List<Material>[] lists = [styles1, styles2, styles3, styles4];
        // Hidden models are painted too, so a later ChangeHelmet needs no repaint. Each list
        // clamps the style by its own length.
        for (int m = 0; m < helmets.Count && m < lists.Length; m++)
        {
            var r = helmets[m] ? helmets[m].GetComponent<Renderer>() : null;
            var list = lists[m];
            if (r == null || list.Count == 0) continue;
            r.SharedMaterial = list[Math.Clamp(newStyle, 0, list.Count - 1)];
        }
    }
}
