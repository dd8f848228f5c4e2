using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Game.Core;

namespace Vandroke.Game.Vehicle.Bike;

/// <summary>Lookups shared by the parts below a bike root.</summary>
public static class BikeParts
{
    /// <summary>The player a part belongs to (see <see cref="Players.Of"/>).</summary>
    public static int PlayerOf(Transform part) => Players.Of(part);

    /// <summary>
    /// The path of a part below its bike root ("TRIAL/Manubrio/FrontWheel"), root side first;
    /// <paramref name="root"/> is the first object up from the part whose name contains "Moto",
    /// or the top of the hierarchy when there is none.
    /// </summary>
    public static string RelativePath(Transform part, out Transform root)
    {
        var names = new List<string>();
        var t = part;
        while (t.Parent != null && !t.Name.Contains("Moto", StringComparison.Ordinal))
        {
            names.Add(t.Name);
            t = t.Parent;
        }
        if (!t.Name.Contains("Moto", StringComparison.Ordinal)) names.Add(t.Name);
        root = t;
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The rotation that turns <paramref name="from"/> onto <paramref name="to"/> by the shortest way.</summary>
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        if (from.LengthSquared() < 1e-12f || to.LengthSquared() < 1e-12f) return Quaternion.Identity;
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
