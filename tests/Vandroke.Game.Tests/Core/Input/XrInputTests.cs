/*
 * Feeds scripted devices to the two action-based input backends, XRIInputManager and
 * VOSInputManager, and reads the outcome back, mostly through InputManager's named buttons and
 * axes. A test resets the process, opens a headless host, adds the backend as a component next to
 * its fakes, and steps the host so that the backend samples them. Setting the xri or vos flag and
 * then calling SetPad makes InputManager read from that backend. These flags and the device hooks
 * are static, so the reset has to come before anything else is set.
 */
using System.Numerics;
using Vandroke.Engine.Core;
using Vandroke.Engine.Hosting;
using Vandroke.Game.Core.Input;
using Vandroke.Game.Frontend.Startup;

namespace Vandroke.Game.Tests.Core.Input;

public class XrInputTests
{
    /// <summary>An action scripted by the test: a button, a stick and a position.</summary>
    internal sealed class FakeAction : IInputAction
    {
        /// <summary>
        /// Independent flags: a press frame sets both, a later held frame only Held. Nothing clears
        /// Fired between steps, so the test must do it.
        /// </summary>
        public bool Fired, Held;
        public Vector2 Stick;
        public Vector3 Position;
        /// <summary>
        /// A count instead of a flag, so that enabling twice would show as 2 and an unmatched
        /// disable as -1.
        /// </summary>
        public int Enabled;
        public bool WasPressedThisFrame => Fired;
        public bool IsPressed => Held;
        public Vector2 ReadVector2() => Stick;
        public Vector3 ReadVector3() => Position;
        public void Enable() => Enabled++;
        public void Disable() => Enabled--;
    }

    sealed class FakeDevices : IActionDevices
    {
        public event Action<string>? DeviceAdded;
        /// <summary>
        /// The event is null while nobody subscribes, which counts as 0.
        /// </summary>
        public int Handlers => DeviceAdded?.GetInvocationList().Length ?? 0;
        public void Add(string d) => DeviceAdded?.Invoke(d);
    }

    sealed class FakePad : ICurrentGamepad
    {
        public bool South { get; set; } public bool East { get; set; } public bool West { get; set; } public bool North { get; set; }
        public bool SouthDown { get; set; } public bool EastDown { get; set; } public bool WestDown { get; set; } public bool NorthDown { get; set; }
        public bool Up { get; set; } public bool Down { get; set; } public bool Left { get; set; } public bool Right { get; set; }
        public bool UpDown { get; set; } public bool DownDown { get; set; } public bool LeftDown { get; set; } public bool RightDown { get; set; }
        public Vector2 LeftStick { get; set; } public Vector2 RightStick { get; set; }
        public bool LeftShoulder { get; set; } public bool RightShoulder { get; set; } public bool LeftShoulderDown { get; set; } public bool RightShoulderDown { get; set; }
        public float LeftTrigger { get; set; } public float RightTrigger { get; set; }
        public bool Start { get; set; } public bool StartDown { get; set; } public bool Select { get; set; } public bool SelectDown { get; set; }
    }

    static void Reset()
    {
        GameProcess.Reset();
    }

    [Fact]
    public void Xr_controllers_drive_buttons_dpad_and_position_through_the_vocabulary()
    {
        Reset();
        using var host = new HeadlessHost();
        var devices = new FakeDevices();
        ActionInputBackend.Devices = devices;
        var trigger = new FakeAction();
        var stick = new FakeAction();
        var pos = new FakeAction { Position = new Vector3(0.01f, 0.02f, 0.3f) };
        var xr = new GameObject("XR");
        // Inactive while the actions are assigned, so that the component finds them when it is
        // enabled; the trigger's count of 1 below depends on this order.
        xr.SetActive(false);
        var m = xr.AddComponent<XRIInputManager>();
        m.IARtriggerButton = trigger; m.IARthumbstick = stick; m.IARcontrollerPosition = pos;
        xr.SetActive(true);
        Assert.Equal(1, trigger.Enabled);

        InputManager.xri = true;
        Assert.False(InputManager.SetPad());
        Assert.Equal("XRI Controller", InputManager.gamePadName);

        devices.Add("headset");
        Assert.True(PlayIntroSound.gamepadConnected);

        trigger.Fired = trigger.Held = true;
        stick.Stick = new Vector2(-0.6f, 0f);
        host.Step();
        Assert.True(InputManager.GetButton("A", 1));
        Assert.True(InputManager.GetButtonDown("A", 1));
        Assert.True(InputManager.GetButton("DPL", 1));
        Assert.Equal(0f, InputManager.GetAxis("LX", 1)); // in XR the stick is only the D-pad
        Assert.Equal(new Vector3(0.01f, 0.02f, 0.3f), XRIInputManager.GetPos());

        // Second frame of the same hold: the button is still down but no longer newly pressed.
        trigger.Fired = false;
        host.Step();
        Assert.True(InputManager.GetButton("A", 1));
        Assert.False(InputManager.GetButtonDown("A", 1));
        Assert.False(InputManager.GetButton("A", 2)); // the left hand has no trigger action here

        xr.SetActive(false);
        Assert.Equal(0, devices.Handlers); // no handler left behind by a disabled component
    }

