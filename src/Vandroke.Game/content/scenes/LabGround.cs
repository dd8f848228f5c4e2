using System.Numerics;

namespace Vandroke.Game.Content.Scenes;

/// <summary>
/// The lab's ground profile along x (y up), swept across z into a triangle mesh: a flat run-up, a
/// 20° ramp onto a plateau, a 300-unit drop to a long flat landing, a row of bumps and a long run-out,
/// with a wall at each end so that no ride leaves the ground.
/// </summary>
public static class LabGround
{
    public const float Width = 140f;
    public const float RampStart = 150f;
    public const float RampAngle = 20f;
    public const float PlateauHeight = 60f;
    public const float DropHeight = 300f;
    public const float BumpHeight = 5f, BumpLength = 36f;
    public const int BumpCount = 6;
    public const float Begin = -300f, RunOut = 3000f, WallHeight = 80f, WallTop = 40f;
    /// <summary>Corners sharper than this get their own normals on each side, so a face shades as one.</summary>
    const float CreaseDegrees = 30f;

    public static float RampEnd => RampStart + PlateauHeight / MathF.Tan(RampAngle * MathF.PI / 180f);
    public static float DropEdge => RampEnd + 160f;
    public static float LandingHeight => PlateauHeight - DropHeight;
    public static float BumpsStart => DropEdge + 700f;
    public static float End => BumpsStart + BumpCount * BumpLength + RunOut;

    /// <summary>The profile's points, left to right (a vertical step shares its x).</summary>
    public static List<Vector2> Profile()
    {
        var p = new List<Vector2> { new(Begin - WallTop, WallHeight), new(Begin, WallHeight), new(Begin, 0f) };
        for (float x = Begin + 25f; x < RampStart; x += 25f) p.Add(new(x, 0f));
        p.Add(new(RampStart, 0f));
        p.Add(new(RampEnd, PlateauHeight));
        for (float x = RampEnd + 40f; x < DropEdge; x += 40f) p.Add(new(x, PlateauHeight));
        p.Add(new(DropEdge, PlateauHeight));
        p.Add(new(DropEdge, LandingHeight));
        for (float x = DropEdge + 25f; x < BumpsStart; x += 25f) p.Add(new(x, LandingHeight));
        p.Add(new(BumpsStart, LandingHeight));
        for (int b = 0; b < BumpCount; b++)
        {
            float x0 = BumpsStart + b * BumpLength;
            for (int k = 1; k <= 6; k++)
            {
                float t = k / 6f;
                p.Add(new(x0 + t * BumpLength, LandingHeight + BumpHeight * MathF.Sin(t * MathF.PI)));
            }
        }
        for (float x = BumpsStart + BumpCount * BumpLength + 25f; x < End; x += 25f) p.Add(new(x, LandingHeight));
        p.Add(new(End, LandingHeight));
        p.Add(new(End, LandingHeight + WallHeight));
        p.Add(new(End + WallTop, LandingHeight + WallHeight));
        return p;
    }

    /// <summary>Vertices and triangles of the profile swept from z -<see cref="Width"/>/2 to +<see cref="Width"/>/2, facing up.</summary>
    public static (Vector3[] vertices, int[] triangles) Mesh(IReadOnlyList<Vector2> profile)
    {
        var v = new Vector3[profile.Count * 2];
        for (int i = 0; i < profile.Count; i++)
        {
            v[2 * i] = new Vector3(profile[i].X, profile[i].Y, -Width / 2f);
            v[2 * i + 1] = new Vector3(profile[i].X, profile[i].Y, Width / 2f);
        }
        var t = new List<int>();
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            int a = 2 * i, b = a + 1, c = a + 2, d = a + 3;
            t.AddRange([a, b, c, c, b, d]);
        }
        return (v, t.ToArray());
    }

    /// <summary>
    /// The mesh as it is drawn: the sweep of <see cref="Mesh"/>, with normals across the profile that are
    /// shared over gentle bends and split at sharp corners (the plateau's edge, the cliff, the walls).
    /// </summary>
    public static (Vector3[] vertices, int[] triangles, Vector3[] normals) RenderMesh(IReadOnlyList<Vector2> profile)
    {
        int segments = profile.Count - 1;
        var faces = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            var d = profile[i + 1] - profile[i];
            faces[i] = d.LengthSquared() > 0f ? Vector2.Normalize(new Vector2(-d.Y, d.X)) : Vector2.UnitY;
        }
        float crease = MathF.Cos(CreaseDegrees * MathF.PI / 180f);
        Vector2 Smooth(int face, int other) =>
            other < 0 || other >= segments || Vector2.Dot(faces[face], faces[other]) < crease ? faces[face] : Vector2.Normalize(faces[face] + faces[other]);
        var v = new Vector3[segments * 4];
        var n = new Vector3[segments * 4];
        var t = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            var (a, b) = (profile[i], profile[i + 1]);
            var (na, nb) = (Smooth(i, i - 1), Smooth(i, i + 1));
            int k = 4 * i;
            v[k] = new(a.X, a.Y, -Width / 2f); v[k + 1] = new(a.X, a.Y, Width / 2f);
            v[k + 2] = new(b.X, b.Y, -Width / 2f); v[k + 3] = new(b.X, b.Y, Width / 2f);
            n[k] = n[k + 1] = new(na, 0f);
            n[k + 2] = n[k + 3] = new(nb, 0f);
            int[] quad = [k, k + 1, k + 2, k + 2, k + 1, k + 3];
            quad.CopyTo(t, 6 * i);
        }
        return (v, t, n);
    }

    /// <summary>Ground height under x (the top of a vertical step).</summary>
    public static float HeightAt(IReadOnlyList<Vector2> profile, float x)
    {
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var a = profile[i];
            var b = profile[i + 1];
            if (x < a.X || x > b.X || b.X <= a.X) continue;
            return a.Y + (b.Y - a.Y) * (x - a.X) / (b.X - a.X);
        }
        return 0f;
    }
}
