using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core.State;
using Vandroke.Game.Core.Track;

namespace Vandroke.Game.World.Elements;

/// <summary>
/// The editing half of the element root: one drag step (on the track line with its slope, or
/// held in the air with its rotation snapped and, with Ctrl, on a grid along its own axes or on
/// a neighbour's), the two ends of a bridge kept a whole number of plank pitches apart, the
/// release that stores the pose and writes a bridge's far end into its name, and the rotate
/// command with its tilt limit.
/// </summary>
public partial class TrackElementControl
{
    /// <summary>Grid of an element in the air while Ctrl is held, along its own axes; and the grid in a neighbour's frame.</summary>
    public const float GridSize = 25f, NeighbourGrid = 1f;
    public const float RotationStep = 22.5f, RotationSnapThreshold = 11f, AngleEpsilon = 1e-3f;
    /// <summary>The line only lays an element while the pointer is more than this many pixels above the bottom (over the toolbar it is free).</summary>
    public const float LineSnapPointerY = 90f;
    public const float NeighbourRadius = 40f;
    /// <summary>The tilt limit of an element that only tilts 45 degrees either way, and the rotate command's tolerance at the limit.</summary>
    public const float TiltLimit = 45f, TiltTolerance = 5f;
    /// <summary>A bridge's ends stand this far apart plus a whole number of <see cref="step"/>s; an excess up to <see cref="PitchSlack"/> rounds down.</summary>
    public const float PitchBase = 26.6f, PitchSlack = 0.5f;

    // Drag state.
    public Vector3 pointVect, vectDist, prevPos;
    public bool isOnAir;
    public int steps;
    public Transform? nearestTransform;
    public string parentOrigName = "";

    /// <summary>
    /// One drag step towards <paramref name="target"/>. <paramref name="pointerY"/> is the pointer's
    /// height in pixels (the line lays elements only above <see cref="LineSnapPointerY"/>, or in VR);
    /// <paramref name="ctrl"/> is Ctrl or Cmd held; only the <paramref name="grabbed"/> element
    /// attaches to a neighbour.
    /// </summary>
    public void MoveTo(Vector3 target, float pointerY, bool ctrl = false, bool grabbed = true)
    {
        isMoving = true;
        float x = Math.Clamp(target.X, 1f - GUISettingss.limCamPosX, GUISettingss.limCamPosX - 1f);
        float y = Math.Clamp(target.Y, -GUISettingss.maxCubeHeight, GUISettingss.maxCubeHeight);
        pointVect = new Vector3(x, y, 0f);
        Transform.Position = new Vector3(x, y, Transform.Position.Z);

        isOnAir = false;
        if ((pointerY > LineSnapPointerY || GUISettingss.vr) && LinePointNear(x) is { } i) LayOnLine(i);

        if (isConnecting) BridgeEndStep();
        else if (isOnAir) HoldInAir(ctrl, grabbed);

        if (started && myObstacle)
        {
            myObstacle!.LocalPosition = obstacleOrigPos;
            myObstacle.LocalRotation = obstacleOrigRot;
        }
    }

