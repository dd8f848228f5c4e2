using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Physics;
using Vandroke.Game.Core;

namespace Vandroke.Game.Frontend.Startup;

/// <summary>
/// Flies the intro camera along a wandering curve in front of the block logo, blows the blocks
/// apart after <see cref="time2"/> seconds and settles in front of the game's lettering.
/// </summary>
public class RandomCamera : Component
{
    public float speed = 2f;
    public Transform? _target;
    public Transform? quarnLogo;
    public Transform? gameLogo;
    public Transform? cubes;
    public Transform? games;
    public Transform? center;

    /// <summary>Explosion applied to every block: force, radius, lift.</summary>
    public const float ExplosionForce = 200f, ExplosionRadius = 20f, ExplosionLift = 0f;
    public static readonly Vector3 StartPoint = new(0f, 1.48f, -1f);
    public static readonly Vector3 LastGoal = new(0f, 0f, -1f);
    public static readonly Vector3 RestPoint = new(0f, 0.48f, -1.5f);

    float time1 = 2f;
    float time2 = 4f;
    readonly Vector3[] path = new Vector3[4];
    readonly Transform[] markers = new Transform[4];
    float fraction;
    float _speed;
    float boundary = 2f / 3f;
    bool godown;
    float startTime;
    bool started;

    public IReadOnlyList<Vector3> Path => path;
    public float Fraction => fraction;
    public bool Exploded => godown;

    protected override void Awake()
    {
        if (center != null) center.Position = center.Position with { Y = 0f };
    }

    protected override void Start()
    {
        // The flight starts at once; times count from this scene's first frame.
        startTime = Time.Seconds - 0.0001f;
        started = true;
        for (int i = 0; i < 4; i++)
        {
            path[i] = StartPoint;
            var marker = new GameObject("Path Marker " + i);
            marker.Transform.Position = StartPoint;
            marker.Transform.LocalScale = new Vector3(0.2f);
            markers[i] = marker.Transform;
        }
        _speed = SpeedFor(GetPathLength());
        if (_target != null && quarnLogo != null) _target.Position = quarnLogo.Position;
    }

    protected override void Update()
    {
        if (!started) return;
        float elapsed = Time.Seconds - startTime;
        if (elapsed < time2)
        {
            Transform.Position = PointOnPath(path, fraction);
            if (_target != null) Transform.LookAt(_target.Position);
            // A path of length 0 (the first frame's) has no speed to advance by: plan a real one now.
            if (GetPathLength() <= 1e-6f) RePlan(elapsed);
            else
            {
                fraction += Time.DeltaTime * _speed;
                if (fraction > boundary) RePlan(elapsed);
            }
            return;
        }
        if (!godown)
        {
            var origin = quarnLogo != null ? quarnLogo.Position - new Vector3(0f, 0f, 0.1f) : Vector3.Zero;
            foreach (var parent in new[] { cubes, games })
            {
                if (parent == null) continue;
                foreach (var child in parent.Children)
                {
                    if (child.GameObject.GetComponent<Rigidbody>() is not { } body) continue;
                    body.IsKinematic = false;
                    body.WakeUp();
                    body.AddExplosionForce(ExplosionForce, origin, ExplosionRadius, ExplosionLift);
                }
            }
            godown = true;
        }
        float f = Math.Clamp(2f * Time.DeltaTime, 0f, 1f);
        if (_target != null && gameLogo != null) _target.Position += (gameLogo.Position - _target.Position) * f;
        Transform.Position += (RestPoint - Transform.Position) * f;
        if (_target != null) Transform.LookAt(_target.Position);
    }

    void RePlan(float elapsed)
    {
        path[0] = path[1];
        path[1] = Transform.Position;
        path[2] = path[3];
        path[3] = RandomPoint(elapsed);
        fraction = 1f / 3f;
        _speed = SpeedFor(GetPathLength());
        SetMarkers();
    }

    float SpeedFor(float length) => length > 1e-6f ? speed / length : 0f;

    /// <summary>A new goal: random in front of the logo during the first <see cref="time1"/> seconds, then the last goal.</summary>
    public Vector3 RandomPoint(float elapsed) => elapsed < time1
        ? new Vector3(GameRandom.Range(-0.5f, 0.5f), GameRandom.Range(1.18f, 1.78f), GameRandom.Range(-1f, -0.3f))
        : LastGoal;

    public float GetPathLength() => Vector3.Distance(path[0], path[1]) + Vector3.Distance(path[1], path[2]) + Vector3.Distance(path[2], path[3]);

    public void SetMarkers()
    {
        for (int i = 0; i < 4; i++)
            if (markers[i] != null) markers[i].Position = path[i];
    }

    /// <summary>
    /// The point at <paramref name="t"/> on a Catmull-Rom curve through the four points: 0 at the
    /// first, 1/3 at the second, 2/3 at the third, 1 at the last; the end points are repeated as
    /// the outer control points. <paramref name="t"/> is clamped to [0, 1].
    /// </summary>
    public static Vector3 PointOnPath(IReadOnlyList<Vector3> points, float t)
    {
        int segments = points.Count - 1;
        if (segments < 1) return points.Count == 1 ? points[0] : Vector3.Zero;
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        float scaled = t * segments;
        int i = Math.Min((int)scaled, segments - 1);
        float u = scaled - i;
        var p0 = points[Math.Max(i - 1, 0)];
        var p1 = points[i];
        var p2 = points[i + 1];
        var p3 = points[Math.Min(i + 2, segments)];
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
