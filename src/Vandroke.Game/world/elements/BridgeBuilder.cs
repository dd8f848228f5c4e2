using System.Collections;
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Vehicle.Rider;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// Spans a rope bridge between <see cref="pointA"/> on the near end and <see cref="pointB"/> on the
/// far end with a chain of hinged planks, one per 51.5 units of span plus one: the first hinged to
/// the near end's body, each further one to the one before, the last also to the far end's body.
/// The chain is longer than the span, so it hangs below it (or arches above it) and swings. In the
/// editor it rebuilds itself when the plank count or the side changes; a loaded track builds once
/// through <see cref="ForceBuild"/>.
/// </summary>
public class BridgeBuilder : Component
{
    public const float PlankPitch = 51.5f;
    /// <summary>Depth of the hang (or arch) in the middle, as a share of the span.</summary>
    public const float SagShare = 0.06f;
    public static readonly Vector3 HingeAxis = Vector3.UnitX;
    /// <summary>Where a plank is hinged, in its own frame: its back edge, and its front edge to the far end.</summary>
    public static readonly Vector3 BackAnchor = new(0f, -0.025f, -0.025f), FrontAnchor = new(0f, -0.025f, 1f);

    public Transform? pointA, pointB, anchorA, anchorB;
    public GameObject? refPlank;
    public bool isDown = true;
    /// <summary>
    /// The ground's physics layers, which the planks pass through: the ground under a span (the lip
    /// an end was laid back from, a shallow gap's floor) would otherwise heave the hanging chain up
    /// off it, and the bike rides that ground itself where the planks are below it.
    /// </summary>
    public int[] groundLayers = [PilotCollision.GroundLayer, PilotCollision.HardLayer];
    /// <summary>Most planks minus one a bridge may have, whatever its ends say.</summary>
    public int maxDetail = 24;

    public List<GameObject> joints = [];
    public HingeJoint? hJoint;
    /// <summary>The last plank's tie to the far end.</summary>
    public SpringJoint? farJoint;
    public Transform? parentA, parentB;
    public Vector3 dirVect, dirVect2;
    public float pAngle;
    public int bridgeDetail;
    public int prevDetail;
    public bool prevDown = true;
    public bool canBuild;

    bool prepared;

    // A bridge built before its builder's first frame (a release that enabled it) stays as it is.
    protected override void Start()
    {
        if (!prepared) Prepare();
    }

    public void Prepare()
    {
        if (joints.Count > 0)
        {
            DestroyBridge();
            // The next per-frame step builds again: a builder first enabled on a built bridge would otherwise leave it bare.
            prevDetail = 0;
        }
        joints = [];
        parentA = pointA?.Parent;
        parentB = pointB?.Parent;
        anchorA?.SetParent(parentA, true);
        anchorB?.SetParent(parentB, true);
        if (refPlank != null) foreach (int ground in groundLayers) Physics.IgnoreLayerCollision(refPlank.Layer, ground);
        canBuild = true;
        prepared = true;
    }

    /// <summary>The side the planks take: true hangs them below the span.</summary>
    public void SetDown(bool down) => isDown = down;

    /// <summary>The span and the plank count it gives, capped at <see cref="maxDetail"/>.</summary>
    void Span()
    {
        if (pointA == null || pointB == null) { bridgeDetail = 0; return; }
        dirVect = pointB.Position - pointA.Position;
        bridgeDetail = DetailFor(dirVect.Length(), maxDetail);
        pAngle = MathF.Atan2(dirVect.Y, dirVect.X) * 180f / MathF.PI;
    }

    /// <summary>Planks minus one for a span of <paramref name="distance"/>: floor(distance / 51.5), at most <paramref name="max"/>.</summary>
    public static int DetailFor(float distance, int max) =>
        float.IsFinite(distance) && distance > 0f ? (int)Math.Min(MathF.Floor(distance / PlankPitch), max) : 0;

    protected override void Update()
    {
        if (GUISettingss.isPlayStarted || !prepared) return;
        Span();
        if (canBuild && (bridgeDetail != prevDetail || isDown != prevDown)) StartRoutine(ReBuild());
        Orient();
    }

