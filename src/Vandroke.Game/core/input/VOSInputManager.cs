/*
 * Takes a snapshot of the current action-system gamepad on each Update and answers lookups by
 * entry name from it. InputManager asks here while its vos flag is set, using the names its
 * visionOS table holds. Buttons and d-pad come with ready-made "pressed this frame" values; the
 * triggers do not, so their last values are kept for InputManager to find the press itself. The
 * snapshot lives in the current game session, and a query made before this frame's Update still
 * sees the previous frame.
 */
using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>A visionOS gamepad copied into static fields once per frame; player 1 only.</summary>
public class VOSInputManager : Component
{
    /// <summary>
    /// These properties only forward to the session's state. The strings in the lookups below
    /// repeat their names by hand, so a renamed property does not change what InputManager has to
    /// ask for.
    /// </summary>
    public static bool buttonA { get => S.buttonA; set => S.buttonA = value; }
    public static bool buttonB { get => S.buttonB; set => S.buttonB = value; }
    public static bool buttonX { get => S.buttonX; set => S.buttonX = value; }
    public static bool buttonY { get => S.buttonY; set => S.buttonY = value; }
    public static bool padUp { get => S.padUp; set => S.padUp = value; }
    public static bool padDown { get => S.padDown; set => S.padDown = value; }
    public static bool padLeft { get => S.padLeft; set => S.padLeft = value; }
    public static bool padRight { get => S.padRight; set => S.padRight = value; }
    public static bool buttonADown { get => S.buttonADown; set => S.buttonADown = value; }
    public static bool buttonBDown { get => S.buttonBDown; set => S.buttonBDown = value; }
    public static bool buttonXDown { get => S.buttonXDown; set => S.buttonXDown = value; }
    public static bool buttonYDown { get => S.buttonYDown; set => S.buttonYDown = value; }
    public static bool padUpDown { get => S.padUpDown; set => S.padUpDown = value; }
    public static bool padDownDown { get => S.padDownDown; set => S.padDownDown = value; }
    public static bool padLeftDown { get => S.padLeftDown; set => S.padLeftDown = value; }
    public static bool padRightDown { get => S.padRightDown; set => S.padRightDown = value; }
    /// <summary>
    /// Stick values after DeadZone, so a stick near its centre reads exactly 0 on both axes.
    /// </summary>
    public static float leftStickX { get => S.leftStickX; set => S.leftStickX = value; }
    public static float leftStickY { get => S.leftStickY; set => S.leftStickY = value; }
    public static float rightStickX { get => S.rightStickX; set => S.rightStickX = value; }
    public static float rightStickY { get => S.rightStickY; set => S.rightStickY = value; }
    public static bool leftTopShoulder { get => S.leftTopShoulder; set => S.leftTopShoulder = value; }
    public static bool rightTopShoulder { get => S.rightTopShoulder; set => S.rightTopShoulder = value; }
    public static bool leftTopShoulderDown { get => S.leftTopShoulderDown; set => S.leftTopShoulderDown = value; }
    public static bool rightTopShoulderDown { get => S.rightTopShoulderDown; set => S.rightTopShoulderDown = value; }
    /// <summary>
    /// Trigger values as the pad reports them, with no dead zone; InputManager counts them as held
    /// above 0.5.
    /// </summary>
    public static float leftTrigger { get => S.leftTrigger; set => S.leftTrigger = value; }
    public static float rightTrigger { get => S.rightTrigger; set => S.rightTrigger = value; }
    public static bool startButton { get => S.startButton; set => S.startButton = value; }
    public static bool startButtonDown { get => S.startButtonDown; set => S.startButtonDown = value; }
    public static bool selectButton { get => S.selectButton; set => S.selectButton = value; }
    public static bool selectButtonDown { get => S.selectButtonDown; set => S.selectButtonDown = value; }

    /// <summary>
    /// The trigger values of the Update before, read only through GetAxisPrevious.
    /// </summary>
    static float lastLeftTrigger { get => S.lastLeftTrigger; set => S.lastLeftTrigger = value; }
    static float lastRightTrigger { get => S.lastRightTrigger; set => S.lastRightTrigger = value; }

    /// <summary>The build runs on visionOS.</summary>
    public static bool onVisionOS { get => S.onVisionOS; set => S.onVisionOS = value; }

    /// <summary>
    /// Only reports the state at start-up and raises the connected flag on visionOS. A pad that
    /// turns up later needs nothing from here, since Update asks for the gamepad again each time.
    /// </summary>
    protected override void Start()
    {
        if (ActionInputBackend.CurrentGamepad() == null) Runtime.Log.Debug("Input", "VOS Gamepad not connected");
        else if (onVisionOS)
        {
            State.SharedFlags.gamepadConnected = true;
            Runtime.Log.Debug("Input", "VOS Gamepad connected");
        }
    }

