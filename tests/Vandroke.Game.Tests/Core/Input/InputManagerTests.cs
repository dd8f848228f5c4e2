/*
 * Checks how InputManager turns joystick names, buttons and axes into abstract pad buttons, and
 * how it assigns pads to two players. Most tests call Install to put a scripted FakeJoysticks in
 * place, then SetPad to choose a table, and then change the fake and query the manager. The
 * assignment tests also run the IdentifyIDs routine on a component and step a headless host
 * between presses. The last class takes the same path through the engine's own input.
 * InputManager's state is static, so the tests reset it before use.
 */
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Core;
using Vandroke.Game.Core.Input;

namespace Vandroke.Game.Tests.Core.Input;

public class InputManagerTests
{
    /// <summary>
    /// The reset comes first, as it would otherwise undo the assignments after it. The manager
    /// holds the returned object itself, so later changes to the fake show up in the next query.
    /// SetPad is left to the caller.
    /// </summary>
    static FakeJoysticks Install(GamePlatformKind platform, params string[] names)
    {
        GameProcess.Reset();
        var fake = new FakeJoysticks { Names = names };
        InputManager.Joysticks = fake;
        GamePlatform.Platform = platform;
        return fake;
    }

    [Fact]
    public void No_pad_answers_nothing_and_leaves_pad_mode_off()
    {
        var fake = Install(GamePlatformKind.Linux);
        // Input arrives from joystick 1 although no name is listed, so the false answers come from
        // the missing pad and not from silence.
        fake.Press("joystick button 0 - 1");
        fake.Axes["X axis - 1"] = 1f;
        Assert.False(InputManager.SetPad());
        Assert.Equal("No GamePad", InputManager.gamePadName);
        foreach (var name in new[] { "A", "B", "X", "Y", "X1", "X2", "SLT", "SRT", "SLB", "SRB", "DPL", "DPR", "DPU", "DPD" })
        {
            Assert.False(InputManager.GetButton(name, 1));
            Assert.False(InputManager.GetButtonDown(name, 1));
        }
        Assert.Equal(0f, InputManager.GetAxis("LX", 1));
    }

    /// <summary>
    /// A known pad name decides the table whatever the platform; for a generic name the platform
    /// decides. Engine input names end in the joystick number, here 1.
    /// </summary>
    [Theory]
    [InlineData("Wireless Controller DUALSHOCK 4", GamePlatformKind.Linux, "PlayStation4", "A", "joystick button 1 - 1")]
    [InlineData("DualSense Wireless Controller", GamePlatformKind.Windows, "PlayStation4", "X", "joystick button 0 - 1")]
    [InlineData("Generic pad", GamePlatformKind.Windows, "XBox", "A", "joystick button 0 - 1")]
    [InlineData("Generic pad", GamePlatformKind.Linux, "XBox", "X2", "joystick button 7 - 1")]   // our desktop layer numbers every pad like an Xbox pad
    [InlineData("Generic pad", GamePlatformKind.MacOS, "PlayStation4", "Y", "joystick button 3 - 1")]
    [InlineData("Generic pad", GamePlatformKind.Android, "Samsung", "SLB", "joystick button 4 - 1")]
    [InlineData("Generic pad", GamePlatformKind.IPhone, "Moca", "A", "joystick button 14 - 1")]
    [InlineData("Generic pad", GamePlatformKind.IPhone, "Moca", "DPL", "joystick button 7 - 1")]
    [InlineData("Generic pad", GamePlatformKind.Android, "Samsung", "X1", "joystick button 10 - 1")]
    public void Tables_map_abstract_buttons_to_engine_inputs(string padName, GamePlatformKind platform, string table, string button, string engineInput)
    {
        var fake = Install(platform, padName);
        Assert.True(InputManager.SetPad());
        Assert.Equal(table, InputManager.gamePadName);
        // Asked before the press as well, so a button that always reads as held cannot pass.
        Assert.False(InputManager.GetButton(button, 1));
        fake.Press(engineInput);
        Assert.True(InputManager.GetButton(button, 1));
        Assert.True(InputManager.GetButtonDown(button, 1));
        Assert.False(InputManager.GetButton(button, 2)); // player 2 is joystick 2 until the search settles
    }

