/*
 * Checks that opening a WindowHost without a usable X display throws a NoDisplayException whose
 * message names xvfb-run.
 */
using Vandroke.Engine.Hosting;

namespace Vandroke.Engine.Tests.Rendering;

/// <summary>Changes DISPLAY for a moment, so it runs with the other window tests, never beside them.</summary>
[Collection("Window")]
public class NoDisplayTests
{
    [Theory]
    [InlineData("")]
    [InlineData(":9999")]
    public void A_missing_or_silent_display_is_refused_with_advice_instead_of_crashing(string display)
    {
        // On other systems the test returns early and counts as passed, not skipped.
        if (!OperatingSystem.IsLinux()) return;
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // Null removes the variable, so a Wayland session on the same machine cannot take the
            // place of the X display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            var e = Assert.Throws<NoDisplayException>(() => new WindowHost("no display", 320, 240));
            Assert.Contains("xvfb-run", e.Message);
        }
        finally
        {
            // Environment variables belong to the whole process, so both are put back even when an
            // assertion fails.
            Environment.SetEnvironmentVariable("DISPLAY", before);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
