/*
 * Checks how InputSystem turns key, joystick and mouse state into named axes, buttons and
 * positions. Tests set device state on the host's Input, step a frame so that the system takes it
 * in, and then read the result by name. Edges such as GetButtonDown hold for one frame, so the
 * order of set, step and read matters. Some reads go through the InputSystem instance and others
 * through the static Input class.
 */
using Vandroke.Engine.Hosting;
using Vandroke.Engine.Input;

namespace Vandroke.Engine.Tests.Input;

public class NamedInputTests
{
    [Fact]
    public void AxisMovesTowardTheKeyAndFallsBackInRealTime()
    {
        // Frames last 0.1 s and the axis climbs 0.3 in each, so the fourth would reach 1.2 and is
        // clamped to 1. If TimeScale counted, the first frame alone would reach the end.
        using var host = new HeadlessHost(0.1);
        host.Runtime.Time.TimeScale = 6f; // the game's fast time must not speed the keys up
        var input = host.Runtime.GetSystem<InputSystem>()!;
        input.Axes.AddKeys("Body Lean", "left", "right");
        host.Input.Hold("right");
        var rising = new List<float>();
        for (int i = 0; i < 4; i++) { host.Step(); rising.Add(input.GetAxis("Body Lean")); }
        Assert.Equal(new[] { 0.3f, 0.6f, 0.9f, 1f }, rising.Select(v => MathF.Round(v, 4)));

        host.Input.Release("right");
        host.Step();
        // The smoothed axis falls by the same 0.3 a frame, from 1 to 0.7, while the raw axis drops
        // to 0 at once.
        Assert.Equal(0.7f, input.GetAxis("Body Lean"), 4);
        Assert.Equal(0f, input.GetAxisRaw("Body Lean"));

        host.Input.Hold("left"); // snap: the opposite key starts from 0
        host.Step();
        // Without the snap the value would only sink from 0.7 to 0.4.
        Assert.Equal(-0.3f, input.GetAxis("Body Lean"), 4);
    }

    [Fact]
    public void ButtonEdgesLastOneFrame()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        // The button has no negative key, only a positive one.
        input.Axes.AddKeys("Restart", null, "backspace");
        var log = new List<string>();
        // Adds one letter per true reading, so "DHk" is a frame where the button went down, is
        // held, and the key itself also reports its press.
        void Note() => log.Add($"{(input.GetButtonDown("Restart") ? "D" : "")}{(input.GetButton("Restart") ? "H" : "")}{(input.GetButtonUp("Restart") ? "U" : "")}{(input.GetKeyDown("backspace") ? "k" : "")}");
        host.Step(); Note();
        host.Input.Hold("backspace");
        host.Step(); Note();
        host.Step(); Note();
        host.Input.Release("backspace");
        host.Step(); Note();
        host.Step(); Note();
        Assert.Equal(new[] { "", "DHk", "H", "U", "" }, log);
    }

    [Fact]
    public void UnknownNamesReadAsNothingAndAreLoggedOnce()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Step();
        Assert.Equal(0f, input.GetAxis("Jump"));
        Assert.False(input.GetButtonDown("Jump"));
        Assert.False(input.GetKey("hyperspace"));
        // "Jump" was asked for twice, as an axis and as a button, yet only one entry may name it.
        Assert.Single(host.Runtime.Log.Entries, e => e.Message.Contains("'Jump'"));
    }

    /// <summary>
    /// Pad numbers in names start at 1 and axis indexes at 0, so "3rd axis - 2" reads index 2 of
    /// pad 2. The second row asks pad 1 for the same axis and gets 0, as the value was set on pad
    /// 2.
    /// </summary>
    [Theory]
    [InlineData("3rd axis - 2", 2, 2, 0.71f, 0.71f)]
    [InlineData("3rd axis - 1", 2, 2, 0.71f, 0f)]
    [InlineData("X axis - 2", 2, 0, -0.6f, -0.6f)]
    [InlineData("9th axis - 2", 2, 8, 0.4f, 0.4f)]
    [InlineData("Y axis - 2", 2, 1, 0.0005f, 0f)] // inside the dead zone
    public void JoystickAxesAreServedByEngineName(string name, int pad, int axis, float raw, float expected)
    {
        using var host = new HeadlessHost();
        host.Input.ConnectJoystick(2, "Xbox Controller");
        host.Input.SetJoystickAxis(pad, axis, raw);
        host.Step();
        Assert.Equal(expected, Vandroke.Engine.Input.Input.GetAxis(name), 5);
    }

    [Fact]
    public void JoystickButtonsByEngineNameAndByKeyName()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Input.ConnectJoystick(1, "pad one");
        host.Input.ConnectJoystick(3, "pad three");
        host.Input.SetJoystickButton(3, 14, true);
        host.Step();
        Assert.True(input.GetButton("joystick button 14 - 3"));
        Assert.True(input.GetButtonDown("joystick button 14 - 3"));
        Assert.False(input.GetButton("joystick button 14 - 1"));
        Assert.True(input.GetKey("joystick 3 button 14"));
        // A key name without a pad number is satisfied by a button on pad 3.
        Assert.True(input.GetKey("joystick button 14"));
        Assert.False(input.GetKey("joystick 1 button 14"));
        // Names are listed by pad number, so the unconnected pad 2 leaves an empty string in its
        // place.
        Assert.Equal(new[] { "pad one", "", "pad three" }, input.GetJoystickNames());

        host.Input.DisconnectJoystick(3);
        host.Step();
        Assert.False(input.GetButton("joystick button 14 - 3"));
        // Unplugging a pad with a button held counts as a release and gives the up edge.
        Assert.True(input.GetButtonUp("joystick button 14 - 3"));
        // The list ends at the last connected pad, with no empty names after it.
        Assert.Equal(new[] { "pad one" }, input.GetJoystickNames());
    }

    [Fact]
    public void A_new_input_system_knows_the_pad_names_and_no_named_inputs_of_its_own()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        // Pad names exist before the first step and with no pad connected.
        Assert.True(input.Axes.Contains("joystick button 0 - 1"));
        Assert.True(input.Axes.Contains("X axis - 8"));
        Assert.All(input.Axes.Entries, d => Assert.Contains(" - ", d.Name));
    }

    [Fact]
    public void NoPadMeansEveryPadNameReadsZero()
    {
        using var host = new HeadlessHost();
        var input = host.Runtime.GetSystem<InputSystem>()!;
        host.Step();
        Assert.Empty(input.GetJoystickNames());
        Assert.All(input.Axes.Entries.Where(d => d.Name.Contains(" - ")), d => Assert.Equal(0f, input.GetAxis(d.Name)));
    }

    [Fact]
    public void MousePositionIsOfferedFromBothCorners()
    {
        using var host = new HeadlessHost();
        host.Input.ScreenWidth = 800;
        host.Input.ScreenHeight = 600;
        host.Input.MousePosition = new(100, 50);
        host.Step();
        Assert.Equal(new System.Numerics.Vector2(100, 50), Vandroke.Engine.Input.Input.MouseGuiPosition);
        // Same point with y counted from the bottom: 600 - 50 = 550.
        Assert.Equal(new System.Numerics.Vector2(100, 550), Vandroke.Engine.Input.Input.MousePosition);
    }
}
