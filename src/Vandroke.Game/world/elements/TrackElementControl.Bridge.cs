using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.World.Elements;

// The two ends of a connecting element (the rope bridge) while they are edited: a ground test
// that picks the planks' side, the distance limits, whole plank pitches between the ends, and the
// far end's place written into the near end's name, which is all a track file keeps of it.
public partial class TrackElementControl
{
    /// <summary>The ends stand this far apart plus a whole number of <see cref="step"/> pitches.</summary>
    public const float FirstPitch = 26.6f;
    /// <summary>An excess over whole pitches up to this is rounded down, any more up.</summary>
    public const float PitchSlack = 0.5f;

    /// <summary>Connecting elements: this end's position minus the other end's, and the whole pitches between them.</summary>
    public Vector3 vectDist;
    public int steps;
    /// <summary>Connecting elements: the last position the drag accepted.</summary>
    public Vector3 prevPos;

    /// <summary>The near end's far end, or the far end's near end.</summary>
    public GameObject? OtherEnd => childGO ? childGO : parentGO ? parentGO : null;

    BridgeBuilder? Bridge => (builder as BridgeBuilder) ?? (parentGO ? parentGO!.GetComponent<TrackElementControl>()?.builder as BridgeBuilder : null);

    /// <summary>
    /// The distance between the ends for a drag that left them <paramref name="distance"/> apart:
    /// <see cref="FirstPitch"/> plus whole pitches of <paramref name="pitch"/>, rounded up unless
    /// the excess is at most <see cref="PitchSlack"/>.
    /// </summary>
    public static float PitchedSpan(float distance, float pitch)
    {
        float over = distance - FirstPitch;
        int whole = (int)MathF.Floor(over / pitch);
        float rest = over - whole * pitch;
        int k = rest <= PitchSlack ? whole : whole + 1;
        return k * pitch + FirstPitch;
    }

    /// <summary>
    /// The side the planks take, from the casters' rays toward the other end against the ground
    /// (as long as the span): below when the first ray runs free, above when only the second does,
    /// null when both meet ground (no bridge can stand there).
    /// </summary>
    public bool? GroundSide(Vector3 toOther, float length)
    {
        var dir = Vector3.Normalize(toOther);
        bool Free(Transform? caster) => caster == null || !Physics.Raycast(caster.Position, dir, length, layerMask);
        if (Free(casters.Length > 0 ? casters[0] : null)) return true;
        if (Free(casters.Length > 1 ? casters[1] : null)) return false;
        return null;
    }

    /// <summary>
    /// One drag step of a bridge end: the ground test (both rays on ground puts the end back where
    /// the last step left it, except before the first release), then the distance limits, then
    /// whole plank pitches from the other end. False when the step ends at the ground test.
    /// </summary>
    bool KeepBridgeSpan()
    {
        var other = OtherEnd;
        // The far end still under the near end moves with it: the span does not change.
        if (!other || other!.Transform.IsChildOf(Transform)) return true;
        var at = other.Transform.Position;
        float length = vectDist.Length();
        if (length > 0f)
        {
            if (GroundSide(at - Transform.Position, length) is not bool down)
            {
                if (!isFirstRelease) Transform.Position = prevPos;
                return false;
            }
            Bridge?.SetDown(down);
        }
        var span = TrackObjectName.ClampSpan(at, Transform.Position, circleDistanceMin, circleDistanceMax) - at;
        float d = span.Length();
        var unit = d > 1e-5f ? span / d : Vector3.UnitX;
        Transform.Position = at + unit * PitchedSpan(d, step);
        vectDist = Transform.Position - at;
        steps = (int)MathF.Round((vectDist.Length() - FirstPitch) / step);
        prevPos = Transform.Position;
        return true;
    }

    /// <summary>
    /// A bridge end's release: the near end's first one lets the far end go; every one writes the
    /// far end's place and the planks' side into the near end's name and hangs the planks again.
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
        }
        var bridge = near.builder as BridgeBuilder;
        near.GameObject.Name = TrackObjectName.WithFarEnd(near.GameObject.Name, far.Position, bridge?.isDown ?? true);
        bridge?.ForceBuild();
    }

    /// <summary>On a bridge's far end after a drag: the near end's name takes the far end's place and the bridge is hung again.</summary>
    public void StretchFromFarEnd()
    {
        if (parentGO) RefreshBridge();
    }
}
