using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>The two hand controllers of a VR headset copied into static fields once per frame; player 1 is the right hand.</summary>
public class XRIInputManager : Component
{
    public IInputAction? IARbuttonA, IARbuttonB, IARtriggerButton, IARgripButton, IARthumbstickClick, IARthumbstick, IARcontrollerPosition;
    public IInputAction? IARbuttonALeft, IARbuttonBLeft, IARtriggerButtonLeft, IARgripButtonLeft, IARthumbstickClickLeft, IARthumbstickLeft;

    public static bool prevButtonA, buttonA, prevButtonB, buttonB, prevTriggerButton, triggerButton;
    public static bool prevGripButton, gripButton, prevThumbstickClick, thumbstickClick;
    public static Vector2 thumbstick;
    public static Vector3 controllerPosition;
    public static bool prevButtonALeft, buttonALeft, prevButtonBLeft, buttonBLeft, prevTriggerButtonLeft, triggerButtonLeft;
    public static bool prevGripButtonLeft, gripButtonLeft, prevThumbstickClickLeft, thumbstickClickLeft;
    public static Vector2 thumbstickLeft;

    // Last frame's sticks, so an analog D-pad made of a stick can tell the frame it crosses.
    static Vector2 lastThumbstick, lastThumbstickLeft;

    /// <summary>The build runs on visionOS (the XR backend then does nothing).</summary>
    public static bool onVisionOS;

    IActionDevices? subscribed;

    IEnumerable<IInputAction> Present()
    {
        foreach (var a in new[] { IARbuttonA, IARbuttonB, IARtriggerButton, IARgripButton, IARthumbstickClick, IARthumbstick, IARcontrollerPosition,
                                  IARbuttonALeft, IARbuttonBLeft, IARtriggerButtonLeft, IARgripButtonLeft, IARthumbstickClickLeft, IARthumbstickLeft })
            if (a != null) yield return a;
    }

    protected override void OnEnable()
    {
        if (onVisionOS) return;
        subscribed = ActionInputBackend.Devices;
        if (subscribed != null) subscribed.DeviceAdded += OnDeviceAdded;
        foreach (var a in Present()) a.Enable();
    }

    protected override void OnDisable()
    {
        if (onVisionOS) return;
        foreach (var a in Present()) a.Disable();
        // Unsubscribe, or every enable would add another handler pointing at a dead component.
        if (subscribed != null) subscribed.DeviceAdded -= OnDeviceAdded;
        subscribed = null;
    }

    void OnDeviceAdded(string device)
    {
        Runtime.Log.Debug("Input", "XRI Gamepad connected");
        State.SharedFlags.gamepadConnected = true;
    }

    protected override void Update()
    {
        if (onVisionOS) return;
        Read(IARbuttonA, ref prevButtonA, ref buttonA);
        Read(IARbuttonB, ref prevButtonB, ref buttonB);
        Read(IARtriggerButton, ref prevTriggerButton, ref triggerButton);
        Read(IARgripButton, ref prevGripButton, ref gripButton);
        Read(IARthumbstickClick, ref prevThumbstickClick, ref thumbstickClick);
        lastThumbstick = thumbstick;
        thumbstick = DeadZone(IARthumbstick?.ReadVector2() ?? Vector2.Zero);
        if (IARcontrollerPosition != null) controllerPosition = IARcontrollerPosition.ReadVector3();
        Read(IARbuttonALeft, ref prevButtonALeft, ref buttonALeft);
        Read(IARbuttonBLeft, ref prevButtonBLeft, ref buttonBLeft);
        Read(IARtriggerButtonLeft, ref prevTriggerButtonLeft, ref triggerButtonLeft);
        Read(IARgripButtonLeft, ref prevGripButtonLeft, ref gripButtonLeft);
        Read(IARthumbstickClickLeft, ref prevThumbstickClickLeft, ref thumbstickClickLeft);
        lastThumbstickLeft = thumbstickLeft;
        thumbstickLeft = DeadZone(IARthumbstickLeft?.ReadVector2() ?? Vector2.Zero);
    }

    static void Read(IInputAction? action, ref bool fired, ref bool held)
    {
        if (action == null) return;
        fired = action.WasPressedThisFrame;
        held = action.IsPressed;
    }

    static Vector2 DeadZone(Vector2 v) => v.Length() < 0.1f ? Vector2.Zero : v;

    public static bool GetButton(string name, int player) => player switch
    {
        1 => name switch { "buttonA" => buttonA, "buttonB" => buttonB, "triggerButton" => triggerButton, "gripButton" => gripButton, "stickButton" => thumbstickClick, _ => false },
        2 => name switch { "buttonA" => buttonALeft, "buttonB" => buttonBLeft, "triggerButton" => triggerButtonLeft, "gripButton" => gripButtonLeft, "stickButton" => thumbstickClickLeft, _ => false },
        _ => false,
    };

    public static bool GetButtonDown(string name, int player) => player switch
    {
        1 => name switch { "buttonA" => prevButtonA, "buttonB" => prevButtonB, "triggerButton" => prevTriggerButton, "gripButton" => prevGripButton, "stickButton" => prevThumbstickClick, _ => false },
        2 => name switch { "buttonA" => prevButtonALeft, "buttonB" => prevButtonBLeft, "triggerButton" => prevTriggerButtonLeft, "gripButton" => prevGripButtonLeft, "stickButton" => prevThumbstickClickLeft, _ => false },
        _ => false,
    };

    public static float GetAxis(string name, int player) => Axis(name, player == 1 ? thumbstick : player == 2 ? thumbstickLeft : Vector2.Zero);
    internal static float GetAxisPrevious(string name, int player) => Axis(name, player == 1 ? lastThumbstick : player == 2 ? lastThumbstickLeft : Vector2.Zero);

    static float Axis(string name, Vector2 stick) => name switch { "thumbstickX" => stick.X, "thumbstickY" => stick.Y, _ => 0f };

    public static Vector3 GetPos() => controllerPosition;

    internal static void ResetForTests()
    {
        prevButtonA = buttonA = prevButtonB = buttonB = prevTriggerButton = triggerButton = false;
        prevGripButton = gripButton = prevThumbstickClick = thumbstickClick = false;
        prevButtonALeft = buttonALeft = prevButtonBLeft = buttonBLeft = prevTriggerButtonLeft = triggerButtonLeft = false;
        prevGripButtonLeft = gripButtonLeft = prevThumbstickClickLeft = thumbstickClickLeft = false;
        thumbstick = thumbstickLeft = lastThumbstick = lastThumbstickLeft = Vector2.Zero;
        controllerPosition = Vector3.Zero;
        onVisionOS = false;
    }
}
