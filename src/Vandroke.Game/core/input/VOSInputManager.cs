using System.Numerics;
using Vandroke.Engine.Core;

namespace Vandroke.Game.Core.Input;

/// <summary>A visionOS gamepad copied into static fields once per frame; player 1 only.</summary>
public class VOSInputManager : Component
{
    public static bool buttonA, buttonB, buttonX, buttonY, padUp, padDown, padLeft, padRight;
    public static bool buttonADown, buttonBDown, buttonXDown, buttonYDown, padUpDown, padDownDown, padLeftDown, padRightDown;
    public static float leftStickX, leftStickY, rightStickX, rightStickY;
    public static bool leftTopShoulder, rightTopShoulder, leftTopShoulderDown, rightTopShoulderDown;
    public static float leftTrigger, rightTrigger;
    public static bool startButton, startButtonDown, selectButton, selectButtonDown;

    static float lastLeftTrigger, lastRightTrigger;

    /// <summary>The build runs on visionOS.</summary>
    public static bool onVisionOS;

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
        if (onVisionOS) State.SharedFlags.gamepadConnected = true;
        padUp = pad.Up; padDown = pad.Down; padLeft = pad.Left; padRight = pad.Right;
        padUpDown = pad.UpDown; padDownDown = pad.DownDown; padLeftDown = pad.LeftDown; padRightDown = pad.RightDown;
        buttonA = pad.South; buttonB = pad.East; buttonX = pad.West; buttonY = pad.North;
        buttonADown = pad.SouthDown; buttonBDown = pad.EastDown; buttonXDown = pad.WestDown; buttonYDown = pad.NorthDown;
        (leftStickX, leftStickY) = DeadZone(pad.LeftStick);
        (rightStickX, rightStickY) = DeadZone(pad.RightStick);
        leftTopShoulder = pad.LeftShoulder; rightTopShoulder = pad.RightShoulder;
        leftTopShoulderDown = pad.LeftShoulderDown; rightTopShoulderDown = pad.RightShoulderDown;
        lastLeftTrigger = leftTrigger; lastRightTrigger = rightTrigger;
        leftTrigger = pad.LeftTrigger; rightTrigger = pad.RightTrigger;
        startButton = pad.Start; startButtonDown = pad.StartDown; selectButton = pad.Select; selectButtonDown = pad.SelectDown;
    }

    static (float, float) DeadZone(Vector2 v) => MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Y)) > 0.15f ? (v.X, v.Y) : (0f, 0f);

    internal static void Clear()
    {
        buttonA = buttonB = buttonX = buttonY = padUp = padDown = padLeft = padRight = false;
        buttonADown = buttonBDown = buttonXDown = buttonYDown = padUpDown = padDownDown = padLeftDown = padRightDown = false;
        leftStickX = leftStickY = rightStickX = rightStickY = 0f;
        leftTopShoulder = rightTopShoulder = leftTopShoulderDown = rightTopShoulderDown = false;
        leftTrigger = rightTrigger = lastLeftTrigger = lastRightTrigger = 0f;
        startButton = startButtonDown = selectButton = selectButtonDown = false;
    }

    public static bool GetButton(string name, int player) => player == 1 && name switch
    {
        "buttonA" => buttonA, "buttonB" => buttonB, "buttonX" => buttonX, "buttonY" => buttonY,
        "padUp" => padUp, "padDown" => padDown, "padLeft" => padLeft, "padRight" => padRight,
        "leftTopShoulder" => leftTopShoulder, "rightTopShoulder" => rightTopShoulder,
        "startButton" => startButton, "selectButton" => selectButton, _ => false,
    };

    public static bool GetButtonDown(string name, int player) => player == 1 && name switch
    {
        "buttonA" => buttonADown, "buttonB" => buttonBDown, "buttonX" => buttonXDown, "buttonY" => buttonYDown,
        "padUp" => padUpDown, "padDown" => padDownDown, "padLeft" => padLeftDown, "padRight" => padRightDown,
        "leftTopShoulder" => leftTopShoulderDown, "rightTopShoulder" => rightTopShoulderDown,
        "startButton" => startButtonDown, "selectButton" => selectButtonDown, _ => false,
    };

    public static float GetAxis(string name, int player) => player != 1 ? 0f : name switch
    {
        "leftStickX" => leftStickX, "leftStickY" => leftStickY, "rightStickX" => rightStickX, "rightStickY" => rightStickY,
        "leftTrigger" => leftTrigger, "rightTrigger" => rightTrigger, _ => 0f,
    };

    internal static float GetAxisPrevious(string name, int player) => player != 1 ? 0f : name switch
    {
        "leftTrigger" => lastLeftTrigger, "rightTrigger" => lastRightTrigger, _ => GetAxis(name, player),
    };

    internal static void ResetForTests() { Clear(); onVisionOS = false; }
}
