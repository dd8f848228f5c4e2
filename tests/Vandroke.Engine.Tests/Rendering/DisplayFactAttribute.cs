namespace Vandroke.Engine.Tests.Rendering;

/// <summary>
/// A test that opens a raylib window: skipped unless an X display is reachable, because
/// raylib kills the process (not just the test) when the window cannot open.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!DisplayReachable()) Skip = "no X display (test.sh runs the tests under xvfb-run)";
    }

    static bool DisplayReachable()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // Local displays ":N" (or ":N.S") have a socket; remote ones are taken on trust.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }
}