    protected override void Update()
    {
        var pad = ActionInputBackend.CurrentGamepad();
        if (pad == null)
        {
            // An unplugged pad must not leave a button held for ever.
            Clear();
            return;
        }
        // Raised here as well as in Start, so that a pad connected during play is noticed.
        if (onVisionOS) State.SharedFlags.gamepadConnected = true;
        padUp = pad.Up; padDown = pad.Down; padLeft = pad.Left; padRight = pad.Right;
        padUpDown = pad.UpDown; padDownDown = pad.DownDown; padLeftDown = pad.LeftDown; padRightDown = pad.RightDown;
        // The pad names its buttons by position: south becomes A, east B, west X and north Y. The
        // line after this one must keep the same pairing, or a press and its hold would land on
        // different buttons.
        buttonA = pad.South; buttonB = pad.East; buttonX = pad.West; buttonY = pad.North;
        buttonADown = pad.SouthDown; buttonBDown = pad.EastDown; buttonXDown = pad.WestDown; buttonYDown = pad.NorthDown;
        (leftStickX, leftStickY) = DeadZone(pad.LeftStick);
        (rightStickX, rightStickY) = DeadZone(pad.RightStick);
        leftTopShoulder = pad.LeftShoulder; rightTopShoulder = pad.RightShoulder;
        leftTopShoulderDown = pad.LeftShoulderDown; rightTopShoulderDown = pad.RightShoulderDown;
        // Must run before the new values are read. If the trigger goes from 0.3 to 0.8, last holds
        // 0.3 and the press is seen; in the other order both would be 0.8 and no press would ever
        // show.
        lastLeftTrigger = leftTrigger; lastRightTrigger = rightTrigger;
        leftTrigger = pad.LeftTrigger; rightTrigger = pad.RightTrigger;
        startButton = pad.Start; startButtonDown = pad.StartDown; selectButton = pad.Select; selectButtonDown = pad.SelectDown;
    }

    /// <summary>
    /// The larger of the two deflections decides for both axes, and values that pass are not
    /// rescaled. (0.2, 0.05) is kept whole, small Y included, while (0.1, 0.1) becomes (0, 0).
    /// </summary>
    static (float, float) DeadZone(Vector2 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) > 0.15f ? (v.X, v.Y) : (0f, 0f);

    /// <summary>
    /// Puts the whole snapshot at rest but leaves onVisionOS, which describes the build and not the
    /// pad. The last trigger values go to 0 too, so a trigger already held when the pad returns
    /// counts as a new press.
    /// </summary>
    internal static void Clear()
    {
        buttonA = buttonB = buttonX = buttonY = padUp = padDown = padLeft = padRight = false;
        buttonADown = buttonBDown = buttonXDown = buttonYDown = padUpDown = padDownDown = padLeftDown = padRightDown = false;
        leftStickX = leftStickY = rightStickX = rightStickY = 0f;
        leftTopShoulder = rightTopShoulder = leftTopShoulderDown = rightTopShoulderDown = false;
        leftTrigger = rightTrigger = lastLeftTrigger = lastRightTrigger = 0f;
        startButton = startButtonDown = selectButton = selectButtonDown = false;
    }

    /// <summary>
    /// InputManager passes a controller number as the player, so only controller 1 is answered.
    /// Triggers are not listed, because they are axes here; an unknown name gives false.
    /// </summary>
    public static bool GetButton(string name, int player) => player == 1 && name switch
    {
        "buttonA" => buttonA, "buttonB" => buttonB, "buttonX" => buttonX, "buttonY" => buttonY,
        "padUp" => padUp, "padDown" => padDown, "padLeft" => padLeft, "padRight" => padRight,
        "leftTopShoulder" => leftTopShoulder, "rightTopShoulder" => rightTopShoulder,
        "startButton" => startButton, "selectButton" => selectButton, _ => false,
    };

    /// <summary>
    /// Takes the same names as GetButton but answers from the press flags. They hold until the next
    /// Update, so two calls within one frame both see the press.
    /// </summary>
    public static bool GetButtonDown(string name, int player) => player == 1 && name switch
    {
        "buttonA" => buttonADown, "buttonB" => buttonBDown, "buttonX" => buttonXDown, "buttonY" => buttonYDown,
        "padUp" => padUpDown, "padDown" => padDownDown, "padLeft" => padLeftDown, "padRight" => padRightDown,
        "leftTopShoulder" => leftTopShoulderDown, "rightTopShoulder" => rightTopShoulderDown,
        "startButton" => startButtonDown, "selectButton" => selectButtonDown, _ => false,
    };

    /// <summary>
    /// Answers 0 for another player or an unknown name. Sticks have been through DeadZone, triggers
    /// have not.
    /// </summary>
    public static float GetAxis(string name, int player) => player != 1 ? 0f : name switch
    {
        "leftStickX" => leftStickX, "leftStickY" => leftStickY, "rightStickX" => rightStickX, "rightStickY" => rightStickY,
        "leftTrigger" => leftTrigger, "rightTrigger" => rightTrigger, _ => 0f,
    };

    /// <summary>
    /// Only the triggers have a remembered value. For a stick the current value comes back, so
    /// comparing now with before would show no change.
    /// </summary>
    internal static float GetAxisPrevious(string name, int player) => player != 1 ? 0f : name switch
    {
        "leftTrigger" => lastLeftTrigger, "rightTrigger" => lastRightTrigger, _ => GetAxis(name, player),
    };


    /// <summary>This class's share of the run's state, kept by the current <see cref="Vandroke.Game.Core.State.GameSession"/>.</summary>
    static SessionState S => Vandroke.Game.Core.State.GameSession.Current.Of<SessionState>();

    /// <summary>
    /// Starts with everything at rest and onVisionOS false, which is also what the queries answer
    /// until the first Update with a pad.
    /// </summary>
    internal sealed class SessionState
    {
        public bool buttonA, buttonB, buttonX, buttonY, padUp, padDown, padLeft, padRight;
        public bool buttonADown, buttonBDown, buttonXDown, buttonYDown, padUpDown, padDownDown, padLeftDown, padRightDown;
        public float leftStickX, leftStickY, rightStickX, rightStickY;
        public bool leftTopShoulder, rightTopShoulder, leftTopShoulderDown, rightTopShoulderDown;
        public float leftTrigger, rightTrigger;
        public bool startButton, startButtonDown, selectButton, selectButtonDown;
        public float lastLeftTrigger, lastRightTrigger;
        public bool onVisionOS;
    }
}
