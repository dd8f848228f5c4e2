using System.Runtime.InteropServices;

namespace Vandroke.Engine.Rendering.Raylib;

/// <summary>The GL renderer of the current context, asked through the GL loader inside raylib's own library.</summary>
public static unsafe class GlRenderer
{
    const uint GlRendererName = 0x1F01; // GL_RENDERER

    /// <summary>The renderer's name (GL_RENDERER), or "" when it cannot be asked; needs a current context.</summary>
    public static string Name()
    {
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib_cs.Raylib).Assembly, null);
            // raylib keeps GL's entry points in loader variables; this one holds glGetString.
            if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return "";
            var fn = (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
            if (fn == null) return "";
            return Marshal.PtrToStringUTF8((IntPtr)fn(GlRendererName)) ?? "";
        }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }

    /// <summary>Whether <paramref name="renderer"/> names a software rasteriser.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);
}
