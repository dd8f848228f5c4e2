using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace Vandroke.Engine.Input;

/// <summary>
/// The window's own button, key and character events, taken in order as they arrive. raylib keeps
/// only the state its once-a-frame poll leaves, so a click pressed and released within one frame
/// is lost there. Its window library hands every event to a callback, and setting a callback
/// answers the one it replaces, so each event is noted here and then passed on to raylib. That
/// library is linked into raylib's native file without exported names: its functions are found
/// through the file's symbol table, measured from a function raylib does export.
/// </summary>
static unsafe class WindowEventHooks
{
    public enum RawKind : byte { Mouse, Key, Char }

    /// <summary>One event as the window library gave it; Action is 0 release, 1 press, 2 auto-repeat.</summary>
    public readonly record struct Raw(RawKind Kind, int Code, int Action, Vector2 Position);

    public const int Release = 0, Press = 1, Repeat = 2;

    static readonly List<Raw> events = new();
    /// <summary>Kept while no source drains them (a bench reading a script instead): the newest are dropped past this.</summary>
    const int MaxEvents = 1024;
    /// <summary>The handlers ours replaced, called on with every event: the one window library of the process has one chain.</summary>
    struct Chain
    {
        public delegate* unmanaged[Cdecl]<nint, int, int, int, void> Mouse;
        public delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> Key;
        public delegate* unmanaged[Cdecl]<nint, uint, void> Char;
    }
    static Chain next;

    const string Anchor = "GetWindowHandle", SetMouse = "glfwSetMouseButtonCallback", SetKey = "glfwSetKeyCallback", SetChar = "glfwSetCharCallback";

    /// <summary>Hooks the open window's events; answers why not when it cannot (the caller then reads raylib's state).</summary>
    public static string? Install()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64) return "no symbol table read on this platform";
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return "raylib's library was not found";
            nint anchorAt = NativeLibrary.GetExport(lib, Anchor);
            if (MappedFile(anchorAt) is not { } file) return "raylib's file is not in the process map";
            var symbols = FunctionSymbols(File.ReadAllBytes(file), [Anchor, SetMouse, SetKey, SetChar]);
            if (symbols.Count < 4) return "raylib's file does not name its window library's functions";
            nint Function(string name) => anchorAt - (nint)symbols[Anchor] + (nint)symbols[name];
            nint window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "no window is open";
            events.Clear();
            nint Set(string setter, nint ours, nint next)
            {
                nint replaced = ((delegate* unmanaged[Cdecl]<nint, nint, nint>)Function(setter))(window, ours);
                // Hooked twice on one window, the handler replaced is ours: raylib's stays the next.
                return replaced == ours ? next : replaced;
            }
            next.Mouse = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)Set(SetMouse, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnMouse, (nint)next.Mouse);
            next.Key = (delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)Set(SetKey, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>)&OnKey, (nint)next.Key);
            next.Char = (delegate* unmanaged[Cdecl]<nint, uint, void>)Set(SetChar, (nint)(delegate* unmanaged[Cdecl]<nint, uint, void>)&OnChar, (nint)next.Char);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException or FormatException)
        {
            return e.Message;
        }
    }

    /// <summary>The events since the last call, oldest first.</summary>
    public static Raw[] Drain()
    {
        var list = events.ToArray();
        events.Clear();
        return list;
    }

    // The window library calls these from raylib's poll, on the main thread; raylib's own handler runs too.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnMouse(nint window, int button, int action, int mods)
    {
        if (next.Mouse != null) next.Mouse(window, button, action, mods);
        if (events.Count < MaxEvents) events.Add(new Raw(RawKind.Mouse, button, action, Raylib.GetMousePosition()));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (next.Key != null) next.Key(window, key, scancode, action, mods);
        if (events.Count < MaxEvents) events.Add(new Raw(RawKind.Key, key, action, default));
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void OnChar(nint window, uint codepoint)
    {
        if (next.Char != null) next.Char(window, codepoint);
        if (events.Count < MaxEvents) events.Add(new Raw(RawKind.Char, (int)codepoint, Press, default));
    }

    /// <summary>The file mapped at <paramref name="address"/> in this process, from /proc/self/maps.</summary>
    static string? MappedFile(nint address)
    {
        ulong at = (ulong)address;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 6 || fields[0].Split('-') is not [var from, var to]) continue;
            if (at >= ulong.Parse(from, NumberStyles.HexNumber) && at < ulong.Parse(to, NumberStyles.HexNumber)) return fields[5].Trim();
        }
        return null;
    }

    /// <summary>The offsets of the named functions in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> FunctionSymbols(byte[] elf, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>();
        var f = elf.AsSpan();
        if (f.Length < 64 || !f[..4].SequenceEqual("\u007fELF"u8) || f[4] != 2 || f[5] != 1) return found;
        ulong U64(ulong at) => BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(checked((int)at), 8));
        uint U32(ulong at) => BinaryPrimitives.ReadUInt32LittleEndian(elf.AsSpan(checked((int)at), 4));
        ulong sections = U64(0x28);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3A..]), count = BinaryPrimitives.ReadUInt16LittleEndian(f[0x3C..]);
        const uint SymbolTable = 2, Function = 2;
        for (int i = 0; i < count; i++)
        {
            ulong header = sections + (ulong)(i * size);
            if (U32(header + 4) != SymbolTable) continue;
            ulong start = U64(header + 0x18), length = U64(header + 0x20), entry = U64(header + 0x38);
            ulong strings = U64(sections + U32(header + 0x28) * (ulong)size + 0x18);
            if (entry < 24) continue;
            for (ulong e = start; e + 24 <= start + length; e += entry)
            {
                if ((elf[e + 4] & 0xF) != Function) continue;
                int nameAt = checked((int)(strings + U32(e)));
                int end = Array.IndexOf(elf, (byte)0, nameAt);
                if (end < 0) continue;
                string name = Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (names.Contains(name)) found[name] = U64(e + 8);
            }
        }
        return found;
    }
}