    /// <summary>
    /// Two buttons can share one axis, with the sign choosing between them: 0.9 on the 3rd axis is
    /// well past the limit but does not count as SRB. The rows at exactly 0.7 fail if the
    /// comparison becomes inclusive.
    /// </summary>
    [Theory]
    // Xbox: both triggers on the 3rd axis, left positive; threshold strictly beyond 0.7
    [InlineData(GamePlatformKind.Windows, "3rd axis", 0.71f, "SLB", true)]
    [InlineData(GamePlatformKind.Windows, "3rd axis", 0.7f, "SLB", false)]
    [InlineData(GamePlatformKind.Windows, "3rd axis", -0.71f, "SRB", true)]
    [InlineData(GamePlatformKind.Windows, "3rd axis", -0.7f, "SRB", false)]
    [InlineData(GamePlatformKind.Windows, "3rd axis", 0.9f, "SRB", false)]
    // Xbox D-pad Y is inverted: up is the axis above 0.5
    [InlineData(GamePlatformKind.Windows, "7th axis", 0.6f, "DPU", true)]
    [InlineData(GamePlatformKind.Windows, "7th axis", 0.6f, "DPD", false)]
    [InlineData(GamePlatformKind.Windows, "6th axis", -0.6f, "DPL", true)]
    // PS4 D-pad on the 8th and 9th axes, not inverted
    [InlineData(GamePlatformKind.MacOS, "8th axis", -0.6f, "DPL", false)] // macOS gives the PS5 table (7th/8th)
    [InlineData(GamePlatformKind.MacOS, "7th axis", -0.6f, "DPL", true)]
    [InlineData(GamePlatformKind.MacOS, "8th axis", -0.6f, "DPU", true)]
    [InlineData(GamePlatformKind.Android, "6th axis", 0.6f, "DPD", true)]
    public void Analog_dpad_and_trigger_thresholds(GamePlatformKind platform, string axis, float value, string button, bool expected)
    {
        var fake = Install(platform, "Generic pad");
        InputManager.SetPad();
        fake.Axes[axis + " - 1"] = value;
        Assert.Equal(expected, InputManager.GetButton(button, 1));
    }

    /// <summary>
    /// An axis has no press event, so "down" comes from comparing this frame with the last. The
    /// first -0.6 follows a missing value, read as 0, and counts as a press; after NextFrame both
    /// values are -0.6, so it is only held. Passing through 0 for a frame arms it again.
    /// </summary>
    [Fact]
    public void Analog_dpad_is_down_only_on_the_frame_it_crosses()
    {
        var fake = Install(GamePlatformKind.Linux, "Wireless Controller DUALSHOCK 4");
        InputManager.SetPad();
        fake.Axes["8th axis - 1"] = -0.6f;
        Assert.True(InputManager.GetButton("DPL", 1));
        Assert.True(InputManager.GetButtonDown("DPL", 1));
        fake.NextFrame();
        Assert.True(InputManager.GetButton("DPL", 1));
        Assert.False(InputManager.GetButtonDown("DPL", 1));
        fake.Axes["8th axis - 1"] = 0f;
        fake.NextFrame();
        fake.Axes["8th axis - 1"] = -0.6f;
        Assert.True(InputManager.GetButtonDown("DPL", 1));
    }

    /// <summary>
    /// The vertical axes come back negated, so 0.5 on the Y axis reads as -0.5, while horizontal
    /// ones keep their sign. L3 is no axis name and gives 0 even with the X axis at 1.
    /// </summary>
    [Theory]
    [InlineData("LX", "X axis", 0.5f, 0.5f)]
    [InlineData("LY", "Y axis", 0.5f, -0.5f)]
    [InlineData("RX", "4th axis", -0.3f, -0.3f)]
    [InlineData("RY", "5th axis", 0.8f, -0.8f)]
    [InlineData("L3", "X axis", 1f, 0f)]
    public void Axes_on_the_xbox_table(string name, string axis, float raw, float expected)
    {
        var fake = Install(GamePlatformKind.Windows, "Generic pad");
        InputManager.SetPad();
        fake.Axes[axis + " - 1"] = raw;
        Assert.Equal(expected, InputManager.GetAxis(name, 1));
    }

    [Fact]
    public void Names_no_table_maps_answer_false()
    {
        var fake = Install(GamePlatformKind.Windows, "Generic pad");
        InputManager.SetPad();
        // Holds down buttons 0 to 15, so a name mapped to any of them would answer true.
        for (int b = 0; b < 16; b++) fake.Press($"joystick button {b} - 1");
        foreach (var name in new[] { "L3", "R3", "RT", "LT", "Start", "" })
        {
            Assert.False(InputManager.GetButton(name, 1));
            Assert.False(InputManager.GetButtonDown(name, 1));
        }
    }

    /// <summary>
    /// An ID of 0 means that the player has no pad. iDSet tells whether the search is over, which
    /// is not the same thing: in the one-rider row it is true while player 2 is still 0.
    /// </summary>
    public static TheoryData<int, int[], bool, int, int, bool> Assignments => new()
    {
        // pads, joysticks pressed in order (one per frame), one-rider Game, ctrlID1, ctrlID2, iDSet
        { 1, new[] { 1 }, false, 1, 0, true },
        { 2, new[] { 2, 1 }, false, 2, 1, true },       // the second joystick pressed first is player 1
        { 2, new[] { 8, 3 }, false, 8, 3, true },       // player 1 on the highest number still lets player 2 in
        { 2, new[] { 1 }, true, 1, 0, true },           // one-rider run: player 2 settles at once with no pad
        { 2, new[] { 1 }, false, 1, 0, false },         // two riders: player 2 still waits
    };

