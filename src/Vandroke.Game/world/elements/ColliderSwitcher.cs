using System.Globalization;
using Vandroke.Engine.Core;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// Keeps an element's old and new collider sets and enables one: the old set on built-in tracks
/// and on online tracks numbered below <see cref="numLimitOnline"/>, the new set otherwise. Our
/// elements carry one set only; the component stays so that templates naming both keep working.
/// </summary>
public class ColliderSwitcher : Component
{
    public GameObject? colliderOld, colliderNew;
    public string childGenName = "Collider";
    public int numLimitOnline;

    public enum Choice { None, Old, New }

    protected override void Start()
    {
        ChangeChildren(colliderOld, false);
        ChangeChildren(colliderNew, false);
        bool editor = Runtime.Scenes.ActiveScene.Name == SceneNames.Editor;
        switch (Choose(GUISettingss.trackType, GUISettingss.trackName, numLimitOnline, editor))
        {
            case Choice.Old: ChangeChildren(colliderOld, true); break;
            case Choice.New: ChangeChildren(colliderNew, true); break;
        }
    }

    /// <summary>
    /// The set a track uses: built-in the old, custom the new, an online one by its leading number.
    /// An online name without a leading number takes the new set (it used to lose both, and bikes fell
    /// through), and the editor always takes the new set, as the custom track it saves will.
    /// </summary>
    public static Choice Choose(int trackType, string trackName, int limit, bool inEditor)
    {
        if (inEditor || trackType == Track.CUSTOM_TYPE) return Choice.New;
        if (trackType == Track.ORIGINAL_TYPE) return Choice.Old;
        string first = (trackName ?? "").Split(' ')[0];
        if (!int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) return Choice.New;
        return n < limit ? Choice.Old : Choice.New;
    }

    /// <summary>The holder and each child named <see cref="childGenName"/> + N (N from 1 while at most the child count) become active or not.</summary>
    public void ChangeChildren(GameObject? holder, bool val)
    {
        if (holder == null) return;
        holder.SetActive(val);
        int count = holder.Transform.ChildCount;
        for (int n = 1; n <= count; n++)
            holder.Transform.Find(childGenName + TrackObjectName.Int(n))?.GameObject.SetActive(val);
    }
}
