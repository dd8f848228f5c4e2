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
    /// The side the planks take, from rays between the two ends' casters against the ground: below
    /// when the way between the first casters runs free, above when only the way between the second
    /// ones does, null when both meet ground (no bridge can stand there). Each ray runs from this
    /// end's caster to the other end's, so the ground under either landing (an end laid on the line)
    /// does not count as ground across the span.
    /// </summary>
    public bool? GroundSide(TrackElementControl other)
    {
        bool Free(int i)
        {
            var from = i < casters.Length ? casters[i] : null;
            var to = i < other.casters.Length ? other.casters[i] : null;
            if (from == null || to == null) return true;
            var way = to.Position - from.Position;
            float length = way.Length();
            return !(length > 1e-4f) || !Physics.Raycast(from.Position, way / length, length, layerMask);
        }
        if (Free(0)) return true;
        if (Free(1)) return false;
        return null;
    }

    /// <summary>
    /// The ground test of one drag step: false (the end put back where the last step left it,
    /// except before the first release) when both rays meet ground; else the planks take the free side.
    /// </summary>
    bool PassesGroundTest(Engine.Core.Transform other)
    {
        if (vectDist.Length() <= 0f || other.GetComponent<TrackElementControl>() is not { } otherEnd) return true;
        if (GroundSide(otherEnd) is not bool down)
        {
            if (!isFirstRelease) Transform.Position = prevPos;
            return false;
        }
        Bridge?.SetDown(down);
        return true;
    }

    /// <summary>
    /// The near end's first release: until then its pick volume and selection box held the whole new
    /// bridge; from now on each end is picked by its own, so it takes the far end's.
    /// </summary>
    void TakePickVolume(Engine.Core.Transform far)
    {
        FindParts();
        if (GetComponent<BoxCollider>() is { } pick && far.GetComponent<BoxCollider>() is { } farPick)
        {
            pick.Center = farPick.Center;
            pick.Size = farPick.Size;
        }
        if (innerCube && far.Find(CubeSelectName) is { } farCube)
        {
            innerCube!.LocalPosition = farCube.LocalPosition;
            innerCube.LocalScale = farCube.LocalScale;
        }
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
            if (near.isFirstRelease && !near.isInGame) near.TakePickVolume(far);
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
