using System.Numerics;
using System.Runtime.InteropServices;

namespace Vandroke.Bench;

/// <summary>
/// Real presses for the window, sent through the X server's test extension as a player's mouse and
/// keyboard would send them: a click or taps sent within one frame reach the window together,
/// as a quick click does at a low frame rate.
/// </summary>
sealed class XTestInput : IDisposable
{
    const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
    [DllImport(X11)] static extern nint XOpenDisplay(string? name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern byte XKeysymToKeycode(nint display, nuint keysym);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(nint display, uint button, int press, nuint delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(nint display, uint keycode, int press, nuint delay);

    /// <summary>The keysym of BackSpace.</summary>
    public const uint BackSpace = 0xFF08;

    readonly nint display;

    XTestInput(nint display) => this.display = display;

    /// <summary>A connection to the display the window is on; throws when there is none.</summary>
    public static XTestInput Open()
    {
        var d = XOpenDisplay(null);
        if (d == 0) throw new InvalidOperationException("no X display to send presses to");
        return new XTestInput(d);
    }

    /// <summary>Moves the pointer to <paramref name="window"/> pixel <paramref name="at"/> and presses and releases the left button.</summary>
    public void Click(Vector2 windowOrigin, Vector2 at)
    {
        XTestFakeMotionEvent(display, -1, (int)(windowOrigin.X + at.X), (int)(windowOrigin.Y + at.Y), 0);
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    /// <summary>
    /// Presses and releases a key <paramref name="times"/> times, each event 10 ms after the last: the window
    /// library takes presses of one key stamped the same millisecond for one (an input method's copy).
    /// </summary>
    public void Tap(uint keysym, int times)
    {
        uint code = XKeysymToKeycode(display, keysym);
        for (int i = 0; i < times; i++)
        {
            XTestFakeKeyEvent(display, code, 1, 10);
            XTestFakeKeyEvent(display, code, 0, 10);
        }
        XSync(display, 0);
    }

    public void Dispose() => XCloseDisplay(display);
}