    /// <summary>At line point <paramref name="i"/>: above it the element stays at the pointer in the air, else it lies on the point with the line's slope.</summary>
    void LayOnLine(int i)
    {
        var line = GUISettingss.currentTrackPoints;
        Transform.Position = line[i];
        if (line[i].Y < pointVect.Y)
        {
            Transform.Position = new Vector3(pointVect.X, pointVect.Y, line[i].Z);
            Transform.Rotation = origRot;
            isOnAir = true;
            return;
        }
        if (isConnecting) return;
        Transform.SetParent(null, true);
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, SlopeAngle(line[i - 1], line[i + 1]));
        canRotate = false;
        if (!isForeverDynamic) UprightColumns();
    }

    /// <summary>The slope in degrees of the line between <paramref name="before"/> and <paramref name="after"/> (within ±90).</summary>
    public static float SlopeAngle(Vector3 before, Vector3 after)
    {
        float dx = after.X - before.X, dy = after.Y - before.Y;
        return dx == 0f && dy == 0f ? 0f : MathF.Atan(dy / dx) * 180f / MathF.PI;
    }

    /// <summary>In the air: the tilt limit, a neighbour to attach to with Ctrl, the rotation snapped, and the grid while Ctrl is held.</summary>
    void HoldInAir(bool ctrl, bool grabbed)
    {
        canRotate = true;
        if (only45 && LimitTilt(Transform.EulerAngles.Z) is { } limited)
        {
            SetZ(limited);
            UprightColumns();
        }

        var neighbour = NearestNeighbour(out bool anyNear);
        nearestTransform = neighbour;
        if (anyNear)
        {
            if (neighbour != null && grabbed && ctrl) Transform.SetParent(neighbour, true);
            else if (neighbour == null) Transform.SetParent(null, true);
        }

        if (Transform.Parent == null)
        {
            var e = Euler.FromQuaternion(origRot);
            float snapped = SnapRotation(e.Z);
            if (snapped != e.Z)
            {
                origRot = Euler.ToQuaternion(e.X, e.Y, snapped);
                // Snapping may turn it past the tilt limit for one step; the limit holds it.
                SetZ(only45 && LimitTilt(snapped) is { } l ? l : snapped);
            }
            var p = Transform.LocalPosition;
            var g = RotateAndFixIntoGrid(new Vector2(p.X, p.Y), snapped, ctrl);
            Transform.LocalPosition = new Vector3(g.X, g.Y, 0f);
        }
        else if (ctrl)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(FixIntoGrid(p.X, NeighbourGrid), FixIntoGrid(p.Y, NeighbourGrid), p.Z);
        }

        if (!isForeverDynamic) ForEachColumn(c => c.Rotation = anchorRotations);
    }

    void SetZ(float z)
    {
        var e = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(e.X, e.Y, z);
    }

    /// <summary>
    /// The nearest element root within <see cref="NeighbourRadius"/> that is not selected (the first
    /// in the search's order on equal distance), or null; <paramref name="anyNear"/> tells whether
    /// the search found anything at all (this element's own pick box included).
    /// </summary>
    Transform? NearestNeighbour(out bool anyNear)
    {
        var near = Physics.OverlapSphere(Transform.Position, NeighbourRadius, layerMask2);
        anyNear = near.Length > 0;
        Transform? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var c in near)
        {
            var go = c.GameObject;
            if (go == GameObject || go.GetComponent<TrackElementControl>() is not { } other || other.isSelected) continue;
            // Never into this element's own tree: a bridge's far end under its near end.
            if (go.Transform.IsChildOf(Transform)) continue;
            float d = Vector3.Distance(go.Transform.Position, Transform.Position);
            if (d < bestDistance)
            {
                best = go.Transform;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>
    /// A bridge end: kept between its span limits from the other end, then at <see cref="PitchBase"/>
    /// plus a whole number of plank pitches from it. An end whose other end hangs under it (a new
    /// bridge before its first release) moves the whole bridge and keeps its span.
    /// </summary>
    void BridgeEndStep()
    {
        var other = OtherEnd();
        if (other == null || other.IsChildOf(Transform)) return;
        if (!PassesGroundTest(other)) return;
        var (min, max) = SpanLimits();
        float d = Vector3.Distance(Transform.Position, other.Position);
        float pitched = PitchedSpan(Math.Clamp(d, min, Math.Max(min, max)), step, max);
        vectDist = Transform.Position - other.Position;
        var dir = vectDist.Length() > 1e-5f ? Vector3.Normalize(vectDist) : Vector3.Zero;
        Transform.Position = other.Position + dir * pitched;
        vectDist = Transform.Position - other.Position;
        steps = (int)MathF.Round((vectDist.Length() - PitchBase) / step);
        prevPos = Transform.Position;
    }

    /// <summary>
    /// The span a bridge end takes for a distance <paramref name="d"/>: <see cref="PitchBase"/> plus
    /// whole pitches of <paramref name="pitch"/>, rounded up unless the excess is at most
    /// <see cref="PitchSlack"/>, and never a pitch beyond <paramref name="max"/>.
    /// </summary>
    public static float PitchedSpan(float d, float pitch, float max = float.PositiveInfinity)
    {
        int n = (int)MathF.Floor((d - PitchBase) / pitch);
        float excess = d - PitchBase - n * pitch;
        int k = excess <= PitchSlack ? n : n + 1;
        if (k * pitch + PitchBase > max && k > 0) k--;
        return Math.Max(0, k) * pitch + PitchBase;
    }

    /// <summary>The other end of a bridge: the far end for the near end, the near end for the far end.</summary>
    Transform? OtherEnd() => childGO ? childGO!.Transform : parentGO ? parentGO!.Transform : null;

    /// <summary>The span limits, which the near end's template holds.</summary>
    (float Min, float Max) SpanLimits()
    {
        var near = parentGO ? parentGO!.GetComponent<TrackElementControl>() ?? this : this;
        return (near.circleDistanceMin, near.circleDistanceMax);
    }

    /// <summary>The first inner line point within <see cref="GUISettingss.deltaObjectPos"/> of <paramref name="x"/> (it has a point on each side), or null.</summary>
    static int? LinePointNear(float x)
    {
        var line = GUISettingss.currentTrackPoints;
        for (int i = 1; i + 1 < line.Length; i++)
            if (MathF.Abs(line[i].X - x) <= GUISettingss.deltaObjectPos) return i;
        return null;
    }

    /// <summary>
    /// Ends a placement or drag: the pose where it was dropped is held from now on. A bridge's near
    /// end lets its far end go at its first release and starts hanging planks; every release of
    /// either end writes the far end into the near end's name. In the editor an element released
    /// with the pointer on the bottom strip (<paramref name="pointerY"/> in pixels from the bottom)
    /// is deleted; never in VR.
    /// </summary>
    public void ReleaseObject(float pointerY)
    {
        if (isConnecting && !isInGame) RefreshBridge();
        isMoving = false;
        isCreated = false;
        GUISettingss.isObjectInstanced = false;
        Transform.SetParent(null, true);
        origPos = Transform.Position;
        origRot = Transform.Rotation;
        if (isInGame || GUISettingss.vr) return;
        if (pointerY < (GUISettingss.ps3 ? DeleteStripPad : DeleteStrip)) DestroyMe();
    }

    /// <summary>
    /// Turns the element about z by −<paramref name="deltaAngle"/> degrees (0 normalises) and stands
    /// its columns upright. Not while it lies on the line or when its kind never turns; an
    /// element limited to 45 degrees does not turn past the limit.
    /// </summary>
    public void AddRotation(float deltaAngle)
    {
        float z = Transform.EulerAngles.Z;
        if (only45)
        {
            if (deltaAngle < 0f && z < 180f && MathF.Abs(z - TiltLimit) < TiltTolerance) return;
            if (deltaAngle > 0f && z > 180f && MathF.Abs(z - (360f - TiltLimit)) < TiltTolerance) return;
        }
        if (!canRotatePiece || !canRotate) return;
        var e = Euler.FromQuaternion(origRot);
        origRot = Euler.ToQuaternion(e.X, e.Y, Euler.Wrap(e.Z - deltaAngle));
        Transform.Rotation = origRot;
        // Every post stays upright, not only the base one: a turned element never stands on a slanted post.
        if (!isForeverDynamic) ForEachColumn(c => c.Rotation = anchorRotations);
    }

    /// <summary>
    /// The tilt an element limited to 45 degrees shows at z angle <paramref name="z"/> (in [0, 360)):
    /// 45 for 46 to 180, 315 for 180 to 314; null when it may stand as it is.
    /// </summary>
    public static float? LimitTilt(float z)
    {
        z = Euler.Wrap(z);
        if (z > TiltLimit + 1f && z <= 180f) return TiltLimit;
        if (z > 180f && z < 360f - TiltLimit - 1f) return 360f - TiltLimit;
        return null;
    }

    /// <summary>
    /// An angle snapped to the nearest 22.5 degrees; the way up begins at 11 (not 11.25) past a
    /// step. Angles come back from a rotation a little off, so 11 may read as 10.99998: within
    /// <see cref="AngleEpsilon"/> of the threshold counts as on it.
    /// </summary>
    public static float SnapRotation(float z)
    {
        z = Euler.Wrap(z);
        float r = z % RotationStep;
        if (r <= 0f) return z;
        return Euler.Wrap(r < RotationSnapThreshold - AngleEpsilon ? z - r : z + (RotationStep - r));
    }

    /// <summary>
    /// A position on the track plane snapped, while <paramref name="ctrl"/> is held, to a
    /// <see cref="GridSize"/> grid laid along axes turned by <paramref name="angle"/> degrees.
    /// </summary>
    public static Vector2 RotateAndFixIntoGrid(Vector2 p, float angle, bool ctrl)
    {
        var r = RotateVector(p, angle);
        if (ctrl) r = new Vector2(FixIntoGrid(r.X, GridSize), FixIntoGrid(r.Y, GridSize));
        return RotateVector(r, -angle);
    }

    /// <summary><paramref name="v"/> turned by −<paramref name="angle"/> degrees: (x cos a + y sin a, y cos a − x sin a).</summary>
    public static Vector2 RotateVector(Vector2 v, float angle)
    {
        float a = angle * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        return new Vector2(v.X * c + v.Y * s, v.Y * c - v.X * s);
    }

    /// <summary><paramref name="value"/> at the nearest multiple of <paramref name="scale"/>, halves away from zero.</summary>
    public static float FixIntoGrid(float value, float scale)
    {
        float r = value % scale;
        if (r == 0f) return value;
        if (MathF.Abs(r) < scale / 2f) return value - r;
        return value >= 0f ? value - r + scale : value - r - scale;
    }
}
