/*
 * Polls the input actions of the right and left hand controllers and answers queries about them by
 * control name and player number. OnEnable switches on the assigned actions and listens for new
 * devices; OnDisable undoes both. In between, Update copies the actions into a SessionState object
 * fetched through the current game session, which the static properties also read and write.
 * GetButton, GetButtonDown, GetAxis and GetPos only return what the last Update stored, so a
 * caller that runs earlier in the frame sees the previous frame's input. On visionOS the polling
 * and the subscription are skipped.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>The two hand controllers of a VR headset copied into static fields once per frame; player 1 is the right hand.</summary>
public class XRIInputManager : Component
{
    /// <summary>
    /// An action may be left null: its button or position then keeps the stored value, while a
    /// stick reads as centred.
    /// </summary>
    public IInputAction? IARbuttonA, IARbuttonB, IARtriggerButton, IARgripButton, IARthumbstickClick, IARthumbstick, IARcontrollerPosition;
    public IInputAction? IARbuttonALeft, IARbuttonBLeft, IARtriggerButtonLeft, IARgripButtonLeft, IARthumbstickClickLeft, IARthumbstickLeft;

    /// <summary>
    /// Despite the prefix, the prev flags don't hold last frame's state: Update fills them from
    /// WasPressedThisFrame, and GetButtonDown returns them as they are. Comparing one with its
    /// partner to detect a press would give wrong results.
    /// </summary>
    public static bool prevButtonA { get => S.prevButtonA; set => S.prevButtonA = value; }
    public static bool buttonA { get => S.buttonA; set => S.buttonA = value; }
    public static bool prevButtonB { get => S.prevButtonB; set => S.prevButtonB = value; }
    public static bool buttonB { get => S.buttonB; set => S.buttonB = value; }
    public static bool prevTriggerButton { get => S.prevTriggerButton; set => S.prevTriggerButton = value; }
    public static bool triggerButton { get => S.triggerButton; set => S.triggerButton = value; }
    public static bool prevGripButton { get => S.prevGripButton; set => S.prevGripButton = value; }
    public static bool gripButton { get => S.gripButton; set => S.gripButton = value; }
    public static bool prevThumbstickClick { get => S.prevThumbstickClick; set => S.prevThumbstickClick = value; }
    public static bool thumbstickClick { get => S.thumbstickClick; set => S.thumbstickClick = value; }
    public static Vector2 thumbstick { get => S.thumbstick; set => S.thumbstick = value; }
    public static Vector3 controllerPosition { get => S.controllerPosition; set => S.controllerPosition = value; }
    public static bool prevButtonALeft { get => S.prevButtonALeft; set => S.prevButtonALeft = value; }
    public static bool buttonALeft { get => S.buttonALeft; set => S.buttonALeft = value; }
    public static bool prevButtonBLeft { get => S.prevButtonBLeft; set => S.prevButtonBLeft = value; }
    public static bool buttonBLeft { get => S.buttonBLeft; set => S.buttonBLeft = value; }
    public static bool prevTriggerButtonLeft { get => S.prevTriggerButtonLeft; set => S.prevTriggerButtonLeft = value; }
    public static bool triggerButtonLeft { get => S.triggerButtonLeft; set => S.triggerButtonLeft = value; }
    public static bool prevGripButtonLeft { get => S.prevGripButtonLeft; set => S.prevGripButtonLeft = value; }
    public static bool gripButtonLeft { get => S.gripButtonLeft; set => S.gripButtonLeft = value; }
    public static bool prevThumbstickClickLeft { get => S.prevThumbstickClickLeft; set => S.prevThumbstickClickLeft = value; }
    public static bool thumbstickClickLeft { get => S.thumbstickClickLeft; set => S.thumbstickClickLeft = value; }
    public static Vector2 thumbstickLeft { get => S.thumbstickLeft; set => S.thumbstickLeft = value; }

    // Last frame's sticks, so an analog D-pad made of a stick can tell the frame it crosses.
    static Vector2 lastThumbstick { get => S.lastThumbstick; set => S.lastThumbstick = value; }
    static Vector2 lastThumbstickLeft { get => S.lastThumbstickLeft; set => S.lastThumbstickLeft = value; }

    /// <summary>The build runs on visionOS (the XR backend then does nothing).</summary>
    public static bool onVisionOS { get => S.onVisionOS; set => S.onVisionOS = value; }

    /// <summary>
    /// The object OnEnable subscribed to, kept so that OnDisable detaches from that same one even
    /// if ActionInputBackend.Devices has changed since.
    /// </summary>
    IActionDevices? subscribed;

    /// <summary>
    /// Yields the assigned actions for enabling and disabling. A new action field must be added to
    /// this array too, or neither step reaches it.
    /// </summary>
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

    /// <summary>
    /// The device name is not examined: whichever device is reported, the shared flag is set.
    /// </summary>
    void OnDeviceAdded(string device)
    {
        Runtime.Log.Debug("Input", "XRI Gamepad connected");
        State.SharedFlags.gamepadConnected = true;
    }

    protected override void Update()
    {
        if (onVisionOS) return;
        // The fields are passed straight from S because a property can't be a ref argument.
        Read(IARbuttonA, ref S.prevButtonA, ref S.buttonA);
        Read(IARbuttonB, ref S.prevButtonB, ref S.buttonB);
        Read(IARtriggerButton, ref S.prevTriggerButton, ref S.triggerButton);
        Read(IARgripButton, ref S.prevGripButton, ref S.gripButton);
        Read(IARthumbstickClick, ref S.prevThumbstickClick, ref S.thumbstickClick);
        // Must come before the new reading is stored, or both values would be equal and no
        // crossing could be seen. The saved value has already been through the dead zone.
        lastThumbstick = thumbstick;
        thumbstick = DeadZone(IARthumbstick?.ReadVector2() ?? Vector2.Zero);
        // With no action assigned the last position stays, rather than jumping to the origin.
        if (IARcontrollerPosition != null) controllerPosition = IARcontrollerPosition.ReadVector3();
        Read(IARbuttonALeft, ref S.prevButtonALeft, ref S.buttonALeft);
        Read(IARbuttonBLeft, ref S.prevButtonBLeft, ref S.buttonBLeft);
        Read(IARtriggerButtonLeft, ref S.prevTriggerButtonLeft, ref S.triggerButtonLeft);
        Read(IARgripButtonLeft, ref S.prevGripButtonLeft, ref S.gripButtonLeft);
        Read(IARthumbstickClickLeft, ref S.prevThumbstickClickLeft, ref S.thumbstickClickLeft);
        lastThumbstickLeft = thumbstickLeft;
        thumbstickLeft = DeadZone(IARthumbstickLeft?.ReadVector2() ?? Vector2.Zero);
    }

    /// <summary>
    /// Stores the press edge in fired and the current state in held. For a button held over three
    /// frames, held is true in all three but fired only in the first. A null action leaves both
    /// untouched.
    /// </summary>
    static void Read(IInputAction? action, ref bool fired, ref bool held)
    {
        if (action == null) return;
        fired = action.WasPressedThisFrame;
        held = action.IsPressed;
    }

    /// <summary>
    /// Tests the stick's length, not each axis, and doesn't rescale: (0.08, 0.05) has length 0.094
    /// and becomes zero, while (0.09, 0.09) at 0.127 passes unchanged. A length of 0.1 or more is
    /// kept, so output starts at about 0.1 instead of rising from zero.
    /// </summary>
    static Vector2 DeadZone(Vector2 v) => v.Length() < 0.1f ? Vector2.Zero : v;

    /// <summary>
    /// True for as long as the button is held. Names are case-sensitive, and an unknown name or a
    /// player other than 1 or 2 gives false instead of an error.
    /// </summary>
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
    /// <summary>
    /// The axis as it was one Update earlier. With a threshold of 0.5, a previous 0.3 and a GetAxis
    /// of 0.6 mark the frame of the crossing.
    /// </summary>
    internal static float GetAxisPrevious(string name, int player) => Axis(name, player == 1 ? lastThumbstick : player == 2 ? lastThumbstickLeft : Vector2.Zero);

    static float Axis(string name, Vector2 stick) => name switch { "thumbstickX" => stick.X, "thumbstickY" => stick.Y, _ => 0f };

    public static Vector3 GetPos() => controllerPosition;

    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    /// <summary>
    /// Has to stay a class: S hands out a reference, so the property setters and the refs given to
    /// Read write into the shared object. With a struct they would only reach a copy.
    /// </summary>
    internal sealed class SessionState
    {
        public bool prevButtonA, buttonA, prevButtonB, buttonB, prevTriggerButton, triggerButton;
        public bool prevGripButton, gripButton, prevThumbstickClick, thumbstickClick;
        public Vector2 thumbstick;
        public Vector3 controllerPosition;
        public bool prevButtonALeft, buttonALeft, prevButtonBLeft, buttonBLeft, prevTriggerButtonLeft, triggerButtonLeft;
        public bool prevGripButtonLeft, gripButtonLeft, prevThumbstickClickLeft, thumbstickClickLeft;
        public Vector2 thumbstickLeft;
        public Vector2 lastThumbstick, lastThumbstickLeft;
        public bool onVisionOS;
    }
}
