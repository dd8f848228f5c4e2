using System.Runtime.InteropServices;

namespace Vandroke.Engine.Audio;

/// <summary>
/// ALSA prints a few dozen lines to stderr while it looks for a card that is not there. Its error
/// handler is replaced by one that says nothing; whether sound opened is logged once by the caller.
/// </summary>
static unsafe class AlsaQuiet
{
    static bool installed;

    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        installed = true;
        // The same library the sound backend loads, so the handler is the one it reports through.
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
    }

    // The handler is variadic in C; the fixed arguments are all it reads, and it reads none.
    [UnmanagedCallersOnly]
    static void Ignore(nint file, int line, nint function, int err, nint format) { }
}
