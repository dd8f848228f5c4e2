/*
 * Checks the named inputs by holding keys in a headless host, stepping one frame and reading the
 * axis and button through the engine's Input.
 */
using Vandroke.Engine.Hosting;

namespace Vandroke.Game.Tests.Core.Input;

/// <summary>The named inputs the game installs at start-up.</summary>
public class GameInputsTests
{
    /// <summary>
    /// Runs before the test makes its host, so the host starts from freshly reset game values.
    /// </summary>
    public GameInputsTests() => GameProcess.Reset();

    /// <summary>
    /// Opposite keys cancel on the axis but not on the button: "left,right" gives 0 and true. The
    /// "d" row shows that the second rider's key leaves the first rider's input alone.
    /// </summary>
    [Theory]
    [InlineData("Body Lean", "right", 1f, true)]
    [InlineData("Body Lean", "left", -1f, false)]
    [InlineData("Body Lean", "left,right", 0f, true)]
    [InlineData("Body Lean", "d", 0f, false)]
    [InlineData("Body Lean 2", "d", 1f, true)]
    [InlineData("Body Lean Vert", "up", 1f, true)]
    [InlineData("Body Lean Vert 2", "s", -1f, false)]
    [InlineData("Acceleration", "up", 1f, true)]
    [InlineData("Acceleration 2", "s", -1f, false)]
    [InlineData("Brake", "space", 1f, true)]
    [InlineData("Brake", "return", 1f, true)]
    [InlineData("Brake 2", "left shift", 1f, true)]
    [InlineData("Restart", "backspace", 1f, true)]
    [InlineData("Restart 2", "tab", 1f, true)]
    [InlineData("Retire", "escape", 1f, true)]
    [InlineData("Camera", "z", -1f, false)]
    [InlineData("Zoom", "page down", 1f, true)]
    [InlineData("Zoom", "c", -1f, false)]
    public void NamedInputsReadTheirKeys(string name, string keys, float expected, bool button)
    {
        using var host = new HeadlessHost();
        foreach (var k in keys.Split(',')) host.Input.Hold(k);
        host.Step();
        // Written out in full because plain Input here would mean the enclosing test namespace.
        Assert.Equal(expected, Vandroke.Engine.Input.Input.GetAxisRaw(name));
        Assert.Equal(button, Vandroke.Engine.Input.Input.GetButton(name)); // the positive key is the button
    }
}