    /// <summary>
    /// The limit itself passes and is not rescaled: 0.1 reads as 0.1, while 0.099 reads as 0.
    /// </summary>
    [Theory]
    [InlineData(0.099f, 0f, 0f)]
    [InlineData(0.1f, 0f, 0.1f)]
    public void Xr_stick_dead_zone(float x, float y, float expected)
    {
        Reset();
        using var host = new HeadlessHost();
        var stick = new FakeAction { Stick = new Vector2(x, y) };
        var m = new GameObject("XR").AddComponent<XRIInputManager>();
        m.IARthumbstick = stick;
        host.Step();
        Assert.Equal(expected, XRIInputManager.GetAxis("thumbstickX", 1), 5);
    }

    /// <summary>
    /// Either axis beyond the zone lets both through: (0.1, -0.5) keeps its small X. It is not a
    /// test of length, since (0.15, 0.1) is about 0.18 long and reads as zero, while (0.16, 0)
    /// passes.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1f, 0f, 0f)]
    [InlineData(0.16f, 0f, 0.16f, 0f)]
    [InlineData(0.1f, -0.5f, 0.1f, -0.5f)]
    public void VisionOS_stick_dead_zone_and_raw_axes(float x, float y, float ex, float ey)
    {
        Reset();
        using var host = new HeadlessHost();
        var pad = new FakePad { LeftStick = new Vector2(x, y) };
        ActionInputBackend.CurrentGamepad = () => pad;
        new GameObject("VOS").AddComponent<VOSInputManager>();
        host.Step();
        InputManager.vos = true;
        InputManager.SetPad();
        Assert.Equal(ex, InputManager.GetAxis("LX", 1), 5);
        Assert.Equal(ey, InputManager.GetAxis("LY", 1), 5); // not negated on visionOS
        Assert.Equal(0f, InputManager.GetAxis("LX", 2));
    }

    [Fact]
    public void VisionOS_pad_unplugged_clears_held_buttons_and_player_two_reads_nothing()
    {
        Reset();
        using var host = new HeadlessHost();
        // The delegate below captures this variable, not the pad in it, so setting it to null
        // later looks like an unplugged pad.
        FakePad? pad = new FakePad { South = true, SouthDown = true, RightTrigger = 0.8f };
        ActionInputBackend.CurrentGamepad = () => pad;
        new GameObject("VOS").AddComponent<VOSInputManager>();
        host.Step();
        InputManager.vos = true;
        InputManager.SetPad();
        Assert.True(InputManager.GetButton("A", 1));
        // The analogue right trigger at 0.8 counts as a held button.
        Assert.True(InputManager.GetButton("SRB", 1));
        Assert.False(InputManager.GetButton("A", 2));
        pad = null;
        host.Step();
        Assert.False(InputManager.GetButton("A", 1));
        Assert.False(InputManager.GetButton("SRB", 1));
    }

    [Fact]
    public void On_visionOS_the_xr_backend_does_nothing()
    {
        Reset();
        using var host = new HeadlessHost();
        // Set before the component is added, so that the flag already holds when the component
        // first becomes active.
        XRIInputManager.onVisionOS = true;
        var a = new FakeAction { Held = true, Fired = true };
        var m = new GameObject("XR").AddComponent<XRIInputManager>();
        m.IARbuttonA = a;
        host.Step();
        Assert.False(XRIInputManager.buttonA);
        Assert.Equal(0, a.Enabled);
    }
}