    /// <summary>
    /// Turns both ends' bodies (and what rides on them: landing, rope posts, the span's points) to
    /// the span's angle, so the landings run on in the slope of a bridge between ends at different heights.
    /// </summary>
    void Orient()
    {
        if (pointA == null || pointB == null || !float.IsFinite(pAngle)) return;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, pAngle * MathF.PI / 180f);
        if (parentA != null) parentA.Rotation = turn;
        if (parentB != null) parentB.Rotation = turn;
    }

    public IEnumerator ReBuild()
    {
        canBuild = false;
        prevDetail = bridgeDetail;
        prevDown = isDown;
        DestroyBridge();
        yield return Wait.Frame;
        if (!this) yield break;
        BuildBridge();
        canBuild = true;
    }

    /// <summary>Builds at once, whatever state the builder is in: prepared anew, so exactly one set of planks stands.</summary>
    public void ForceBuild()
    {
        Prepare();
        Span();
        Orient();
        // Turning the ends moves the span's points a little: the planks follow where they now stand.
        Span();
        prevDetail = bridgeDetail;
        prevDown = isDown;
        BuildBridge();
    }

    /// <summary>The chain's joint points from pointA to pointB: the planks' back edges, then pointB.</summary>
    public static Vector3[] ChainPoints(Vector3 a, Vector3 b, int detail, bool down)
    {
        int segments = detail + 1;
        float sag = (b - a).Length() * SagShare * (down ? -1f : 1f);
        var points = new Vector3[segments + 1];
        for (int k = 0; k <= segments; k++)
        {
            float t = (float)k / segments;
            points[k] = Vector3.Lerp(a, b, t) + new Vector3(0f, sag * MathF.Sin(MathF.PI * t), 0f);
        }
        return points;
    }

    public void BuildBridge()
    {
        if (bridgeDetail < 1 || refPlank == null || pointA == null || pointB == null) return;
        dirVect2 = dirVect / bridgeDetail;
        var points = ChainPoints(pointA.Position, pointB.Position, bridgeDetail, isDown);
        Rigidbody? previous = parentA?.GameObject.GetComponent<Rigidbody>();
        for (int i = 0; i <= bridgeDetail; i++)
        {
            var from = points[i] + new Vector3(0f, 0.025f, 0f);
            var to = points[i + 1];
            // Made in its place: a body made elsewhere and moved would meet its hinges far from where they were set.
            var plank = Instantiate(refPlank, from, Euler.LookRotation(to - from, Vector3.UnitY), pointA);
            plank.SetActive(true);
            // The plank's unit length along its own z reaches the next joint point.
            var s = plank.Transform.LocalScale;
            float worldLength = Vector3.Distance(points[i], to);
            float parentScale = pointA.LossyScale.X;
            plank.Transform.LocalScale = s with { Z = worldLength / MathF.Max(parentScale, 1e-6f) };
            joints.Add(plank);
            hJoint = Hinge(plank, previous, BackAnchor);
            previous = plank.GetComponent<Rigidbody>();
        }
        if (joints.Count > 0) farJoint = Tie(joints[^1], parentB?.GameObject.GetComponent<Rigidbody>(), FrontAnchor);
    }

    static HingeJoint Hinge(GameObject plank, Rigidbody? to, Vector3 anchor)
    {
        var joint = plank.AddComponent<HingeJoint>();
        joint.ConnectedBody = to;
        joint.Axis = HingeAxis;
        joint.Anchor = anchor;
        joint.AutoConfigureConnectedAnchor = true;
        return joint;
    }

    /// <summary>
    /// The far end's tie: a stiff, damped spring from the last plank's front edge. A hinge there
    /// closes the chain between two held bodies into a loop that the solver cannot keep exactly, and
    /// under a load it flings the planks; the chain's own hinges keep every plank square.
    /// </summary>
    static SpringJoint Tie(GameObject plank, Rigidbody? to, Vector3 anchor)
    {
        var joint = plank.AddComponent<SpringJoint>();
        joint.ConnectedBody = to;
        joint.Anchor = anchor;
        joint.AutoConfigureConnectedAnchor = true;
        joint.Spring = TieSpring;
        joint.Damper = TieDamper;
        return joint;
    }

    /// <summary>The tie's pull per unit of stretch and per unit of speed.</summary>
    public const float TieSpring = 600f, TieDamper = 40f;

    public void DestroyBridge()
    {
        foreach (var plank in joints) if (plank) Destroy(plank);
        joints = [];
    }
}
