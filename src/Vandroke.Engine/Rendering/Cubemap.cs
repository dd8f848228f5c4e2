using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Engine.Rendering;

/// <summary>The six faces of a <see cref="Cubemap"/>, in GL's order.</summary>
public enum CubemapFace { PositiveX, NegativeX, PositiveY, NegativeY, PositiveZ, NegativeZ }

/// <summary>
/// A cube render target: six square faces a camera renders from one point
/// (<see cref="Camera.RenderToCubemap"/>), sampled by direction in world space by the reflective
/// and water shaders through a material's "_Cube". Faces are laid out as GL samples them.
/// </summary>
public sealed class Cubemap : Texture
{
    public Cubemap(int size)
    {
        CheckSize(size, size);
        Width = Height = size;
        Repeat = false;
    }

    public int Size => Width;

    /// <summary>How many times it has been rendered; 0 while it holds nothing.</summary>
    public int RenderCount { get; internal set; }

    /// <summary>Where a face looks from the centre, and its up: the orientation GL's sampling expects once the face's rows are flipped.</summary>
    public static (Vector3 Forward, Vector3 Up) FaceAxes(CubemapFace face) => face switch
    {
        CubemapFace.PositiveX => (Vector3.UnitX, Vector3.UnitY),
        CubemapFace.NegativeX => (-Vector3.UnitX, Vector3.UnitY),
        CubemapFace.PositiveY => (Vector3.UnitY, -Vector3.UnitZ),
        CubemapFace.NegativeY => (-Vector3.UnitY, Vector3.UnitZ),
        CubemapFace.PositiveZ => (Vector3.UnitZ, Vector3.UnitY),
        _ => (-Vector3.UnitZ, Vector3.UnitY),
    };

    /// <summary>
    /// Copies one face into <paramref name="into"/> (resized to match) as GL stores it: row 0 holds
    /// the face's top as seen from the centre, column 0 its left; applies it.
    /// </summary>
    public void ReadFace(CubemapFace face, Texture2D into)
    {
        if (into.Width != Size || into.Height != Size) into.Reinitialize(Size, Size);
        RenderSystem.Of(EngineRuntime.Current).Backend.ReadCubemapFace(this, face, into.Pixels);
        into.Apply();
    }
}
