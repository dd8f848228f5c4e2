using System.Numerics;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.World.Elements;

// The two ends of a connecting element (the rope bridge) while they are edited: a ground test
// that picks the planks' side, and the far end's place written into the near end's name, which is
// all a track file keeps of it. The drag step itself (span limits, whole pitches) is with the
// other editing rules.
public partial class TrackElementControl
{
    BridgeBuilder? Bridge => (builder as BridgeBuilder) ?? (parentGO ? parentGO!.GetComponent<TrackElementControl>()?.builder as BridgeBuilder : null);

    /// <summary>
    /// The side the planks take, from the casters' rays toward the other end against the ground
    /// (as long as the span): below when the first ray runs free, above when only the second does,
    /// null when both meet ground (no bridge can stand there).
    /// </summary>
    public bool? GroundSide(Vector3 toOther, float length)
    {
        var dir = Vector3.Normalize(toOther);
        bool Free(Engine.Core.Transform? caster) => caster == null || !Physics.Raycast(caster.Position, dir, length, layerMask);
        if (Free(casters.Length > 0 ? casters[0] : null)) return true;
        if (Free(casters.Length > 1 ? casters[1] : null)) return false;
        return null;
    }

    /// <summary>
    /// The ground test of one drag step: false (the end put back where the last step left it,
    /// except before the first release) when both rays meet ground; else the planks take the free side.
    /// </summary>
    bool PassesGroundTest(Vector3 otherPosition)
    {
        float length = vectDist.Length();
        if (length <= 0f) return true;
        if (GroundSide(otherPosition - Transform.Position, length) is not bool down)
        {
            if (!isFirstRelease) Transform.Position = prevPos;
            return false;
        }
        Bridge?.SetDown(down);
        return true;
    }

    /// <summary>
    /// A bridge end's release: the near end's first one lets the far end go (and starts its
    /// builder); every one writes the far end's place and the planks' side into the near end's
    /// name and hangs the planks again.
    /// </summary>
    void RefreshBridge()
    {
        var near = parentGO ? parentGO!.GetComponent<TrackElementControl>() : this;
        if (near == null || !near.childGO) return;
        var far = near.childGO!.Transform;
        if (near.isFirstRelease || far.IsChildOf(near.Transform))
        {
            near.isFirstRelease = false;
            far.SetParent(null, true);
            if (near.builder) near.builder!.Enabled = true;
        }
        var bridge = near.builder as BridgeBuilder;
        near.GameObject.Name = TrackObjectName.WithFarEnd(near.GameObject.Name, far.Position, bridge?.isDown ?? true);
        if (parentGO) parentOrigName = TrackObjectName.Head(near.GameObject.Name);
        bridge?.ForceBuild();
    }
}