    [Theory]
    [MemberData(nameof(Assignments))]
    public void Players_are_assigned_by_first_presses(int pads, int[] presses, bool oneRiderGame, int id1, int id2, bool set)
    {
        using var host = new HeadlessHost();
        var fake = Install(GamePlatformKind.Windows, Enumerable.Range(1, pads).Select(i => "pad " + i).ToArray());
        // Set after Install, whose reset puts game values back to their start.
        InputManager.IsOneRiderGame = () => oneRiderGame;
        InputManager.SetPad();
        var runner = new GameObject("runner").AddComponent<RoutineHost>();
        runner.StartRoutine(InputManager.IdentifyIDs());
        host.Step(2);
        foreach (var j in presses)
        {
            // Leaves one joystick down per turn, so the order of the presses alone decides who
            // becomes player 1.
            fake.ReleaseAll();
            fake.Press($"joystick button 0 - {j}");
            // The fake's NextFrame is not called, so the press reads as new in both frames. The
            // pad that has just become player 1's must not be taken for player 2 as well, which
            // the last row of Assignments checks.
            host.Step(2);
        }
        fake.ReleaseAll();
        host.Step(2);
        Assert.Equal((id1, id2, set), (InputManager.ctrlID1, InputManager.ctrlID2, InputManager.iDSet));
    }

    [Fact]
    public void Before_player_two_presses_player_one_reads_the_pad_pressed_first()
    {
        using var host = new HeadlessHost();
        var fake = Install(GamePlatformKind.Windows, "pad 1", "pad 2");
        InputManager.SetPad();
        var runner = new GameObject("runner").AddComponent<RoutineHost>();
        runner.StartRoutine(InputManager.IdentifyIDs());
        host.Step();
        fake.Press("joystick button 0 - 2");
        host.Step(2);
        Assert.Equal(2, InputManager.ctrlID1);
        Assert.False(InputManager.iDSet);
        // Holds although iDSet is still false: player 1 reads joystick 2 as soon as ctrlID1 is
        // known.
        Assert.True(InputManager.GetButton("A", 1));   // the pad just pressed is player 1's
        fake.ReleaseAll();
        fake.Press("joystick button 0 - 1");
        // No frame has run since this press, so the routine has not seen it and player 2 has no
        // pad to read.
        Assert.False(InputManager.GetButton("A", 2));  // the other pad is nobody's until its own press is seen
        host.Step(2);
        Assert.True(InputManager.iDSet);
        Assert.True(InputManager.GetButton("A", 2));
        // Joystick 2 was released, so player 1 reads nothing, which also shows that joystick 1's
        // press does not reach player 1.
        Assert.False(InputManager.GetButton("A", 1));
    }

    /// <summary>
    /// Adds nothing to Component; it only gives the IdentifyIDs routine an object to run on.
    /// </summary>
    sealed class RoutineHost : Component { }
}

/// <summary>
/// Uses EngineJoysticks in place of the fake, so the engine's input names have to match those in
/// the manager's tables.
/// </summary>
public class InputManagerOnEngineInputTests
{
    [Fact]
    public void A_desktop_pad_drives_the_vocabulary_through_the_engine_input_names()
    {
        GameProcess.Reset();
        using var host = new HeadlessHost();
        InputManager.Joysticks = EngineJoysticks.Instance;
        GamePlatform.Platform = GamePlatformKind.Linux;
        host.Input.ConnectJoystick(1, "Generic USB Gamepad");
        host.Step();
        Assert.True(InputManager.SetPad());
        Assert.Equal("XBox", InputManager.gamePadName);

        host.Input.SetJoystickButton(1, 0, true);     // south face button
        host.Input.SetJoystickAxis(1, 0, 0.8f);       // left stick right
        // Axis indices start at 0 here while the names count from 1, so index 6 is the "7th axis".
        host.Input.SetJoystickAxis(1, 6, 1f);         // D-pad up (7th axis, up positive)
        host.Step();
        Assert.True(InputManager.GetButton("A", 1));
        Assert.True(InputManager.GetButtonDown("DPU", 1));
        Assert.Equal(0.8f, InputManager.GetAxis("LX", 1), 3);
        // After this second frame the D-pad axis is 1 in both the current and the previous frame,
        // so DPU is held but no longer newly down.
        host.Step();
        Assert.True(InputManager.GetButton("DPU", 1));
        Assert.False(InputManager.GetButtonDown("DPU", 1)); // held, not pressed again
        // Keeps the engine joysticks and the chosen platform from carrying over, as no base class
        // cleans up here.
        GameProcess.Reset();
    }
}
